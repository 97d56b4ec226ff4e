/*
 * Builds one small tree of tagged objects and checks the order and the inactive-object rule of
 * component queries downwards, upwards and over the whole scene. Child and Tag put a Marker on
 * each object, so the names in a result show the path the query took.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class ComponentQueryTests : EngineTest
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void ChildQueriesWalkDepthFirstInSiblingOrderAndSkipInactiveUnlessAsked()
    {
        // Root(M) -> A(M) -> A1(M); Root -> B (inactive, M) -> B1(M); Root -> C(M)
        var root = new SceneObject("Root");
        Tag(root);
        var a = Child(root, "A");
        Child(a, "A1");
        var b = Child(root, "B");
        Child(b, "B1");
        Child(root, "C");
        // B1 itself stays active but counts as inactive because its parent is.
        b.SetActive(false);

        Assert.Equal(new[] { "Root", "A", "A1", "C" }, root.GetComponentsInChildren<Marker>().Select(m => m.Name));
        Assert.Equal(new[] { "Root", "A", "A1", "B", "B1", "C" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Name));
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("B", b.GetComponentInChildren<Marker>(includeInactive: true)!.Name);

        var b1 = b.Node.GetChild(0).SceneObject;
        // Going up from B1, the walk passes over B1 and B and reaches Root; with inactive ones
        // included, B1 itself answers first.
        Assert.Equal("Root", b1.GetComponentInParent<Marker>()!.Name);
        Assert.Equal("B1", b1.GetComponentInParent<Marker>(includeInactive: true)!.Name);
        Assert.Equal(new[] { "Root", "A", "A1", "C" }, SceneObject.FindComponents<Marker>().Select(m => m.Name));
        Assert.Equal("Root", SceneObject.FindFirstComponent<Marker>()!.Name);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Node);
        Tag(child);
        return child;
    }

    private static void Tag(SceneObject obj) => obj.AddComponent<Marker>();
}
