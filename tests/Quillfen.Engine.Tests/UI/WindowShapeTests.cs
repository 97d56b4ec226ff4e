using System.Numerics;
using Quillfen.Engine.Resources;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>What reaches beyond the design column in windows of another shape: screen fills, the backdrop, the text floor.</summary>
public class WindowShapeTests : UiTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)]
    [InlineData(720, 1280)]
    public void AScreenFill_CoversTheWholeWindow_AndTakesTapsBesideTheColumn(int width, int height)
    {
        Host.SetScreenSize(width, height);
        var panel = Box("Panel", 100, 100, 500, 800, image: false);
        var dim = new SceneObject("Dim", panel.Node);
        dim.AddComponent<Image>();
        dim.AddComponent<ScreenFill>();
        Host.Step();
        Rect bounds = dim.Node.WorldBounds;
        Near(Vector2.Zero, bounds.Min, 0.05f);
        Near(new Vector2(width, height), bounds.Max, 0.05f);
        Assert.Equal("Dim", Host.TapScreen(new Vector2(2f, 2f))?.Name);

        // It follows a resize in the next frame.
        Host.SetScreenSize(height, width);
        Host.Step();
        Near(new Vector2(height, width), dim.Node.WorldBounds.Max, 0.05f);
    }

    [Fact]
    public void TheBackdrop_TilesTheWholeWindow_AlignedToTheColumn_AtTheDesignsScale()
    {
        Host.SetScreenSize(1280, 720);
        var texture = new Texture2D("tile", 64, 64, new byte[64 * 64 * 4]);
        var backdrop = new SceneObject("Backdrop").AddComponent<ScreenBackdrop>();
        backdrop.Sprite = new Sprite("tile", texture, 0, 0, 64, 64, Vector2.Zero, Vector4.Zero);
        backdrop.TileSize = new Vector2(160f, 160f);
        Host.Step();
        IReadOnlyList<UiDrawItem> tiles = UiDrawList.Current.Backdrop;
        float tile = 160f * 0.5625f;
        Assert.All(tiles, t => Assert.Equal(tile, t.Bounds.Width, 3));
        // One tile starts at the column's top-left corner, and the tiles reach every edge.
        Assert.Contains(tiles, t => Vector2.Distance(t.TopLeft, new Vector2(437.5f, 0f)) < 0.01f);
        Assert.True(tiles.Min(t => t.Bounds.XMin) <= 0f && tiles.Max(t => t.Bounds.XMax) >= 1280f);
        Assert.True(tiles.Min(t => t.Bounds.YMin) <= 0f && tiles.Max(t => t.Bounds.YMax) >= 720f);
        // Inset a texel so the atlas padding never filters in.
        Assert.All(tiles, t => Assert.Equal(new Rect(1, 1, 62, 62), t.SourceRect));

        backdrop.Enabled = false;
        Host.Step();
        Assert.Empty(UiDrawList.Current.Backdrop);
    }

    // window, font size, best fit (min, max) => laid-out size
    [Theory]
    [InlineData(720, 1280, 20, 0, 0, 20)]
    [InlineData(1280, 720, 20, 0, 0, 22)]
    [InlineData(1280, 720, 30, 0, 0, 30)]
    [InlineData(540, 960, 11, 0, 0, 16)]
    [InlineData(1280, 720, 20, 11, 20, 22)]
    // A landscape floor of 14 px, above the 12 px of other windows, holds only where the window is wider than tall.
    [InlineData(1280, 720, 20, 0, 0, 25, 14)]
    [InlineData(1280, 720, 20, 11, 20, 25, 14)]
    [InlineData(800, 800, 20, 0, 0, 20, 14)]
    [InlineData(540, 960, 11, 0, 0, 16, 14)]
    public void NoTextIsLaidOutBelowTheFloor_InWindowPixels(int width, int height, int fontSize, int bestMin, int bestMax, int expected, float landscape = 0f)
    {
        Text.MinimumScreenSize = 12f;
        Text.MinimumLandscapeScreenSize = landscape;
        Host.SetScreenSize(width, height);
        var box = Box("Label", 0, 0, 60, 30, image: false);
        var text = box.AddComponent<Text>();
        text.FontSize = fontSize;
        // A long text in a narrow box: best fit would shrink it to its minimum.
        text.Content = bestMax > 0 ? "一二三四五六七八九十" : "一二";
        if (bestMax > 0)
        {
            text.BestFit = true;
            text.MinSize = bestMin;
            text.MaxSize = bestMax;
        }
        Host.Step();
        Assert.Equal(expected, text.ResolvedFontSize);
    }
}
