/*
 * Builds one canvas on a headless host with three texts of equal content and size, so that
 * differences between the rebuild figures come from the component added to a text. Setup runs once
 * before the measurements and leaves the texts, the list and the row template in fields that the
 * benchmark methods reuse. The three text benchmarks go through Rebuild, while the list benchmark
 * calls DrawItemPage again with the arguments Setup used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// What the text effects cost per mesh rebuild of a 400-character Chinese paragraph in 8 lines
/// (2,400 stream vertices): the plain rebuild, with letter spacing, and with the colour sweep that
/// rebuilds every frame; and filling a 50-row list again with reused rows.
/// </summary>
[MemoryDiagnoser]
public class UiTextEffectBench
{
    private HeadlessHost? m_Host;
    private Text? m_Plain;
    private Text? m_Spaced;
    private Text? m_Swept;
    private Node? m_List;
    private SceneObject? m_Row;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        string line = string.Concat(Enumerable.Repeat("找出画中藏着的物品", 6));
        // Nine characters six times make 54, cut to 50, so eight lines hold 400 characters besides
        // the seven line breaks.
        string paragraph = string.Join('\n', Enumerable.Repeat(line[..50], 8));
        m_Plain = Make(canvas.Node, "Plain", paragraph);
        m_Spaced = Make(canvas.Node, "Spaced", paragraph);
        m_Spaced.SceneObject.AddComponent<UiTextSpace>()._textSpacing = 2f;
        m_Swept = Make(canvas.Node, "Swept", paragraph);
        m_Swept.SceneObject.AddComponent<FontGradient>();

        m_List = new SceneObject("List", canvas.Node).Node;
        m_Row = SceneObject.CreateTemplate("Row");
        m_Row.AddComponent<Image>();
        // This first fill happens outside the measurement, so that RefillFiftyRows meets a list
        // filled before.
        Utility.DrawItemPage<Image>(50, m_List, m_Row);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainRebuild() => Rebuild(m_Plain!);

    [Benchmark]
    public int LetterSpacingRebuild() => Rebuild(m_Spaced!);

    [Benchmark]
    public int ColourSweepRebuild() => Rebuild(m_Swept!);

    [Benchmark]
    public int RefillFiftyRows() => Utility.DrawItemPage<Image>(50, m_List!, m_Row!).Count;

    private static int Rebuild(Text text)
    {
        // Without this mark there would be no changed text to rebuild, as the content stays the
        // same between calls.
        text.SetVerticesDirty();
        return text.Mesh.VertexCount;
    }

    private static Text Make(Node parent, string name, string content)
    {
        var obj = new SceneObject(name, parent);
        obj.Node.SizeDelta = new Vector2(700, 400);
        Text text = obj.AddComponent<Text>();
        text.FontSize = 24;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Content = content;
        return text;
    }
}
