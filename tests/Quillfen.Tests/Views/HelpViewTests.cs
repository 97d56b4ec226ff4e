using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Views;

/// <summary>The help reads as sections: each short opening line is a heading, larger and coloured, above its text.</summary>
public sealed class HelpViewTests
{
    [Fact]
    public void TheHelpsHeadingsStandAboveTheirSections()
    {
        using var game = new GameSceneHarness();
        ViewManager.instance!.ShowView(ViewType.HelpView, []);
        game.Host.Step(2);
        Node text = game.Host.Find("GameUIRoot/ViewManager/HelpView/Panel/Text")!.Node;
        var parts = Enumerable.Range(0, text.ChildCount).Select(i => text.GetChild(i).SceneObject.GetComponent<Text>()!).ToList();
        Text[] headings = parts.Where(p => p.SceneObject.Name == "Heading").ToArray();
        Assert.Equal(new[] { "怎么玩", "关卡标记", "小窍门" }, headings.Select(h => h.Content));
        Text body = parts.First(p => p.SceneObject.Name == "Paragraph");
        Assert.All(headings, h => Assert.True(h.FontSize > body.FontSize && h.Color != body.Color));
        // Stacked top to bottom without overlapping, and all inside the panel.
        for (int i = 1; i < parts.Count; i++)
            Assert.True(parts[i].Node.WorldBounds.YMax <= parts[i - 1].Node.WorldBounds.YMin + 0.5f, $"part {i} overlaps the one above");
        Assert.True(parts[^1].Node.WorldBounds.YMin >= text.WorldBounds.YMin);
        Assert.Equal("", text.SceneObject.GetComponent<Text>()!.Content);
    }
}
