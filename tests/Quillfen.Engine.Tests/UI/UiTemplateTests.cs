/*
 * Checks that a JSON template becomes a scene tree and that copies keep its state. The text is
 * parsed and built into a template object, which is instantiated under the canvas; that window is
 * then instantiated again, so the second copy comes from a live object. Both go through the same
 * field checks, and a host step then shows what they draw.
 */
using System.Numerics;
using System.Text;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class UiTemplateTests : UiTest
{
    /// <summary>
    /// The slider's fillRect is a path from the template's root, and it names a child declared
    /// after the component, so it can be resolved only once that child exists.
    /// </summary>
    private const string kTemplate = """
    {
      "name": "Window",
      "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [300, 200] },
      "components": [
        { "type": "Image", "fields": { "color": [1, 0, 0, 0.5], "raycastTarget": false } },
        { "type": "CanvasGroup", "fields": { "alpha": 0.5, "blocksRaycasts": true } }
      ],
      "children": [
        { "name": "Label", "rect": { "sizeDelta": [300, 40] },
          "components": [ { "type": "Text", "fields": { "content": "确定", "fontSize": 30, "alignment": "MiddleCenter" } } ] },
        { "name": "Bar", "rect": { "sizeDelta": [200, 20] },
          "components": [ { "type": "Slider", "fields": { "fillRect": "Bar/Fill", "maxValue": 4, "value": 1 } } ],
          "children": [ { "name": "Fill", "components": [ { "type": "Image" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void TemplatesFillTheComponentsAndCopiesKeepTheirState()
    {
        SceneObject template = TemplateBuilder.Build("Window", TemplateBuilder.Parse(Encoding.UTF8.GetBytes(kTemplate)));
        SceneObject window = SceneObject.Instantiate(template, Canvas.Node);
        SceneObject second = SceneObject.Instantiate(window, Canvas.Node);

        foreach (SceneObject w in new[] { window, second })
        {
            Image image = w.GetComponent<Image>()!;
            Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
            Assert.False(image.RaycastTarget);
            Assert.Equal(0.5f, w.GetComponent<CanvasGroup>()!.Alpha);
            Text label = w.Node.Find("Label")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal("确定", label.Content);
            Assert.Equal(30, label.FontSize);
            Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
            Slider slider = w.Node.Find("Bar")!.SceneObject.GetComponent<Slider>()!;
            // The reference must lead to the fill inside the same window; one still aimed at the
            // template or the other copy would fail here.
            Assert.Same(w.Node.Find("Bar/Fill"), slider.FillRect);
            // The slider applies its value to the fill: 1 of 4 puts the right anchor at 0.25.
            Assert.Equal(new Vector2(0.25f, 1f), slider.FillRect!.AnchorMax);
        }

        Host.Step();
        // Both windows draw: background, two glyphs, fill; each at half group alpha.
        Assert.Equal(8, UiDrawList.Current.Items.Count);
        // The background's own alpha of 0.5 is halved again by the group to 0.25, so the bound is
        // an upper limit, not an exact value.
        Assert.All(UiDrawList.Current.Items, i => Assert.True(i.ColorTopLeft.A <= 0.5f));
    }
}
