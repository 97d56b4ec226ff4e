/*
 * Paints the winter scene from back to front and tells the base class where things may be placed
 * and which decoys suit it. PaintBackdrop lays sky, hills, houses, pond, trees and fence in that
 * order, so later calls cover earlier ones. PaintForeground adds falling snow, but only where the
 * CoverGuard allows it. Positions come from the ArtRandom passed in, so adding, removing or
 * reordering a draw shifts what is painted after it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A winter village at dusk: snowy roofs, lit windows, pines, a frozen pond and falling snow.</summary>
public sealed class WinterTheme : ThemePainter
{
    /// <summary>
    /// These areas are tied to the heights in PaintBackdrop: the sky place stays above the back
    /// hill at 380, and the ground places lie around and below the front hill at 520. Move them
    /// together.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Sky("sky", 40, 40, 680, 250, 0.9f),
        ScenePlace.Ground("snow-far", 30, 505, 690, 560, 0.85f),
        ScenePlace.Ground("snow-near", 30, 600, 690, 890),
    };

    private static readonly string[] s_Decoys =
    {
        "snowman", "mitten", "boot", "hat", "lantern", "gift", "pinecone", "bird", "owl", "shovel", "carrot", "acorn", "ball", "kite",
    };

    public override string Id => "winter";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    /// <summary>
    /// The same colour as the front hill in PaintBackdrop, so that cover blends with the snow it
    /// lies on.
    /// </summary>
    public override SKColor GroundCover => Tone.Hex(0xF4F8FD);

    public override bool GroundCoverIsLeafy => false;

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng)
    {
        Scenery.Gradient(c, new SKRect(0, 0, kWidth, 480), Tone.Hex(0x7E8FC9), Tone.Hex(0xF2D6D9));
        Ink.Circle(c, 590, 100, 36, Tone.Hex(0xFFF6D8), Scenery.kLine);
        for (int i = 0; i < 30; i++)
        {
            Ink.Dot(c, rng.Range(0, kWidth), rng.Range(0, 240), rng.Range(1f, 2.4f), Tone.Alpha(SKColors.White, 0.8f));
        }
        Scenery.Hill(c, 380, 22, kWidth, Tone.Hex(0xE3ECF7), rng);
        for (int i = 0; i < 6; i++)
        {
            Scenery.PineTree(c, rng.Range(0, kWidth), rng.Range(400, 430), rng.Range(140, 200), Tone.Hex(0x4F8C74));
        }
        // Roof snow overhangs each wall by 18, so neighbours overlap slightly: the first roof ends
        // at 258 and the second begins at 242. The house painted later lies on top.
        House(c, 20, 470, 220, Tone.Hex(0xE8A87C), rng);
        House(c, 260, 440, 200, Tone.Hex(0xA7C7E7), rng);
        House(c, 490, 480, 210, Tone.Hex(0xF2CC8F), rng);
        Scenery.Hill(c, 520, 10, kWidth, Tone.Hex(0xF4F8FD), rng);
        using var pond = Ink.Svg("M260 720 Q250 660 380 650 Q520 646 540 700 Q560 760 400 770 Q270 772 260 720 Z");
        Ink.Shape(c, pond, Tone.Hex(0xBFE0F0), Scenery.kLine);
        Ink.Stroke(c, "M310 690 L360 684 M420 720 L480 712", Tone.Alpha(SKColors.White, 0.9f), 4f);
        // Both outcomes of Chance are followed by one Range call, so a pass uses the same number
        // of draws whichever side is picked.
        for (int i = 0; i < 5; i++)
        {
            // Trees and drifts keep to the sides so that the pond stays open.
            float tx = rng.Chance(0.5f) ? rng.Range(10, 200) : rng.Range(600, 710);
            Scenery.PineTree(c, tx, rng.Range(640, 880), rng.Range(140, 200), Tone.Hex(0x5A9A7E));
            float dx = rng.Chance(0.5f) ? rng.Range(0, 220) : rng.Range(580, kWidth);
            Drift(c, dx, rng.Range(600, 890), rng.Range(40, 70));
        }
        Fence(c, 840);
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        for (int i = 0; i < 140; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(0, kHeight);
            float r = rng.Range(2.5f, 6f);
            // Position and size are drawn before asking, so a refused flake does not shift the
            // ones after it. The 140 is therefore an upper limit, and the guard is given the
            // flake's bounding square.
            if (guard.TryCover(new SKRect(x - r, y - r, x + r, y + r)))
            {
                Ink.Dot(c, x, y, r, Tone.Alpha(SKColors.White, 0.9f));
            }
        }
    }

    /// <summary>
    /// Sizes follow from the width, measured up from the bottom: w = 200 and bottom = 440 give h =
    /// 124, top = 316 and a roof peak at 316 - 84 = 232. The chimney is painted before the roof,
    /// which hides its foot.
    /// </summary>
    private static void House(SKCanvas c, float x, float bottom, float w, SKColor wall, ArtRandom rng)
    {
        float h = w * 0.62f;
        float top = bottom - h;
        Scenery.Box(c, x, top, w, h, wall, 2);
        Scenery.Box(c, x + w * 0.68f, top - w * 0.4f, w * 0.12f, w * 0.3f, Tone.Hex(0xB5653A), 2);
        Ink.Shape(c, Ink.Poly(x - 16, top + 4, x + w / 2, top - w * 0.42f, x + w + 16, top + 4), Tone.Hex(0x9C4F3C), Scenery.kLine);
        // The lower edge hangs in three scallops. A quadratic curve goes only half way to its
        // control point, so they reach top + 10 at the sides and top + 11 in the middle.
        Ink.Shape(c, FormattableString.Invariant($"M{x - 18} {top + 4} L{x + w / 2} {top - w * 0.44f} L{x + w + 18} {top + 4} Q{x + w * 0.85f} {top + 16} {x + w * 0.7f} {top + 4} Q{x + w * 0.5f} {top + 18} {x + w * 0.3f} {top + 4} Q{x + w * 0.15f} {top + 16} {x - 18} {top + 4} Z"), Tone.Hex(0xF8FBFF), Scenery.kLine);
        var glow = Tone.Hex(0xFFD87A);
        Scenery.Box(c, x + w * 0.12f, top + h * 0.25f, w * 0.22f, h * 0.32f, glow, 3);
        Ink.Line(c, x + w * 0.23f, top + h * 0.25f, x + w * 0.23f, top + h * 0.57f, Tone.Hex(0xB5653A), 2.5f);
        Scenery.Box(c, x + w * 0.62f, top + h * 0.4f, w * 0.2f, h * 0.6f, Tone.Hex(0x8E5B34), 6);
        Ink.Dot(c, x + w * 0.78f, top + h * 0.72f, 3, Ink.kGold);
        // Hangs over the middle of the door, at 0.62w + 0.1w = 0.72w, and a tenth of the wall's
        // height above its top.
        Wreath(c, x + w * 0.72f, top + h * 0.3f);
    }

    private static void Wreath(SKCanvas c, float x, float y)
    {
        Ink.Ring(c, x, y, 10, 5, Tone.Hex(0x4F8C74), Scenery.kLine with { Line = 1.4f });
        Ink.Dot(c, x, y + 9, 3, Tone.Hex(0xE0475A));
    }

    /// <summary>
    /// Here y is the flat base: the closing line runs along it, and the two humps rise above.
    /// </summary>
    private static void Drift(SKCanvas c, float x, float y, float r)
    {
        Ink.Shape(c, FormattableString.Invariant($"M{x - r} {y} Q{x - r * 0.5f} {y - r * 0.7f} {x} {y - r * 0.5f} Q{x + r * 0.6f} {y - r * 0.8f} {x + r} {y} Z"), Tone.Hex(0xFBFDFF), Scenery.kLine);
    }

    /// <summary>
    /// The rail runs 10 units past both sides so that its rounded ends fall outside the picture.
    /// Snow caps are centred on the 12-wide posts, at x + 6.
    /// </summary>
    private static void Fence(SKCanvas c, float y)
    {
        var wood = Tone.Hex(0xA8744A);
        Ink.Box(c, -10, y, kWidth + 20, 10, 3, wood, Scenery.kLine);
        for (float x = 10; x < kWidth; x += 80)
        {
            Ink.Box(c, x, y - 30, 12, 60, 3, wood, Scenery.kLine);
            Ink.Blob(c, x + 6, y - 31, 9, 5, Tone.Hex(0xFBFDFF));
        }
    }
}
