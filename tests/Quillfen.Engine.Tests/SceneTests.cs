/*
 * Exercises scene switching, survivors, background loading and asset unloading, then the copying
 * done by SceneObject.Instantiate. Components of type Tracer record their lifecycle calls, and
 * Tracer.Take returns and clears that record, so tests call it first to drop setup noise and again
 * to check the order. Background operations advance only through Host.Step, which makes the number
 * of steps part of what is asserted.
 */
using System.Numerics;
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class SceneTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so both scenes are registered afresh every time.
    /// Objects made inside a builder belong to the scene being loaded.
    /// </summary>
    public SceneTests()
    {
        Scenes.Register("Menu", () => new SceneObject("MenuRoot").AddComponent<Tracer>());
        Scenes.Register("Game", s =>
        {
            var root = new SceneObject("Canvas");
            new SceneObject("Board", root.Node).AddComponent<Tracer>();
            new SceneObject("Hidden", root.Node).SetActive(false);
        });
    }

    [Fact]
    public void LoadReplacesTheSceneButKeepsSurvivors()
    {
        Scenes.Load("Menu");
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Tracer>();
        keeper.KeepAcrossScenes();
        // Created after its parent was marked, the child still ends up in the survivor scene
        // through that parent.
        var child = new SceneObject("Child", keeper.Node);
        Tracer.Take();

        Scenes.Load("Game");
        // The old scene is torn down before the new one is built, and Keeper gets no calls at all.
        Assert.Equal(new[] { "MenuRoot.OnDisable", "MenuRoot.OnDestroy", "Board.Awake", "Board.OnEnable" }, Tracer.Take());
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(Scenes.SurvivorScene, child.Scene);
        Assert.Same(child, SceneObject.Find("Keeper/Child"));
        Assert.NotNull(SceneObject.Find("Canvas/Board"));
        Assert.NotNull(SceneObject.Find("Board"));
        // Find skips inactive objects; Host.Find on the next line does see them.
        Assert.Null(SceneObject.Find("Canvas/Hidden"));
        Assert.NotNull(Host.Find("Canvas/Hidden"));
        // A leading slash accepts only roots, and Board sits under Canvas.
        Assert.Null(SceneObject.Find("/Board"));
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
    }

    [Fact]
    public void SequencesOfSurvivorsGoOnAcrossASwitchAndOthersStop()
    {
        Scenes.Load("Menu");
        var keeper = new SceneObject("Keeper").AddComponent<Tracer>();
        keeper.SceneObject.KeepAcrossScenes();
        var local = new SceneObject("Local").AddComponent<Tracer>();
        var kept = keeper.StartSequence(Forever());
        var dropped = local.StartSequence(Forever());
        Scenes.Load("Game");
        Host.Step(2);
        Assert.True(kept.IsRunning);
        Assert.False(dropped.IsRunning);

        // Never ends by itself, so IsRunning can turn false only when something stops the
        // sequence.
        static System.Collections.IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void BackgroundLoadReportsProgressAndSwitchesInALaterFrame()
    {
        Scenes.Load("Menu");
        var op = Scenes.LoadAsync("Game");
        var completions = 0;
        op.Completed += _ => completions++;
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);

        Host.Step();
        // 0.9 means ready but not yet switched: Menu is still the active scene until the next
        // step.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);

        Tracer.Take();
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        // The switch happens at the start of the frame, so the new scene already updates in it.
        Assert.Equal(new[] { "MenuRoot.OnDisable", "MenuRoot.OnDestroy", "Board.Awake", "Board.OnEnable", "Board.Start", "Board.Update", "Board.LateUpdate" }, Tracer.Take());

        // A handler added after completion is called at once, as no later event would reach it.
        var late = 0;
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void ActivationCanBeHeldBack()
    {
        var op = Scenes.LoadAsync("Game");
        // Holding activation parks the operation at 0.9 however many frames pass; once allowed,
        // one step finishes it.
        op.AllowSceneActivation = false;
        Host.Step(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Game", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnloadUnusedAssetsAsksTheCachesInTheNextFrame()
    {
        var asked = 0;
        // The unloader runs during the next step and not inside UnloadUnusedAssets, so IsDone is
        // false until then.
        Scenes.AddAssetUnloader(Count);
        var op = Scenes.UnloadUnusedAssets();
        Assert.False(op.IsDone);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, asked);

        void Count() => asked++;
    }

    [Fact]
    public void KeepAcrossScenesOnAChildOnlyWarns()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Node);
        child.KeepAcrossScenes();
        Assert.Contains(Host.Logs.Warnings, w => w.Contains("Root/Child"));
        // The refused child stayed with its root and is destroyed when the scene changes.
        Scenes.Load("Menu");
        Assert.True(child.IsDestroyed);
    }
}

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// Has one field for each way of copying: plain values, references inside and outside the tree,
    /// a list, a delegate, and private fields with and without SerializeField.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Count = 3;
        public SceneObject? Sibling;
        public Holder? Self;
        public List<Node> Nodes = new();
        public SceneObject? Outside;
        public Action? Callback;
        [SerializeField]
        private string m_Secret = "template";
        /// <summary>
        /// Private and unmarked, so it is not copied: the template's entry must be missing from the
        /// clone.
        /// </summary>
        private readonly List<int> m_Runtime = new();
        /// <summary>
        /// True only if Count was already 7 when Awake ran; the initial 3 would leave it false.
        /// </summary>
        public bool AwakeSawCount;

        public string Secret => m_Secret;

        public List<int> Runtime => m_Runtime;

        public void SetSecret(string value) => m_Secret = value;

        protected internal override void Awake() => AwakeSawCount = Count == 7;
    }

    [Fact]
    public void CopiesFieldsAndRedirectsReferencesInsideTheTree()
    {
        var outside = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Panel");
        template.Node.LocalPosition = new Vector3(5, 6, 0);
        var label = new SceneObject("Label", template.Node);
        label.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.Count = 7;
        holder.Sibling = label;
        holder.Self = holder;
        holder.Nodes.Add(label.Node);
        holder.Outside = outside;
        holder.Callback = () => { };
        holder.SetSecret("changed");
        holder.Runtime.Add(1);
        Assert.False(holder.AwakeSawCount); // templates never wake

        var parent = new SceneObject("Parent");
        var copy = SceneObject.Instantiate(template, parent.Node);
        var copied = copy.GetComponent<Holder>()!;

        Assert.Equal("Panel(Clone)", copy.Name);
        Assert.Same(parent.Node, copy.Node.Parent);
        Assert.Equal(new Vector3(5, 6, 0), copy.Node.LocalPosition);
        Assert.True(copied.AwakeSawCount);
        Assert.Equal(7, copied.Count);
        Assert.Equal("changed", copied.Secret);
        Assert.Empty(copied.Runtime);
        Assert.Null(copied.Callback);
        Assert.Same(copied, copied.Self);
        var copiedLabel = copy.Node.GetChild(0).SceneObject;
        // References to objects within the template point to their counterparts in the copy, while
        // Outside, checked below, keeps its target.
        Assert.Same(copiedLabel, copied.Sibling);
        Assert.False(copiedLabel.ActiveSelf);
        Assert.Same(copiedLabel.Node, Assert.Single(copied.Nodes));
        // The list is a new one, so later changes to the copy cannot reach the template.
        Assert.NotSame(holder.Nodes, copied.Nodes);
        Assert.Same(outside, copied.Outside);
        Assert.True(template.IsTemplate);
        Assert.Null(SceneObject.Find("Panel"));
    }

    [Fact]
    public void InstantiateWithoutParentMakesARootAndCanKeepWorldPlacement()
    {
        var parent = new SceneObject("P");
        parent.Node.LocalPosition = new Vector3(100, 0, 0);
        // Turning the local offset (10, 0, 0) by 90 degrees gives (0, 10, 0); adding the parent's
        // 100 puts the original at (100, 10, 0) in the world.
        parent.Node.LocalRotation = 90;
        var original = new SceneObject("O", parent.Node);
        original.Node.LocalPosition = new Vector3(10, 0, 0);
        original.AddComponent<Tracer>();
        Tracer.Take();

        // Without a parent the copy becomes a root that keeps the original's world position, not
        // its local one.
        var root = SceneObject.Instantiate(original);
        Assert.Null(root.Node.Parent);
        AssertNear(new Vector3(100, 10, 0), root.Node.Position);

        var other = new SceneObject("Q");
        var kept = SceneObject.Instantiate(original, other.Node, worldPositionStays: true);
        AssertNear(new Vector3(100, 10, 0), kept.Node.Position);
        Assert.Equal(new[] { "O(Clone).Awake", "O(Clone).OnEnable", "O(Clone).Awake", "O(Clone).OnEnable" }, Tracer.Take());
    }

    /// <summary>
    /// Rotation goes through floating point, so positions are compared within a thousandth of a
    /// unit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
