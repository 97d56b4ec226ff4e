using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Text;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// A fixed drawing load for <c>--bench</c>: 2,000 rotating sprites from one atlas page and
/// 200 lines of mixed Latin and Chinese text, laid out from a fixed seed so runs compare.
/// </summary>
internal sealed class BenchLoad : IDisposable
{
    public const int kSprites = 2000;
    public const int kTexts = 200;

    private static readonly string[] s_Lines = ["Level 12 找到了", "金币 +50", "寻物小镇 Quillfen", "剩余 3 个", "Tap to start"];

    private readonly Texture2D m_Atlas;
    private readonly (Vector2 Position, float Size, float Spin, int Tile, Color Tint)[] m_Sprites = new (Vector2, float, float, int, Color)[kSprites];
    private readonly (Vector2 Position, string Text, float Size, Color Colour)[] m_Texts = new (Vector2, string, float, Color)[kTexts];

    public BenchLoad(GraphicsDevice device)
    {
        // Sixteen 64 x 64 tiles of flat colour with a darker frame.
        const int kPage = 256;
        var pixels = new Color[kPage * kPage];
        for (int y = 0; y < kPage; y++)
        {
            for (int x = 0; x < kPage; x++)
            {
                int tile = y / 64 * 4 + x / 64;
                bool frame = x % 64 < 4 || y % 64 < 4 || x % 64 > 59 || y % 64 > 59;
                var colour = new Color(60 + tile * 12, 200 - tile * 8, 120 + tile * 5);
                pixels[y * kPage + x] = frame ? Color.Lerp(colour, Color.Black, 0.4f) : colour;
            }
        }
        m_Atlas = new Texture2D(device, kPage, kPage);
        m_Atlas.SetData(pixels);

        uint seed = 12345;
        float Next()
        {
            seed = seed * 1664525 + 1013904223;
            return (seed >> 8) / (float)(1 << 24);
        }
        for (int i = 0; i < kSprites; i++)
            m_Sprites[i] = (new Vector2(Next(), Next()), 12 + Next() * 36, (Next() - 0.5f) * 4, (int)(Next() * 16) % 16, Color.White * (0.6f + Next() * 0.4f));
        for (int i = 0; i < kTexts; i++)
            m_Texts[i] = (new Vector2(Next(), Next()), s_Lines[i % s_Lines.Length], 14 + Next() * 14, new Color(0.2f + Next() * 0.3f, 0.15f, 0.1f));
    }

    /// <summary>Draws the load at a moment of game time; runs inside Draw.</summary>
    public void Draw(QuadBatch batch, TextRenderer text, Viewport view, float seconds)
    {
        // Sprites are interleaved with text, as UI draws, so the batch must switch pages.
        int spritesPerText = kSprites / kTexts;
        for (int t = 0; t < kTexts; t++)
        {
            for (int s = t * spritesPerText; s < (t + 1) * spritesPerText; s++)
                DrawSprite(batch, m_Sprites[s], view, seconds);
            var (position, line, size, colour) = m_Texts[t];
            text.Draw(batch, line, new Vector2(position.X * view.Width, position.Y * view.Height), size, colour);
        }
    }

    private void DrawSprite(QuadBatch batch, (Vector2 Position, float Size, float Spin, int Tile, Color Tint) sprite, Viewport view, float seconds)
    {
        Vector2 centre = new(sprite.Position.X * view.Width, sprite.Position.Y * view.Height);
        float angle = sprite.Spin * seconds;
        Vector2 x = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (sprite.Size / 2);
        Vector2 y = new Vector2(-x.Y, x.X);
        Vector2 uv = new(sprite.Tile % 4 * 0.25f, sprite.Tile / 4 * 0.25f);
        batch.Draw(m_Atlas, centre - x - y, centre + x - y, centre - x + y, centre + x + y, uv, uv + new Vector2(0.25f), sprite.Tint);
    }

    public void Dispose() => m_Atlas.Dispose();
}
