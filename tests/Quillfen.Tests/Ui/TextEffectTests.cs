/*
 * Checks the components that change a text or turn an object over time: letter spacing, the colour
 * sweep, the counting number and the spin. The two mesh effects are judged by the vertices of the
 * generated text mesh, the others by their own values, the text shown or the node's rotation and
 * scale after stepping the host. The helpers at the end read a mesh on the rule of six vertices
 * per glyph.
 */
using System.Numerics;
using Halvane;
using Halvane.Ui;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Ui;

public class TextEffectTests : UiTestHost
{
    private static readonly Color s_Green = Color.FromBytes(0, 255, 0);
    private static readonly Color s_Magenta = Color.FromBytes(255, 0, 255);
    private static readonly Color s_Yellow = Color.FromBytes(255, 235, 4);

    /// <summary>
    /// The count restarts on each line, and a line break takes up a glyph of its own. In "ab\ncd"
    /// the glyphs a, b and the break move by 0, 1 and 2, then c and d by 0 and 1. The empty line in
    /// the last row gives a break at 0.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", 1f, new[] { 0f, 1, 2, 0, 1 })]
    [InlineData("abcdefghij", 1.5f, new[] { 0f, 1.5f, 3, 4.5f, 6, 7.5f, 9, 10.5f, 12, 13.5f })]
    [InlineData("中文\n\n好", 2f, new[] { 0f, 2, 4, 0, 0 })]
    public void LetterSpacingMovesTheKthCharacterOfEachLineByKSpacings(string content, float spacing, float[] offsets)
    {
        Text text = Add<Text>(Canvas, "Label", Vector2.Zero, new Vector2(600, 300));
        text.Content = content;
        // Keeps long content from wrapping, so that only the line breaks in the string start a new
        // line.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The edges without the effect are the baseline, so they are measured before the component
        // is added.
        float[] plain = LeftEdges(text.Mesh);
        UiTextSpace space = text.SceneObject.AddComponent<UiTextSpace>();
        space._textSpacing = spacing;
        // The spacing is a plain value set after the component was added; marking the vertices
        // dirty makes the mesh rebuild with it.
        text.SetVerticesDirty();

        float[] spaced = LeftEdges(text.Mesh);

        Assert.Equal(offsets, spaced.Zip(plain, (a, b) => MathF.Round(a - b, 3)));
        for (int i = 0; i < text.Mesh.VertexCount; i++)
        {
            // Every vertex is checked, not just the left edges, so a glyph that is stretched
            // instead of moved fails. Corners 1, 2 and 3 lie on the right side, so the glyph's
            // width is taken off before comparing.
            int glyph = i / 6;
            Assert.Equal(offsets[glyph], MathF.Round(text.Mesh.Vertices[i].Position.X - plain[glyph] - (i % 6 is 1 or 2 or 3 ? Width(text.Mesh, glyph) : 0f), 3));
        }
        Assert.Empty(Host.Logs.Errors);
    }

    [Fact]
    public void MeshEffectsWithoutATextLogAndChangeNothing()
    {
        var bare = new SceneObject("Bare", Canvas);
        var mesh = new TextMesh();
        for (int i = 0; i < 12; i++)
            mesh.Vertices.Add(new UIVertex(new Vector3(i, 0, 0), Color.White, Vector2.Zero));
        // A copy, since the effects work on the mesh's own list.
        List<UIVertex> before = [.. mesh.Vertices];

        bare.AddComponent<UiTextSpace>().ModifyMesh(mesh);
        bare.AddComponent<FontGradient>().ModifyMesh(mesh);
        bare.GetComponent<UiTextSpace>()!.ModifyMesh(mesh);

        Assert.Equal(before, mesh.Vertices);
        // The first message is logged at once and repeats are held back; flushing writes the
        // summary for the three ModifyMesh calls.
        Log.FlushRepeats();
        Assert.Equal(new[] { "Missing Text component", "(logged 3 times in all) Missing Text component" },
            Host.Logs.Errors);
    }

    [Fact]
    public void ColourSweepStartsMagentaSpreadsGreenFromTheLeftThenYellowOverGreen()
    {
        Text text = Add<Text>(Canvas, "Title", Vector2.Zero, new Vector2(600, 100));
        text.Content = "寻物小镇 Quillfen";
        FontGradient sweep = text.SceneObject.AddComponent<FontGradient>();
        Assert.All(text.Mesh.Vertices, v => Assert.Equal(s_Magenta, v.Color));

        Host.StepSeconds(1.5f);
        (Color left, Color right) = Edges(text.Mesh);
        // Three quarters of the way: green at the left, the right edge halfway from magenta to green.
        Assert.Equal(s_Green, left);
        Assert.InRange(right.R, 0.45f, 0.55f);
        Assert.InRange(right.G, 0.45f, 0.55f);

        Host.StepSeconds(0.6f);
        // A sweep lasts two seconds, since 1.5 s is three quarters of one. The checks at 2.1, 6.1
        // and 8.1 s in total each fall just after a new pair of colours has begun.
        Assert.Equal((s_Yellow, s_Green), (sweep.currentLeft, sweep.currentRight));

        Host.StepSeconds(4f);
        Assert.Equal((s_Yellow, s_Magenta), (sweep.currentLeft, sweep.currentRight));
        Host.StepSeconds(2f);
        Assert.Equal((s_Green, s_Yellow), (sweep.currentLeft, sweep.currentRight));
    }

    [Theory]
    [InlineData(ShowType.Integer, "100")]
    [InlineData(ShowType.Float, "100.00")]
    public void CountingNumberRisesToItsEndInItsFormat(ShowType kind, string last)
    {
        Text text = Add<Text>(Canvas, "Coins", Vector2.Zero, new Vector2(300, 80));
        IncrementText count = text.SceneObject.AddComponent<IncrementText>();
        count.showType = kind;
        var seen = new List<string>();
        var values = new List<float>();

        for (int frame = 0; frame < 150; frame++)
        {
            Host.Step();
            seen.Add(text.Content);
            // Taken in the same frame as the text, so the two lists can be compared entry by entry
            // below.
            values.Add(count.value);
        }

        Assert.Equal(last, seen[^1]);
        double[] numbers = seen.Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.First <= p.Second), "the number never goes down");
        Assert.True(numbers.Distinct().Count() > 30, "it counts through many values");
        if (kind == ShowType.Integer)
            Assert.All(seen, s => Assert.DoesNotContain(".", s, StringComparison.Ordinal));
        // Between whole numbers the count shows the next one up: 0.2 reads 1, never 0.
        Assert.All(values.Zip(seen), p => Assert.Equal(
            kind == ShowType.Integer ? Math.Ceiling(p.First).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : p.First.ToString("F2", System.Globalization.CultureInfo.InvariantCulture),
            p.Second));

        // Replaying starts again from the new minimum: one frame later the value is just above 50,
        // neither still at 100 nor back near 0.
        count.minNum = 50;
        count.PlayIncrement();
        Host.Step();
        Assert.InRange(count.value, 50f, 52f);
    }

    [Fact]
    public void SpinTurnsInBothTheFrameAndTheFixedStep()
    {
        Image coin = Add<Image>(Canvas, "Coin", Vector2.Zero, new Vector2(100, 100));
        Spin spin = coin.SceneObject.AddComponent<Spin>();
        spin.rotationsPerSecond = new Vector3(0, 0, 0.25f);

        Host.StepSeconds(1f);

        // A quarter turn a second, applied in both the frame and the fixed step, makes half a
        // turn, or 180 degrees. If only one of them ran, the angle would be near 90.
        Assert.InRange(spin.angles.Z, 170f, 190f);
        Assert.InRange(coin.Node.Rotation, 170f, 190f);
    }

    [Fact]
    public void SpinAboutTheUprightAxisNarrowsAndWidensTheObject()
    {
        Image coin = Add<Image>(Canvas, "Coin", Vector2.Zero, new Vector2(100, 100));
        coin.SceneObject.AddComponent<Spin>();

        Host.StepSeconds(1.25f);

        // 0.1 turns a second, twice over: a quarter turn after 1.25 s shows the coin edge-on.
        Assert.InRange(coin.Node.LocalScale.X, -0.1f, 0.1f);
        // Turning about the upright axis changes the width alone; the height keeps its full scale.
        Assert.Equal(1f, coin.Node.LocalScale.Y);
    }

    /// <summary>
    /// The first of a glyph's six vertices lies on its left edge.
    /// </summary>
    private static float[] LeftEdges(TextMesh mesh) =>
        Enumerable.Range(0, mesh.GlyphCount).Select(g => mesh.Vertices[g * 6].Position.X).ToArray();

    /// <summary>
    /// Vertex 1 lies on the right edge, so its distance from vertex 0 is the width, which stays the
    /// same when the whole glyph is shifted.
    /// </summary>
    private static float Width(TextMesh mesh, int glyph) => mesh.Vertices[glyph * 6 + 1].Position.X - mesh.Vertices[glyph * 6].Position.X;

    /// <summary>
    /// Takes the colours at the outermost vertices of the whole text, because the sweep runs across
    /// the full width and not within each glyph.
    /// </summary>
    private static (Color Left, Color Right) Edges(TextMesh mesh)
    {
        UIVertex left = mesh.Vertices.MinBy(v => v.Position.X);
        UIVertex right = mesh.Vertices.MaxBy(v => v.Position.X);
        return (left.Color, right.Color);
    }
}
