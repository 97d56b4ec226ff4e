/*
 * Checks the Utility helpers that work on live scene objects: list rows, node search, grey-out,
 * materials, tile cells, animators and screenshots. The base class supplies the Canvas that most
 * scenes hang from, the Add helper and the Host that advances frames. Each test builds a small
 * hierarchy, calls one helper and reads the resulting nodes or components. Several hierarchies
 * hold inactive objects on purpose, because whether a helper reaches them is part of what is
 * checked.
 */
using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Tiles;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

public class UtilitySceneTests : UiTestHost
{
    /// <summary>
    /// Adds nothing to Component; it only gives DrawItemPage a type to look for on each row.
    /// </summary>
    private sealed class Item : Component
    {
    }

    /// <summary>
    /// copies is the shortfall, never below zero: 3 rows for a length of 5 need 2 copies, while 6
    /// rows for 4 need none.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2)]
    [InlineData(6, 4, 0)]
    [InlineData(0, 3, 3)]
    [InlineData(2, 0, 0)]
    public void DrawItemPageReusesItemsInOrderThenCopiesTheTemplate(int existing, int length, int copies)
    {
        var list = new SceneObject("List", Canvas);
        list.SetActive(false);
        SceneObject template = SceneObject.CreateTemplate("Row");
        template.AddComponent<Item>();
        // A scale other than one shows that fresh copies have theirs reset instead of inheriting
        // the template's.
        template.Node.LocalScale = new Vector3(2, 2, 1);
        var old = new List<SceneObject>();
        for (int i = 0; i < existing; i++)
        {
            SceneObject row = Utility.DrawObj(list.Node, template);
            // The new name tells a reused row from a fresh copy, which is called "Row(Clone)".
            row.Name = "Old" + i;
            old.Add(row);
        }

        List<Item> items = Utility.DrawItemPage<Item>(length, list.Node, template);

        Assert.Equal(length, items.Count);
        Assert.True(list.ActiveSelf);
        Assert.All(items, item => Assert.False(item.SceneObject.ActiveSelf));
        // The first length - copies items are reused rows in child order; with 3 rows and a length
        // of 5 they are Old0, Old1 and Old2.
        Assert.Equal(old.Take(length).Select(o => o.Name), items.Take(length - copies).Select(i => i.Name));
        Assert.All(items.Skip(length - copies), i =>
        {
            Assert.Equal("Row(Clone)", i.Name);
            Assert.Same(list.Node, i.Node.Parent);
            Assert.Equal(Vector3.One, i.Node.LocalScale);
        });
        // Rows come back inactive, so showing them is left to the caller. Surplus rows are hidden,
        // not destroyed: 6 rows for a length of 4 still leave 6 children.
        Assert.All(old, o => Assert.False(o.ActiveSelf));
        Assert.Equal(Math.Max(existing, length), list.Node.ChildCount);
    }

    [Fact]
    public void FindTransformSearchesDepthFirstAndSkipsInactiveBranchesOnRequest()
    {
        var root = new SceneObject("Root", Canvas);
        var a = new SceneObject("A", root.Node);
        var hidden = new SceneObject("Hidden", a.Node);
        // This Circle lies one level deeper than the one under B, so a breadth-first search would
        // return the other one and fail the first assertion.
        var circle = new SceneObject("Circle", hidden.Node);
        hidden.SetActive(false);
        var b = new SceneObject("B", root.Node);
        var laterCircle = new SceneObject("Circle", b.Node);

        Assert.Same(circle.Node, Utility.FindTransform(root.Node, "Circle"));
        Assert.Same(laterCircle.Node, Utility.FindTransform(root.Node, "Circle", withDisable: false));
        Assert.Null(Utility.FindTransform(root.Node, "circle"));
        Assert.Same(circle.Node, Utility.FindTransform(root.Node, "circle", isIgnoreCase: true));
        // The starting node is itself a candidate, not just its descendants.
        Assert.Same(root.Node, Utility.FindTransform(root.Node, "Root", withDisable: false));
        Assert.Null(Utility.FindTransform(null, "Root"));
    }

    [Fact]
    public void GreyOutReachesInactiveGraphicsExceptExcludedNamesAndResets()
    {
        var panel = new SceneObject("Panel", Canvas);
        Image icon = Add<Image>(panel.Node, "Icon", Vector2.Zero, new Vector2(10, 10));
        Text label = Add<Text>(panel.Node, "Label", Vector2.Zero, new Vector2(10, 10));
        Image keep = Add<Image>(panel.Node, "Keep", Vector2.Zero, new Vector2(10, 10));
        // An inactive graphic must still turn grey, or it would show in full colour when activated
        // later.
        label.SceneObject.SetActive(false);

        Utility.SetGrayChilds(panel, ["Keep"]);

        Assert.Equal(Material.kGrayscaleShader, icon.Material?.Shader);
        Assert.Equal(Material.kGrayscaleShader, label.Material?.Shader);
        Assert.Null(keep.Material);
        Utility.ResetGrayChilds(panel);
        Assert.Null(icon.Material);
        Assert.Null(label.Material);
    }

    [Fact]
    public void MaterialPropertiesTakeEachValueKind()
    {
        var mat = new Material("M", "UI/Default");
        Utility.SetMaterialProperty(mat, "_On", true);
        Utility.SetMaterialProperty(mat, "_Off", false);
        Utility.SetMaterialProperty(mat, "_Level", 3);
        Utility.SetMaterialProperty(mat, "_Tint", Color.Red);
        Utility.SetMaterialProperty(mat, "_Rect", new Vector4(1, 2, 3, 4));

        // A bool is stored as the float 1 or 0, whereas the int 3 is read back through GetInt.
        Assert.Equal((1f, 0f, 3, Color.Red, new Vector4(1, 2, 3, 4)),
            (mat.GetFloat("_On"), mat.GetFloat("_Off"), mat.GetInt("_Level"), mat.GetColor("_Tint"), mat.GetVector("_Rect")));
    }

    [Fact]
    public void NearestTileCellIsFoundAndAnEmptyMapGivesTheOrigin()
    {
        var gridObj = new SceneObject("Grid");
        gridObj.AddComponent<Grid>().cellSize = new Vector3(2, 2, 1);
        var mapObj = new SceneObject("Map", gridObj.Node);
        Tilemap map = mapObj.AddComponent<Tilemap>();
        // With no tiles the query point is ignored: the bounds sit at the origin and keep the
        // grid's cell size.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 2, 1)), Utility.GetTileMapCellBounds(map, new Vector3(5, 5, 0)));

        map.SetTile(new Vector3Int(0, 0, 0), "grass");
        map.SetTile(new Vector3Int(3, 1, 0), "rock");
        map.SetTile(new Vector3Int(-2, 4, 0), "tree");

        // A cell's centre is its index times the cell size, with no half-cell offset: cell (3, 1)
        // at size 2 gives (6, 2), the closest to (5.5, 2.5).
        Assert.Equal(new Vector3(6, 2, 0), Utility.GetTileMapCellBounds(map, new Vector3(5.5f, 2.5f, 0)).center);
        Assert.Equal(new Vector3(-4, 8, 0), Utility.GetTileMapCellBounds(map, new Vector3(-9, 9, 0)).center);
    }

    [Fact]
    public void ResetAnimatorPlaysTheStateOfEachTransitionInProgress()
    {
        var avatar = new SceneObject("Avatar", Canvas);
        Animator body = avatar.AddComponent<Animator>();
        var arm = new SceneObject("Arm", avatar.Node);
        arm.SetActive(false);
        Animator armAnimator = arm.AddComponent<Animator>();
        body.Play("Idle");
        body.BeginTransition("Run");
        armAnimator.BeginTransition("Wave");

        Utility.ResetAnimator(avatar);

        // The static list ends up with exactly these two, parent first, including the animator on
        // the inactive arm.
        Assert.Equal(new[] { body, armAnimator }, Utility.s_lstAnimator);
        Assert.Equal(Animator.StringToHash("Run"), body.GetCurrentStateHash());
        Assert.Equal(Animator.StringToHash("Wave"), armAnimator.GetCurrentStateHash());
        // Run has become the current state, so no transition is left and the hash reads 0.
        Assert.Equal(0, body.GetAnimatorTransitionInfo(0).nameHash);
    }

    [Fact]
    public void ScreenshotIsNamedAfterTheLocalTimeAndWrittenByTheHost()
    {
        TimeManager.instance.clock = new FixedWallClock(new DateTime(2026, 3, 4, 1, 2, 3), TimeSpan.FromHours(8));
        string folder = Path.Combine(Application.PersistentDataPath, "shots");

        string path = Utility.CaptureShotScreen(folder);
        // The host writes the picture during a frame, so one step has to pass before Screenshots
        // is read.
        Host.Step();

        // The digits are day, hour, minute and second without padding: 01:02:03 UTC plus eight
        // hours is 09:02:03 on day 4, hence 4923.
        Assert.Equal(folder + "/p_w_picpath4923.png", path);
        Assert.True(Directory.Exists(folder));
        Assert.Contains(path, Host.Screenshots);
    }
}
