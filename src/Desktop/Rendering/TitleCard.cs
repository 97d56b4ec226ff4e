using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillfen.Desktop.Fonts;

namespace Quillfen.Desktop.Rendering;

/// <summary>What the window shows while no scene has anything to draw: the game's name on cream.</summary>
internal sealed class TitleCard
{
    public static readonly Color s_Background = new(0xF6, 0xEB, 0xD9);
    private static readonly Color s_Ink = new(0x5A, 0x3E, 0x2B);

    /// <summary>Runs in the engine's drawing step.</summary>
    public void Draw(GraphicsDevice device, QuadBatch batch, TextRenderer text, int designWidth, int designHeight)
    {
        device.Clear(s_Background);
        Viewport view = device.Viewport;
        float scale = Math.Min(view.Width / (float)designWidth, view.Height / (float)designHeight);
        var centre = new Vector2(view.Width / 2f, view.Height / 2f);
        batch.Begin();
        text.DrawCentred(batch, "Quillfen", centre - new Vector2(0, 36 * scale), 48 * scale, s_Ink);
        text.DrawCentred(batch, "寻物小镇", centre + new Vector2(0, 36 * scale), 40 * scale, s_Ink);
        batch.End();
    }
}
