/*
 * Paints a garden scene in two passes and names the spots and kinds that go with it. PaintBackdrop
 * works from back to front: sky, hills, trees and fence first, then the path, beds, bushes,
 * blanket and barrow, with loose grass and flowers last, so moving a call changes what hides what.
 * PaintForeground adds more tufts and flowers, but only where the CoverGuard agrees. The private
 * helpers draw single props from a few anchor coordinates and keep no state. The same ArtRandom
 * runs through a whole pass, so adding or removing a draw can shift the scatter that follows.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A sunny back garden: fence, trees, flower beds and a winding path.</summary>
public sealed class GardenTheme : ThemePainter
{
    /// <summary>
    /// These coordinates repeat numbers used in PaintBackdrop and nothing links the two, so move
    /// them together. For example, the blanket is painted in the rectangle 36,684 to 300,774; at y
    /// 756 its slanted sides stand at about 40 and 282, so the span 70 to 250 lies on the cloth.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Sky("sky", 230, 50, 520, 240, 0.9f),
        ScenePlace.Branch("tree-left", 55, 150, 170, 250, 0.8f),
        ScenePlace.Branch("tree-right", 565, 165, 675, 260, 0.8f),
        ScenePlace.Ground("lawn-far", 30, 478, 690, 560, 0.85f),
        ScenePlace.Ground("lawn-near", 30, 610, 690, 890),
        ScenePlace.Surface("blanket", 70, 250, 756, 0.95f, 58),
    };

    private static readonly string[] s_Decoys =
    {
        "flower", "leaf", "mushroom", "butterfly", "bird", "wateringcan", "shovel", "rake", "bucket", "apple", "pear", "carrot", "acorn", "feather", "snail", "cherry",
    };

    public override string Id => "garden";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The flower beds.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "flower" };

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng)
    {
        Scenery.Gradient(c, new SKRect(0, 0, kWidth, 420), Tone.Hex(0x9ED8F0), Tone.Hex(0xE4F5F7));
        Scenery.Sun(c, 600, 90, 44);
        Scenery.Cloud(c, 80 + rng.Range(0, 60), 80, 1.1f);
        Scenery.Cloud(c, 330 + rng.Range(0, 60), 130, 0.8f);
        Scenery.Hill(c, 300, 18, kWidth, Tone.Hex(0xA9D98B), rng);
        Scenery.Tree(c, 110, 420, 330, Tone.Hex(0x6FBF5E));
        Scenery.Tree(c, 620, 410, 300, Tone.Hex(0x7CC66A));
        Scenery.Fence(c, 330, 110, kWidth, Tone.Hex(0xFFF4E2));
        BirdHouse(c, 250, 300);
        Scenery.Hill(c, 440, 10, kWidth, Tone.Hex(0x8FCB6A), rng);

        using var path = Ink.Svg("M330 440 Q300 520 380 580 Q470 650 360 720 Q260 790 330 900 L470 900 Q420 800 500 730 Q590 650 480 570 Q420 520 430 440 Z");
        Ink.Shape(c, path, Tone.Hex(0xF1D9A8), Scenery.kLine);
        // The sine makes almost one full turn (6.2 of about 6.28), so the stones swing right and
        // then left with the bends of the path. At i = 0 the stone is at y 450 and x 390, give or
        // take 20; at i = 17 it is at y of about 866. Change the curve here whenever the path data
        // changes.
        for (int i = 0; i < 18; i++)
        {
            float t = i / 18f;
            float y = 450 + t * 440;
            float x = 390 + MathF.Sin(t * 6.2f) * 70 + rng.Range(-20, 20);
            Scenery.Stone(c, x, y, rng.Range(6, 12), Tone.Hex(0xDCC18F));
        }

        FlowerBed(c, rng, new SKRect(30, 500, 270, 620));
        FlowerBed(c, rng, new SKRect(500, 620, 700, 760));
        Scenery.Bush(c, 60, 470, 60, Tone.Hex(0x5FAE50));
        Scenery.Bush(c, 680, 480, 56, Tone.Hex(0x69B85A));
        Scenery.Bush(c, 250, 862, 42, Tone.Hex(0x5FAE50));
        Blanket(c, new SKRect(36, 684, 300, 774));
        Barrow(c, 560, 850);
        for (int i = 0; i < 40; i++)
        {
            Scenery.GrassTuft(c, rng.Range(0, kWidth), rng.Range(470, 900), rng.Range(14, 26), Tone.Hex(0x6DB35A));
        }
        // These loose blooms are flowers too, so the "flower" entry in SceneryKinds would still be
        // true of the picture without the two beds.
        for (int i = 0; i < 30; i++)
        {
            Scenery.SmallFlower(c, rng.Range(0, kWidth), rng.Range(480, 890), rng.Range(4, 7), rng.Pick(new[] { Tone.Hex(0xFFFFFF), Tone.Hex(0xF7A8C0), Tone.Hex(0xFFE07A) }));
        }
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        // The three random values are taken before the guard is asked, so a refused tuft uses as
        // many draws as an accepted one. The tested rectangle is h wide and stands on y: x 100, y
        // 600, h 20 gives 90 to 110 across and 580 to 600 down.
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(520, 900);
            float h = rng.Range(16, 30);
            if (guard.TryCover(new SKRect(x - h / 2, y - h, x + h / 2, y)))
            {
                Scenery.GrassTuft(c, x, y, h, Tone.Hex(0x78BE62));
            }
        }
        // The tested square has sides of four times r, centred on the flower, so r = 5 asks for 20
        // by 20 units.
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(300, 900);
            float r = rng.Range(4, 7);
            if (guard.TryCover(new SKRect(x - r * 2, y - r * 2, x + r * 2, y + r * 2)))
            {
                Scenery.SmallFlower(c, x, y, r, Tone.Hex(0xFFFFFF));
            }
        }
    }

    // A checked picnic blanket seen from the front: the lawn's one table for cups, books and cake.
    private static void Blanket(SKCanvas c, SKRect r)
    {
        float skew = 22f;
        using var cloth = Ink.Poly(r.Left + skew, r.Top, r.Right, r.Top, r.Right - skew, r.Bottom, r.Left, r.Bottom);
        Ink.Shape(c, cloth, Tone.Hex(0xFFF4E2), Scenery.kLine);
        // The bands below overshoot the cloth on purpose and the clip trims them to its slanted
        // outline. The clip lasts only until this scope restores the canvas; without the restore
        // it would also cut off the outer half of the final outline and whatever is painted later.
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipPath(cloth, SKClipOperation.Intersect, true);
            var check = Tone.Alpha(Tone.Hex(0xE8626B), 0.55f);
            for (float y = r.Top; y < r.Bottom; y += 18f)
            {
                Ink.Fill(c, Scenery.RectPath(new SKRect(r.Left - 30, y, r.Right + 30, y + 9f)), check);
            }
            // The upright bands lean by the same skew as the sides of the cloth. The check colour
            // is translucent, so squares where an upright band crosses a level one are tinted
            // twice and come out darker, which gives the woven look.
            for (float x = r.Left; x < r.Right + skew; x += 26f)
            {
                Ink.Fill(c, Ink.Poly(x, r.Top, x + 13f, r.Top, x + 13f - skew, r.Bottom, x - skew, r.Bottom), check);
            }
        }
        // The outline is drawn again because the checks have tinted its inner half.
        Ink.Stroke(c, cloth, Scenery.kLine.Outline, Scenery.kLine.Line);
    }

    private static void BirdHouse(SKCanvas c, float x, float top)
    {
        // The pole goes first so that the house hides its top 6 units: the pole starts at top + 60
        // and the house ends at top + 66.
        Ink.Box(c, x - 6, top + 60, 12, 90, 3, Ink.kWood, Scenery.kLine);
        Ink.Box(c, x - 30, top + 10, 60, 56, 4, Tone.Hex(0x7FC8C2), Scenery.kLine);
        Ink.Shape(c, Ink.Poly(x - 40, top + 14, x, top - 20, x + 40, top + 14), Tone.Hex(0xE07A5F), Scenery.kLine);
        Ink.Circle(c, x, top + 36, 10, Tone.Hex(0x4A3426), Scenery.kLine);
        Ink.Box(c, x - 12, top + 52, 24, 5, 2, Ink.kWood, Scenery.kLine);
    }

    private static void Barrow(SKCanvas c, float x, float bottom)
    {
        Ink.Line(c, x + 50, bottom - 50, x + 120, bottom - 80, Scenery.kLine.Outline, 8f);
        Ink.Line(c, x + 50, bottom - 50, x + 120, bottom - 80, Ink.kWood, 5f);
        Ink.Line(c, x + 30, bottom - 30, x + 46, bottom, Scenery.kLine.Outline, 5f);
        Ink.Shape(c, FormattableString.Invariant($"M{x - 70} {bottom - 70} L{x + 60} {bottom - 70} L{x + 40} {bottom - 30} L{x - 50} {bottom - 30} Z"), Tone.Hex(0xE8626B), Scenery.kLine);
        Ink.Blob(c, x - 5, bottom - 76, 60, 12, Tone.Hex(0x8A5A36));
        Ink.Circle(c, x - 40, bottom - 18, 18, Tone.Hex(0x4A4F5C), Scenery.kLine);
        Ink.Dot(c, x - 40, bottom - 18, 6, Ink.kMetal);
    }

    private static void FlowerBed(SKCanvas c, ArtRandom rng, SKRect bed)
    {
        Ink.Oval(c, bed.MidX, bed.MidY, bed.Width / 2, bed.Height / 2, Tone.Hex(0xA0704A), Scenery.kLine);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(bed.Left + 20, bed.Right - 20);
            // Stems hang 14 below the bloom, so the larger margin at the bottom keeps them inside
            // the rectangle: for a bed from 500 to 620, y runs from 514 to 604 and the lowest stem
            // ends at 618.
            float y = rng.Range(bed.Top + 14, bed.Bottom - 16);
            Ink.Line(c, x, y, x, y + 14, Tone.Hex(0x4E8C3A), 3f);
            Scenery.SmallFlower(c, x, y, rng.Range(5, 8), rng.Pick(new[] { Tone.Hex(0xF26D7D), Tone.Hex(0xFFB84D), Tone.Hex(0xB78AE0), Tone.Hex(0xFFFFFF) }));
        }
    }
}
