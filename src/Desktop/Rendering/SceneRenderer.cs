using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Fonts;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using EngineColor = Quillfen.Engine.Color;
using EngineRect = Quillfen.Engine.Rect;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws the frame's interface draw list as it stands, in order: textured and plain quads,
/// and glyphs from the host's fonts on the corners the text mesh gave them. Clipped items
/// go through the scissor rectangle. Runs in the engine's drawing step.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The bars beside a letterboxed design area, a shade darker than the cream of the game: the backdrop tile's parchment, so nothing shows between its tiles.</summary>
    public static readonly Color s_Letterbox = new(0xE4, 0xD5, 0xBE);

    private readonly GraphicsDevice m_Device;
    private readonly TextureCache m_Textures;

    public SceneRenderer(GraphicsDevice device, SharedPage shared)
    {
        m_Device = device;
        m_Textures = new TextureCache(device, shared);
    }

    /// <summary>What a picture still loading shows in its place: the parchment of the letterbox bars.</summary>
    private static readonly EngineColor s_Loading = new(0xE4 / 255f, 0xD5 / 255f, 0xBE / 255f);

    /// <summary>GPU textures held now.</summary>
    public int TextureCount => m_Textures.Count;

    /// <summary>Bytes of the GPU textures held now, the shared page not counted.</summary>
    public long TextureBytes => m_Textures.Bytes;

    /// <summary>The GPU textures held now besides the shared page, by name and size.</summary>
    public string DescribeTextures() => m_Textures.Describe();

    /// <summary>Pictures being decoded or uploaded now.</summary>
    public int LoadingCount => m_Textures.PendingCount;

    /// <summary>Pictures the last frame drew in their loading state, not yet whole.</summary>
    public int LoadingDrawn { get; private set; }

    /// <summary>While the first screen is completed at start-up: pictures upload as fast as they decode.</summary>
    public bool UploadFreely { set => m_Textures.UploadFreely = value; }

    /// <summary>Set before a frame that must show every picture complete (a screenshot); lasts one frame.</summary>
    public void FinishLoadingThisFrame() => m_Textures.FinishLoading = true;

    /// <summary>Draws the list; returns false (drawing nothing) when it holds nothing to draw.</summary>
    public bool Draw(UiDrawList list, QuadBatch batch, TextRenderer text)
    {
        m_Textures.ExpectPicture(list.LargePictureExpected);
        LoadingDrawn = 0;
        PrepareRehearsed(list.Rehearsed, text);
        if (list.Items.Count == 0)
            return false;
        text.TrimAtlases();
        Viewport view = m_Device.Viewport;
        Rectangle designArea = ToPixels(list.Viewport, view);
        // The design area's cream is cleared, not drawn: a quad under the whole scene would keep apart the
        // batches above it.
        m_Device.Clear(TitleCard.s_Background);
        bool patterned = DrawBackdrop(list.Backdrop, batch, designArea, view);
        batch.Begin();
        batch.SetClip(null);
        if (!patterned)
            DrawLetterbox(batch, designArea, view);

        IReadOnlyList<UiDrawItem> items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            batch.SetClip(item.Clipped ? ToPixels(item.ClipRect, view) : null);
            if (item.Kind == UiDrawKind.Glyph)
                DrawGlyph(batch, text, item);
            else
                DrawQuad(batch, item);
        }
        batch.End();
        m_Textures.EndFrame();
        return true;
    }

    // A hidden part rehearsed this frame: its glyphs are rasterised now, at the size they will show at, before this
    // frame's drawing uses the glyph pages. Its pictures are left alone: a picture is loaded only once it shows.
    private static void PrepareRehearsed(IReadOnlyList<UiDrawItem> items, TextRenderer text)
    {
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Kind == UiDrawKind.Glyph)
                text.Glyph(item.Codepoint, item.FontSize * item.Scale);
        }
    }

    // The letterbox bars beside the design area, plain, where no backdrop is set: quads on the shared page that nothing lies under.
    private void DrawLetterbox(QuadBatch batch, Rectangle designArea, Viewport view)
    {
        Span<Rectangle> bars = stackalloc Rectangle[4];
        int count = Bars(designArea, view, bars);
        GpuImage white = m_Textures.White;
        for (int i = 0; i < count; i++)
        {
            Rectangle bar = bars[i];
            batch.Draw(white.Texture, new Vector2(bar.Left, bar.Top), new Vector2(bar.Right, bar.Top), new Vector2(bar.Left, bar.Bottom),
                new Vector2(bar.Right, bar.Bottom), white.Map(Vector2.Zero), white.Map(Vector2.One), s_Letterbox);
        }
    }

    /// <summary>
    /// The window's backdrop over the bars beside the design area, in a pass of its own before the interface's:
    /// it is the frame's, not a view's, so the interface's draw calls are counted without it. False when there
    /// is no backdrop to draw.
    /// </summary>
    private bool DrawBackdrop(IReadOnlyList<UiDrawItem> tiles, QuadBatch batch, Rectangle designArea, Viewport view)
    {
        if (tiles.Count == 0)
            return false;
        Span<Rectangle> bars = stackalloc Rectangle[4];
        int count = Bars(designArea, view, bars);
        if (count == 0)
            return true;
        batch.Begin();
        for (int b = 0; b < count; b++)
        {
            // Tiles are cut to each bar, so the cream of the design area stays the views' own.
            batch.SetClip(bars[b]);
            for (int i = 0; i < tiles.Count; i++)
                DrawQuad(batch, tiles[i]);
        }
        batch.End();
        return true;
    }

    private static int Bars(Rectangle designArea, Viewport view, Span<Rectangle> bars)
    {
        int count = 0;
        void Add(Span<Rectangle> into, Rectangle r)
        {
            if (r.Width > 0 && r.Height > 0)
                into[count++] = r;
        }
        Add(bars, new Rectangle(0, 0, view.Width, designArea.Top));
        Add(bars, new Rectangle(0, designArea.Bottom, view.Width, view.Height - designArea.Bottom));
        Add(bars, new Rectangle(0, designArea.Top, designArea.Left, designArea.Height));
        Add(bars, new Rectangle(designArea.Right, designArea.Top, view.Width - designArea.Right, designArea.Height));
        return count;
    }

    private void DrawQuad(QuadBatch batch, in UiDrawItem item)
    {
        GpuImage image;
        Vector2 uvMin, uvMax;
        if (item.Texture == null)
        {
            image = m_Textures.White;
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
        }
        else
        {
            bool grey = string.Equals(item.Material?.Shader, Material.kGrayscaleShader, StringComparison.OrdinalIgnoreCase);
            TextureCache.Lookup found = m_Textures.Get(item.Texture, grey, out image);
            if (found == TextureCache.Lookup.Missing)
                return;
            if (found == TextureCache.Lookup.Loading)
            {
                // A brief loading state: the picture's place in plain parchment, faded as the picture would be.
                DrawLoading(batch, item);
                return;
            }
            EngineRect source = item.SourceRect;
            float width = item.Texture.Width, height = item.Texture.Height;
            uvMin = new Vector2(source.X / width, source.Y / height);
            uvMax = new Vector2((source.X + source.Width) / width, (source.Y + source.Height) / height);
        }
        batch.Draw(image.Texture, Xna(item.TopLeft), Xna(item.TopRight), Xna(item.BottomLeft), Xna(item.BottomRight), image.Map(uvMin), image.Map(uvMax),
            Premultiply(item.ColorTopLeft), Premultiply(item.ColorTopRight), Premultiply(item.ColorBottomLeft), Premultiply(item.ColorBottomRight));
    }

    private void DrawLoading(QuadBatch batch, in UiDrawItem item)
    {
        LoadingDrawn++;
        GpuImage white = m_Textures.White;
        Color shade(EngineColor c) => Premultiply(s_Loading.WithAlpha(s_Loading.A * c.A));
        batch.Draw(white.Texture, Xna(item.TopLeft), Xna(item.TopRight), Xna(item.BottomLeft), Xna(item.BottomRight), white.Map(Vector2.Zero), white.Map(Vector2.One),
            shade(item.ColorTopLeft), shade(item.ColorTopRight), shade(item.ColorBottomLeft), shade(item.ColorBottomRight));
    }

    private static void DrawGlyph(QuadBatch batch, TextRenderer text, in UiDrawItem item)
    {
        // Rasterised at the size it shows on screen, so text stays sharp at any window size; the picture goes where
        // its own box lies from the pen, as the layout and mesh effects moved the design-size box, on whole pixels.
        GlyphPicture glyph = text.Glyph(item.Codepoint, item.FontSize * item.Scale);
        if (glyph.Texture == null)
            return;
        Vector2 topLeft = Xna(item.TopLeft), topRight = Xna(item.TopRight), bottomLeft = Xna(item.BottomLeft), bottomRight = Xna(item.BottomRight);
        FitPictureToPen(ref topLeft, ref topRight, ref bottomLeft, ref bottomRight, text.Measure(item.Codepoint, item.FontSize).Box, glyph.Box, item.Scale);
        SnapUprightToPixels(ref topLeft, ref topRight, ref bottomLeft, ref bottomRight);
        batch.Draw(glyph.Texture, topLeft, topRight, bottomLeft, bottomRight, glyph.UvMin, glyph.UvMax,
            Premultiply(item.ColorTopLeft), Premultiply(item.ColorTopRight), Premultiply(item.ColorBottomLeft), Premultiply(item.ColorBottomRight));
    }

    /// <summary>
    /// Moves a glyph's corners from its box at the design size, where the layout put them, to its picture's own box at
    /// the size it was rasterised at, both measured from the pen: each size rounds its glyph boxes on its own, so a
    /// picture stretched over the design box came out up to a pixel off and out of shape, glyph by glyph, and the
    /// gaps between characters uneven. Whatever the layout and mesh effects did to the design box (move, scale,
    /// turn) they do to the picture's box; <paramref name="scale"/> is the screen pixels per design unit.
    /// </summary>
    internal static void FitPictureToPen(ref Vector2 topLeft, ref Vector2 topRight, ref Vector2 bottomLeft, ref Vector2 bottomRight,
        RectangleF designBox, RectangleF pictureBox, float scale)
    {
        if (designBox.Width <= 0f || designBox.Height <= 0f || scale <= 0f)
            return;
        Vector2 origin = topLeft;
        Vector2 across = (topRight - topLeft) / designBox.Width;
        Vector2 down = (bottomLeft - topLeft) / designBox.Height;
        Vector2 At(float x, float y) => origin + across * (x / scale - designBox.X) + down * (y / scale - designBox.Y);
        float left = pictureBox.X, top = pictureBox.Y, right = pictureBox.X + pictureBox.Width, bottom = pictureBox.Y + pictureBox.Height;
        topLeft = At(left, top);
        topRight = At(right, top);
        bottomLeft = At(left, bottom);
        bottomRight = At(right, bottom);
    }

    /// <summary>
    /// Moves the corners of an upright glyph onto whole pixels, at least one pixel apart: off the grid, a stroke one
    /// pixel thin (a full stop, the single stroke of 一) spreads over two rows at half strength and all but vanishes at
    /// small sizes. A glyph that an effect turned or skewed keeps its corners.
    /// </summary>
    internal static void SnapUprightToPixels(ref Vector2 topLeft, ref Vector2 topRight, ref Vector2 bottomLeft, ref Vector2 bottomRight)
    {
        const float slack = 0.01f;
        bool upright = MathF.Abs(topLeft.Y - topRight.Y) <= slack && MathF.Abs(bottomLeft.Y - bottomRight.Y) <= slack
            && MathF.Abs(topLeft.X - bottomLeft.X) <= slack && MathF.Abs(topRight.X - bottomRight.X) <= slack
            && topRight.X > topLeft.X && bottomLeft.Y > topLeft.Y;
        if (!upright)
            return;
        topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        bottomRight = new Vector2(MathF.Max(MathF.Round(bottomRight.X), topLeft.X + 1f), MathF.Max(MathF.Round(bottomRight.Y), topLeft.Y + 1f));
        topRight = new Vector2(bottomRight.X, topLeft.Y);
        bottomLeft = new Vector2(topLeft.X, bottomRight.Y);
    }

    /// <summary>A screen rectangle (y down) as whole pixels inside the window.</summary>
    internal static Rectangle ToPixels(EngineRect rect, Viewport view)
    {
        int left = Math.Clamp((int)MathF.Floor(rect.X), 0, view.Width);
        int top = Math.Clamp((int)MathF.Floor(rect.Y), 0, view.Height);
        int right = Math.Clamp((int)MathF.Ceiling(rect.X + rect.Width), left, view.Width);
        int bottom = Math.Clamp((int)MathF.Ceiling(rect.Y + rect.Height), top, view.Height);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    internal static Color Premultiply(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static Vector2 Xna(System.Numerics.Vector2 v) => new(v.X, v.Y);

    public void Dispose() => m_Textures.Dispose();
}
