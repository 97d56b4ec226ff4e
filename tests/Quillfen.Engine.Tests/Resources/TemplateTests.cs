/*
 * Loads a scene object template from JSON inside a bundle, instantiates it and compares the copy
 * with the text. OpenDialog packs the JSON into a bundle after opening the sample bundle it refers
 * to, and LoadAsset then builds the template. The failure tests derive their input from kDialog by
 * text replacement and read the outcome from the host's log.
 */
using System.Numerics;
using System.Text;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.Tests.Resources;

public class TemplateTests : EngineTest
{
    /// <summary>
    /// Target and Caption are paths from the root to nodes declared further down, so they can be
    /// resolved only once the tree exists. One component is named by full type name and the other
    /// by short name, and "label" reaches the Label property despite its case. Other tests replace
    /// exact fragments of this text, so spacing matters.
    /// </summary>
    private const string kDialog = """
        {
          "name": "Dialog",
          "rect": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [300, 200], "anchoredPosition": [10, 20] },
          "components": [
            { "type": "Quillfen.Engine.Tests.Resources.TemplatePanel", "fields": {
                "Count": 3, "Title": "标题", "Offset": [1, 2], "Mode": "Open", "Steps": [1, 2, 3],
                "m_Speed": 2.5, "label": "saved", "Target": "Body", "Caption": "Body/Caption",
                "Icon": { "bundle": "ui/view/sample.asset", "asset": "Frames", "sprite": "Green" } } }
          ],
          "children": [
            { "name": "Body", "active": false, "position": [5, 6, 0], "children": [
              { "name": "Caption", "components": [ { "type": "TemplateLabel", "fields": { "Text": "hello" } } ] }
            ] }
          ]
        }
        """;

    private static AssetBundle OpenDialog(string json)
    {
        // The result can be dropped because the Icon reference finds this bundle by its registered
        // name.
        AssetBundle.LoadFromMemory(BundleTests.EveryKind().ToArray());
        var writer = new BundleWriter("ui/view/dialog.asset");
        writer.AddAsset("Dialog", AssetKind.Template, "Dialog.template.json", Encoding.UTF8.GetBytes(json));
        return AssetBundle.LoadFromMemory(writer.ToArray())!;
    }

    [Fact]
    public void TemplateIsBuiltOnceAndCopiesGetFieldsReferencesAndPlacement()
    {
        var bundle = OpenDialog(kDialog);
        var template = bundle.LoadAsset<SceneObject>("Dialog")!;
        Assert.True(template.IsTemplate);
        Assert.Same(template, bundle.LoadAsset("Dialog"));
        // The template itself has not been woken; -1 is the field's initial value.
        Assert.Equal(-1, template.GetComponent<TemplatePanel>()!.CountAtAwake);

        var parent = new SceneObject("Canvas");
        // The offset parent would show up in the copy's placement if the template's values were
        // not taken as relative to it.
        parent.Node.LocalPosition = new Vector3(100, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Node, worldPositionStays: false);

        Assert.Equal("Dialog(Clone)", copy.Name);
        var panel = copy.GetComponent<TemplatePanel>()!;
        Assert.Equal((3, 3, "标题", new Vector2(1, 2), PanelMode.Open, 2.5f), (panel.Count, panel.CountAtAwake, panel.Title, panel.Offset, panel.Mode, panel.Speed));
        Assert.Equal([1, 2, 3], panel.Steps);
        Assert.Equal("saved", panel.Label);
        var body = copy.Node.Find("Body")!;
        Assert.Same(body, panel.Target);
        Assert.False(body.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 6, 0), body.LocalPosition);
        Assert.Same(body.Find("Caption")!.SceneObject.GetComponent<TemplateLabel>(), panel.Caption);
        Assert.Equal("hello", panel.Caption!.Text);
        // Asset references are shared: the copy holds the very sprite that the open bundle hands
        // out.
        Assert.Same(AssetBundle.GetOpen("ui/view/sample.asset")!.LoadAsset<SpriteAtlas>("Frames")!.GetSprite("Green"), panel.Icon);
        Assert.Equal((new Vector2(300, 200), new Vector2(10, 20)), (copy.Node.SizeDelta, copy.Node.AnchoredPosition));
    }

    [Fact]
    public void ATemplateThatRefersToItselfIsBuiltWithoutTheReference()
    {
        // Again names the bundle and asset being built, so resolving it would need the unfinished
        // template.
        var bundle = OpenDialog(kDialog.Replace("\"Count\": 3,", "\"Count\": 3, \"Again\": { \"bundle\": \"ui/view/dialog.asset\", \"asset\": \"Dialog\" },"));

        var template = bundle.LoadAsset<SceneObject>("Dialog")!;

        Assert.Null(template.GetComponent<TemplatePanel>()!.Again);
        Assert.Contains(Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("refers to itself"));
    }

    /// <summary>
    /// The cases are an unknown component type, an unknown field, a path without a node and a value
    /// of the wrong type. The third argument is what the error must name.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"TemplateLabel\"", "\"type\": \"NoSuchPart\"", "NoSuchPart")]
    [InlineData("\"Text\": \"hello\"", "\"Colour\": \"red\"", "Colour")]
    [InlineData("\"Caption\": \"Body/Caption\"", "\"Caption\": \"Body/Nowhere\"", "Body/Nowhere")]
    [InlineData("\"Count\": 3", "\"Count\": \"three\"", "Count")]
    public void ABrokenTemplateIsReportedAndYieldsNothing(string good, string bad, string named)
    {
        // Replace returns the text unchanged when nothing matches, so this catches a fragment that
        // has drifted from kDialog.
        Assert.Contains(good, kDialog);
        var bundle = OpenDialog(kDialog.Replace(good, bad));

        Assert.Null(bundle.LoadAsset("Dialog"));
        var error = Assert.Single(Host.Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(named, error.Message);
        Assert.Contains("Dialog", error.Message);
    }
}
