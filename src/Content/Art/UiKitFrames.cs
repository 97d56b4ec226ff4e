/*
 * Adds the stretchable surfaces of the UI kit to the caller's sprite list: backgrounds, panels,
 * bars and buttons. AddFrames passes Sprite a size, slicing borders and a drawing callback, and
 * Pill does the same for the three button colours. Callbacks paint from back to front, usually
 * shadow, body, then highlights or rim. Rounded ends have to stay within the borders at the sides,
 * or they would be distorted when the sprite is stretched.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>Sliced surfaces of the UI kit: panels, dialogs, bars and buttons.</summary>
public static partial class UiKitPainter
{
    private static void AddFrames(List<PaintedSprite> sprites)
    {
        sprites.Add(Sprite("mask", 8, 8, Borders.All(2), c => c.Clear(SKColors.White)));
        sprites.Add(Sprite("bg_paper", 90, 160, Borders.All(20), c =>
        {
            var r = new SKRect(0, 0, 90, 160);
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 160), new[] { Tone.Hex(0xFFF6E6), Tone.Hex(0xFCE9CF) }, SKShaderTileMode.Clamp),
            };
            c.DrawRect(r, paint);
        }));
        // The corners end 6 + 24 = 30 units from the sides and 8 + 24 = 32 from the bottom, within
        // the border of 36. A larger radius needs a larger border.
        sprites.Add(Sprite("panel", 120, 120, Borders.All(36), c =>
        {
            var r = new SKRect(6, 5, 114, 112);
            SoftShadow(c, r, 24);
            RoundFill(c, r, 24, UiPalette.kPaper);
            RoundStroke(c, r, 24, UiPalette.kEdge, 2.5f);
        }));
        sprites.Add(Sprite("dialog", 160, 160, Borders.All(48), c =>
        {
            var r = new SKRect(8, 6, 152, 150);
            SoftShadow(c, r, 30, 6f, 5f);
            RoundFill(c, r, 30, UiPalette.kCoral);
            // The paper leaves a coral rim of 7 at the top and sides and 9 at the bottom, so the
            // frame looks heavier below.
            var inner = new SKRect(r.Left + 7, r.Top + 7, r.Right - 7, r.Bottom - 9);
            RoundGradient(c, inner, 24, UiPalette.kPaper, UiPalette.kPaperDeep);
            var stitch = new SKRect(inner.Left + 6, inner.Top + 6, inner.Right - 6, inner.Bottom - 6);
            // A solid inner line: dashes would stretch unevenly when the frame is sliced.
            using var line = Ink.StrokePaint(Tone.Alpha(UiPalette.kEdge, 0.9f), 2f);
            c.DrawRoundRect(stitch, 19, 19, line);
        }));
        // The radius of 28 is half the bar's height of 56, which makes the ends half circles. They
        // finish at x = 34, inside the border of 44; with no top or bottom border, the bar is
        // meant to widen only.
        sprites.Add(Sprite("title_bar", 200, 72, new Borders(44, 0, 44, 0), c =>
        {
            var r = new SKRect(6, 6, 194, 62);
            SoftShadow(c, r, 28, 3f, 3f);
            // The darker copy is 4 lower and painted before the face, so only a lip of 4 shows
            // beneath it.
            RoundFill(c, new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 28, UiPalette.kCoralDeep);
            RoundGradient(c, r, 28, UiPalette.kCoralLight, UiPalette.kCoral);
            RoundStroke(c, new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 24, Tone.Alpha(SKColors.White, 0.5f), 2f);
        }));
        sprites.Add(Pill("btn_primary", UiPalette.kCoralLight, UiPalette.kCoral, UiPalette.kCoralDeep));
        sprites.Add(Pill("btn_secondary", UiPalette.kTealLight, UiPalette.kTeal, UiPalette.kTealDeep));
        sprites.Add(Pill("btn_grey", Tone.Hex(0xD2CAC1), UiPalette.kGrey, UiPalette.kGreyDeep));
        sprites.Add(Sprite("progress_bg", 120, 32, new Borders(16, 0, 16, 0), c =>
        {
            var r = new SKRect(2, 3, 118, 29);
            RoundFill(c, r, 13, Tone.Hex(0xE9D6B8));
            RoundFill(c, new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Top + 8), 6, Tone.Alpha(UiPalette.kInk, 0.12f));
            RoundStroke(c, r, 13, UiPalette.kEdge, 2f);
        }));
        // Size and borders equal those of progress_bg, while the bar is 2 units smaller on every
        // side, so the fill lies inside the track when both are laid over each other.
        sprites.Add(Sprite("progress_fill", 120, 32, new Borders(16, 0, 16, 0), c =>
        {
            var r = new SKRect(4, 5, 116, 27);
            RoundGradient(c, r, 11, UiPalette.kCoralLight, UiPalette.kCoral);
            RoundFill(c, new SKRect(r.Left + 6, r.Top + 3, r.Right - 6, r.Top + 8), 3, Tone.Alpha(SKColors.White, 0.5f));
        }));
        sprites.Add(Sprite("tip_bg", 200, 64, Borders.All(28), c =>
        {
            var r = new SKRect(4, 4, 196, 58);
            SoftShadow(c, r, 24, 3f, 2f);
            // An alpha of 225 out of 255 lets about 12% of what is behind the tip show through.
            RoundFill(c, r, 24, new SKColor(60, 42, 32, 225));
            RoundStroke(c, new SKRect(r.Left + 2, r.Top + 2, r.Right - 2, r.Bottom - 2), 22, Tone.Alpha(UiPalette.kGold, 0.7f), 2f);
        }));
    }

    /// <summary>A pill button with a darker lip below its face, sliced so that it stretches sideways.</summary>
    private static PaintedSprite Pill(string name, SKColor light, SKColor face, SKColor deep)
    {
        // The round ends finish at x = 5 + 28 = 33, inside the side border of 36, so the caps keep
        // their shape when the button widens.
        return Sprite(name, 160, 72, new Borders(36, 30, 36, 30), c =>
        {
            var r = new SKRect(5, 4, 155, 60);
            SoftShadow(c, new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), 28, 3f, 2f);
            // The lip is the face's shape moved down by 6; the face painted over it leaves only
            // that strip visible.
            RoundFill(c, new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), 28, deep);
            RoundGradient(c, r, 28, light, face);
            RoundFill(c, new SKRect(r.Left + 14, r.Top + 6, r.Right - 14, r.Top + 20), 7, Tone.Alpha(SKColors.White, 0.3f));
            // The radius shrinks with the inset, 28 - 1.5 = 26.5, so the rim stays parallel to the
            // face's edge around the ends.
            RoundStroke(c, new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 26.5f, Tone.Alpha(SKColors.White, 0.55f), 2f);
        });
    }
}
