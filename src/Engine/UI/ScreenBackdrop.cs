using System.Numerics;
using Quillfen.Engine.Resources;

namespace Quillfen.Engine.UI;

/// <summary>
/// The art behind the design column: a sprite repeated over the whole window, drawn under every canvas,
/// so that the sides of a window wider (or taller) than the design's shape show the game's own pattern.
/// The tiles keep the design's scale and line up with the column's top-left corner, so the pattern
/// stands still while the column is in place and grows with it. The enabled backdrop enabled last is the
/// one drawn; the draw list carries its tiles apart from the canvases' items
/// (<see cref="UiDrawList.Backdrop"/>), built in the same UI step.
/// </summary>
public sealed class ScreenBackdrop : Graphic
{
    private static List<ScreenBackdrop> EnabledBackdrops => EngineWorld.Current.DrawList.m_Backdrops;

    /// <summary>The tile; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>One tile's size in design units; zero takes the sprite's own size.</summary>
    public Vector2 TileSize { get; set; }

    /// <summary>The backdrop drawn now, or null.</summary>
    public static ScreenBackdrop? Current
    {
        get
        {
            List<ScreenBackdrop> enabled = EnabledBackdrops;
            for (int i = enabled.Count - 1; i >= 0; i--)
            {
                if (enabled[i].IsActiveAndEnabled && enabled[i].Sprite is not null)
                    return enabled[i];
            }
            return null;
        }
    }

    protected internal override void Awake() => RaycastTarget = false;

    protected internal override void OnEnable() => EnabledBackdrops.Add(this);

    protected internal override void OnDisable() => EnabledBackdrops.Remove(this);

    // Drawn by the draw list apart from the canvases, never as part of one.
    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
    }

    /// <summary>Adds the tiles covering <paramref name="screen"/> to <paramref name="items"/>, in screen pixels with y down.</summary>
    internal void AddTiles(List<UiDrawItem> items, Vector2 screen)
    {
        if (Sprite is not { } sprite || sprite.Width <= 0 || sprite.Height <= 0 || Color.A <= 0f)
            return;
        Vector2 tile = (TileSize.X > 0f && TileSize.Y > 0f ? TileSize : sprite.Size) * Canvas.LetterboxScale(screen);
        // Tiles smaller than a few pixels would be thousands of quads for a pattern no one can see.
        if (tile.X < 4f || tile.Y < 4f)
            return;
        Vector2 origin = Canvas.LetterboxViewport(screen).Min;
        float x0 = origin.X - MathF.Ceiling(origin.X / tile.X) * tile.X;
        float y0 = origin.Y - MathF.Ceiling(origin.Y / tile.Y) * tile.Y;
        // A texel in from each edge: filtering at the very edge would blend in the atlas padding and draw seams.
        var source = sprite.Width > 2 && sprite.Height > 2 ? new Rect(sprite.X + 1, sprite.Y + 1, sprite.Width - 2, sprite.Height - 2) : new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        Color c = Color;
        for (float y = y0; y < screen.Y; y += tile.Y)
        {
            for (float x = x0; x < screen.X; x += tile.X)
            {
                items.Add(new UiDrawItem
                {
                    Kind = UiDrawKind.Quad,
                    Source = this,
                    Texture = sprite.Texture,
                    SourceRect = source,
                    TopLeft = new Vector2(x, y),
                    TopRight = new Vector2(x + tile.X, y),
                    BottomRight = new Vector2(x + tile.X, y + tile.Y),
                    BottomLeft = new Vector2(x, y + tile.Y),
                    ColorTopLeft = c,
                    ColorTopRight = c,
                    ColorBottomRight = c,
                    ColorBottomLeft = c,
                    Scale = tile.X / sprite.Width,
                });
            }
        }
    }
}
