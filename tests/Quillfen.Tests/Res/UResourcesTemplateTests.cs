/*
 * Checks what callers get from a bundle holding a template rather than a text asset: a shared
 * template when loading, a separate awoken copy when instantiating. The constructor writes one
 * template with a position, a component and a child, and the tests read those values back.
 */
using System.Numerics;
using Halvane;
using Quillfen.Engine;

public sealed class UResourcesTemplateTests : UResourcesTestBase
{
    public UResourcesTemplateTests()
    {
        WriteTemplate("UI/View/NoticeView", "WindowsTips", """
            { "name": "WindowsTips", "position": [10, 20, 0],
              "components": [ { "type": "UResourcesTipsWindow", "fields": { "Text": "提示" } } ],
              "children": [ { "name": "Bg" } ] }
            """);
    }

    [Fact]
    public void ViewsAreCopiedUnderTheirParentKeepingLocalOrWorldPlacement()
    {
        var parent = new SceneObject("Canvas");
        parent.Node.LocalPosition = new Vector3(100, 0, 0);

        var local = UResources.InstantiateFromAB<SceneObject>("UI/View/NoticeView/WindowsTips", parent.Node, false)!;
        Assert.Equal("WindowsTips(Clone)", local.Name);
        Assert.Same(parent.Node, local.Node.Parent);
        Assert.Equal(new Vector3(10, 20, 0), local.Node.LocalPosition);
        Assert.Equal((1, "提示"), (local.GetComponent<UResourcesTipsWindow>()!.AwakeCalls, local.GetComponent<UResourcesTipsWindow>()!.Text));

        // With true the world position is kept: the copy stays at x = 10 although its parent sits
        // at x = 100. With false, above, the local x is 10, which puts it at 110 in the world.
        var world = UResources.InstantiateFromAB<UResourcesTipsWindow>("UI/View/NoticeView/WindowsTips", parent.Node, true)!;
        Assert.Equal(new Vector3(10, 20, 0), world.Node.Position);

        var root = (SceneObject)UResources.InstantiateFromAB("UI/View/NoticeView/WindowsTips", null, false, typeof(SceneObject))!;
        Assert.Null(root.Node.Parent);
        Assert.Equal(1, root.Node.ChildCount);
    }

    [Fact]
    public void TheLoadedTemplateIsSharedAndNeverAwoken()
    {
        // Loading twice with different letter case must return the same object, so changing it
        // would affect later loads too.
        var template = UResources.LoadFromAB<SceneObject>("UI/View/NoticeView/WindowsTips")!;
        Assert.Same(template, UResources.LoadFromAB<SceneObject>("ui/view/noticeview/windowstips"));
        Assert.True(template.IsTemplate);
        Assert.Equal(0, template.GetComponent<UResourcesTipsWindow>()!.AwakeCalls);
    }
}
