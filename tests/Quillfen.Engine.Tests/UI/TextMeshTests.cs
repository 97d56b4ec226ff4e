/*
 * Checks the path from a Text component to its draw items: layout, mesh, mesh modifiers, then the
 * draw list. MakeText builds a label of font size 20, and Draw steps the host and returns the
 * current items. Vertices are relative to the node's pivot with y up, whereas draw items are in
 * window pixels with y down. The nested components act as modifiers that count their runs, change
 * vertices or throw, and a nested metrics class replaces the default glyph widths.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public class TextMeshTests : UiTest
{
    private Text MakeText(string content, float width = 400, float height = 200)
    {
        Text t = Box("Label", 100, 100, width, height, image: false).AddComponent<Text>();
        t.FontSize = 20;
        t.Content = content;
        return t;
    }

    [Fact]
    public void EveryCharacterOwnsSixVerticesFormingTwoTrianglesOfItsBox()
    {
        Text t = MakeText("ab\ncd");
        TextMesh mesh = t.Mesh;
        // The newline counts as a glyph with six vertices of its own, so five characters give 30
        // although one is not visible.
        Assert.Equal(5, mesh.GlyphCount);
        Assert.Equal(30, mesh.VertexCount);

        // "b": second glyph, 11 units right of the rectangle's left, on the first line (node pivot at bottom-left).
        List<UIVertex> v = mesh.Vertices;
        // The order per glyph is top-left, top-right, bottom-right, then bottom-right,
        // bottom-left, top-left. Glyph n starts at vertex 6n, hence 6 for "b" and 18 for "c".
        Vector3 tl = v[6].Position;
        Assert.Equal(new Vector3(11, 200, 0), tl);
        Assert.Equal(new Vector3(22, 200, 0), v[7].Position);
        Assert.Equal(new Vector3(22, 180, 0), v[8].Position);
        Assert.Equal(v[8].Position, v[9].Position);
        Assert.Equal(new Vector3(11, 180, 0), v[10].Position);
        Assert.Equal(v[6].Position, v[11].Position);
        // "c" starts the second line, 24 units lower.
        Assert.Equal(new Vector3(0, 176, 0), v[18].Position);
        Assert.False(mesh.Glyphs[2].Visible);
    }

    [Fact]
    public void ModifiersMoveAndColourGlyphsAndTheDrawListShowsTheResult()
    {
        Text t = MakeText("abc");
        Spacing spacing = t.SceneObject.AddComponent<Spacing>();
        t.Color = Color.White;

        IReadOnlyList<UiDrawItem> items = Draw();
        Assert.Equal(3, items.Count);
        // Each glyph moves 5 units per place in the line; the third also turns red.
        float left = 100;
        // The third glyph starts at 2 x 11 = 22 and is moved by 2 x 5 = 10. Origin has to move as
        // well as the corners.
        Assert.Equal(left + 22 + 10, items[2].TopLeft.X, 3);
        Assert.Equal(left + 22 + 10, items[2].Origin.X, 3);
        Assert.Equal(Color.Red, items[2].ColorBottomRight);
        Assert.Equal(1, spacing.Runs);

        // Nothing changed: the mesh is not rebuilt. Marked dirty: the modifier runs again.
        Draw();
        Assert.Equal(1, spacing.Runs);
        t.SetVerticesDirty();
        Draw();
        Assert.Equal(2, spacing.Runs);
        // With the modifier disabled, the rebuild caused by the new content leaves the third glyph
        // at its plain offset of 22.
        spacing.Enabled = false;
        t.Content = "abcd";
        Assert.Equal(left + 22, Draw()[2].TopLeft.X, 3);
    }

    [Fact]
    public void AModifierThatThrowsIsLoggedAndTheTextStillDraws()
    {
        Text t = MakeText("ab");
        t.SceneObject.AddComponent<Broken>();
        // The exception does not escape the step: both glyphs are drawn, and the log names the
        // component type.
        Assert.Equal(2, Draw().Count);
        Assert.Contains(Host.Logs.Errors, e => e.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void LayoutFollowsTheRectangleAndFontMetricsChanges()
    {
        Text t = MakeText("hello world", width: 200);
        Assert.Single(t.Layout.Lines);
        // Layout is read without a step in between, so it has to notice the new width by itself.
        // "hello world" needs 116 units, which fits 200 but not 70.
        t.Node.SizeDelta = new Vector2(70, 200);
        Assert.Equal(2, t.Layout.Lines.Count);

        Assert.Equal(55f, t.Layout.Lines[0].Width, 3);

        // FontMetrics is set on the type, not on one label, yet the existing layout must follow.
        // Each of the 11 characters, space included, is now 10 wide, and "hello" measures 50.
        Text.FontMetrics = new WideMetrics();
        Assert.Equal(50f, t.Layout.Lines[0].Width, 3);
        Assert.Equal(11 * 10f, t.PreferredWidth, 3);
    }

    [Fact]
    public void GlyphItemsCarryFontSizeScaleAndTheCanvasGroupAlpha()
    {
        Host.SetScreenSize(1440, 2560);
        Text t = MakeText("A");
        t.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiDrawItem g = Assert.Single(Draw());
        Assert.Equal(UiDrawKind.Glyph, g.Kind);
        Assert.Equal('A', g.Codepoint);
        // The font size stays in design units and the scale travels separately, so the size in
        // pixels is their product, 40.
        Assert.Equal(20f, g.FontSize);
        Assert.Equal(2f, g.Scale, 3);
        Assert.Equal(0.5f, g.ColorTopLeft.A, 3);
        // The origin is the box's top-left corner: design (100, 300), doubled and flipped.
        Near(new Vector2(200, 2560 - 600), g.Origin);
    }

    private IReadOnlyList<UiDrawItem> Draw()
    {
        Host.Step();
        return UiDrawList.Current.Items;
    }

    private sealed class Spacing : Component, IMeshModifier
    {
        public int Runs { get; private set; }

        public void ModifyMesh(TextMesh mesh)
        {
            // Counts mesh rebuilds, which lets the test tell a reused mesh from a new one.
            Runs++;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                UIVertex v = mesh.Vertices[i];
                // Integer division turns the vertex index into a glyph index, so the six vertices
                // of a glyph move together: 12 to 17 give 2 and move by 10.
                v.Position.X += 5f * (i / TextMesh.kVerticesPerGlyph);
                if (i / TextMesh.kVerticesPerGlyph == 2)
                    v.Color = Color.Red;
                mesh.SetVertex(i, v);
            }
        }
    }

    private sealed class Broken : Component, IMeshModifier
    {
        public void ModifyMesh(TextMesh mesh) => throw new InvalidOperationException("no");
    }

    private sealed class WideMetrics : IFontMetrics
    {
        public float GetLineHeight(string? font, float size) => size;

        public GlyphMetrics GetGlyph(string? font, int codepoint, float size) => new(10f, 0f, 0f, 10f, size);
    }
}
