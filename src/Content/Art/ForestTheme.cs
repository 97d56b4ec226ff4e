/*
 * Paints a woodland scene in two passes and describes where things may be placed in it.
 * PaintBackdrop works from far to near, so each hill hides the feet of what stands behind it, and
 * PaintForeground scatters leaves and grass only where the CoverGuard agrees. The place table
 * repeats positions from the backdrop by hand, so the log, the brook and their places have to be
 * moved together. Random values are taken one after another, so adding or removing a draw changes
 * what later things receive.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A mossy woodland clearing: trunks in layers, ferns, a fallen log, a brook and toadstools.</summary>
public sealed class ForestTheme : ThemePainter
{
    /// <summary>
    /// These positions mirror PaintBackdrop: "log" runs from x 90 to 300 at y 602, within the log
    /// painted from 60 to 330 with its top at 600, and the three water places follow the brook from
    /// upper right to lower left.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Branch("crowns", 40, 110, 680, 230, 0.8f),
        ScenePlace.Ground("meadow", 30, 478, 690, 590, 0.85f),
        ScenePlace.Ground("bank-left", 30, 640, 300, 770),
        ScenePlace.Ground("bank-low", 30, 800, 130, 890),
        ScenePlace.Ground("bank-right", 470, 800, 690, 890),
        ScenePlace.Surface("log", 90, 300, 602, 0.9f),
        ScenePlace.Water("brook-high", 600, 628, 690, 648, 0.8f),
        ScenePlace.Water("brook-mid", 470, 700, 550, 740, 0.8f),
        ScenePlace.Water("brook-low", 300, 788, 400, 812, 0.8f),
    };

    private static readonly string[] s_Decoys =
    {
        "leaf", "mushroom", "pinecone", "acorn", "feather", "bird", "butterfly", "flower", "apple", "basket", "lantern", "owl", "snail",
    };

    public override string Id => "forest";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    /// <summary>
    /// The same value as the brook's fill in PaintBackdrop, written out twice; changing only one
    /// makes the colours differ.
    /// </summary>
    public override SKColor WaterCover => Tone.Hex(0x8FD3E0);

    /// <summary>
    /// Matches the grass tufts in PaintForeground, which repeat the same value.
    /// </summary>
    public override SKColor GroundCover => Tone.Hex(0x5FA452);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The falling leaves and the small mushrooms in the grass.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "leaf", "mushroom" };

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng)
    {
        Scenery.Gradient(c, new SKRect(0, 0, kWidth, 520), Tone.Hex(0xCDEBC5), Tone.Hex(0xF4F1D0));
        for (int i = 0; i < 8; i++)
        {
            // Pale pines read as distant, and the hill painted next covers their feet.
            Scenery.PineTree(c, rng.Range(0, kWidth), rng.Range(420, 470), rng.Range(260, 360), Tone.Hex(0xA8D5A0));
        }
        Scenery.Hill(c, 430, 14, kWidth, Tone.Hex(0x9ACD7E), rng);
        for (int i = 0; i < 5; i++)
        {
            // A fixed step of 165 with a shift of up to 20 keeps the five trunks spread out (about
            // 30, 195, 360, 525 and 690), where fully random positions could bunch up.
            float x = 30 + i * 165 + rng.Range(-20, 20);
            Trunk(c, x, 560, rng.Range(44, 62), Tone.Hex(0x9C6B45));
        }
        for (int i = 0; i < 7; i++)
        {
            // Painted after the trunks so that the bushes cover their upper parts and pass for
            // crowns; the "crowns" place lies at this height.
            Scenery.Bush(c, rng.Range(0, kWidth), rng.Range(90, 200), rng.Range(60, 90), rng.Pick(new[] { Tone.Hex(0x6FB35E), Tone.Hex(0x5FA452), Tone.Hex(0x7DBF66) }));
        }
        // This nearer hill hides the trunks' feet, which end near 560 to 570.
        Scenery.Hill(c, 540, 12, kWidth, Tone.Hex(0x7EBE62), rng);
        using var brook = Ink.Svg("M720 610 Q560 640 520 700 Q480 760 360 780 Q200 800 150 900 L300 900 Q330 840 420 820 Q560 790 600 720 Q640 660 720 660 Z");
        Ink.Shape(c, brook, Tone.Hex(0x8FD3E0), Scenery.kLine);
        for (int i = 0; i < 10; i++)
        {
            float t = i / 10f;
            // The ripples step down the brook from about (640, 650) to (298, 821). Both ends share
            // one y, so each stays level, while their separate shifts vary its length.
            Ink.Line(c, 640 - t * 380 + rng.Range(-20, 20), 650 + t * 190, 670 - t * 380 + rng.Range(-20, 20), 650 + t * 190, Tone.Alpha(SKColors.White, 0.8f), 2.5f);
        }
        Log(c, new SKRect(60, 600, 330, 660));
        for (int i = 0; i < 12; i++)
        {
            Scenery.Stone(c, rng.Range(0, kWidth), rng.Range(560, 890), rng.Range(8, 18), Tone.Hex(0xB5B8A8));
        }
        for (int i = 0; i < 8; i++)
        {
            Fern(c, rng.Range(0, kWidth), rng.Range(560, 880), rng.Range(40, 70), rng);
        }
        for (int i = 0; i < 10; i++)
        {
            Toadstool(c, rng.Range(20, kWidth - 20), rng.Range(560, 890), rng.Range(8, 14));
        }
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        var leaves = new[] { Tone.Hex(0xE9A23B), Tone.Hex(0xD9773A), Tone.Hex(0x9CC55A), Tone.Hex(0xC9B03A) };
        for (int i = 0; i < 50; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(120, 900);
            float s = rng.Range(8, 14);
            // The leaf's tips lie s from its centre, so this square holds them at whatever angle
            // is drawn below. A refused leaf has used three random values and an accepted one uses
            // five, so the guard's answers also affect the leaves that follow.
            if (guard.TryCover(new SKRect(x - s, y - s, x + s, y + s)))
            {
                // Restores the canvas after each leaf; otherwise the rotations would add up.
                using (new SKAutoCanvasRestore(c, true))
                {
                    c.RotateDegrees(rng.Range(0, 360), x, y);
                    Ink.Shape(c, FormattableString.Invariant($"M{x - s} {y} Q{x} {y - s * 0.8f} {x + s} {y} Q{x} {y + s * 0.8f} {x - s} {y} Z"), rng.Pick(leaves), Scenery.kLine with { Line = 1.4f });
                }
            }
        }
        for (int i = 0; i < 16; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(600, 900);
            // y is the tuft's foot, so the tested area reaches 22 units up from it and 12 to each
            // side.
            if (guard.TryCover(new SKRect(x - 12, y - 22, x + 12, y)))
            {
                Scenery.GrassTuft(c, x, y, 22, Tone.Hex(0x5FA452));
            }
        }
    }

    private static void Trunk(SKCanvas c, float x, float bottom, float w, SKColor bark)
    {
        // Invariant formatting keeps a point as decimal sign; a culture that writes a comma would
        // spoil the path. The top at -10 lies above the picture, so no cut end shows, and the
        // roots flare to about twice the trunk's width: for w = 50 they reach some 45 to 50 units
        // to each side.
        Ink.Shape(c, FormattableString.Invariant($"M{x - w / 2} {bottom} Q{x - w * 0.4f} {bottom - 300} {x - w * 0.35f} -10 L{x + w * 0.35f} -10 Q{x + w * 0.4f} {bottom - 300} {x + w / 2} {bottom} Q{x + w} {bottom + 8} {x + w * 0.9f} {bottom + 10} L{x - w * 0.9f} {bottom + 10} Q{x - w} {bottom + 8} {x - w / 2} {bottom} Z"), bark, Scenery.kLine);
        // Marks are 40 tall and 70 apart; with bottom = 560 the last of the eight starts at 530.
        for (float y = 40; y < bottom - 20; y += 70)
        {
            Ink.Stroke(c, FormattableString.Invariant($"M{x - w * 0.15f} {y} q6 20 0 40"), Tone.Darken(bark, 0.2f), 2.5f);
        }
        Ink.Oval(c, x + w * 0.1f, bottom - 180, w * 0.12f, w * 0.18f, Tone.Darken(bark, 0.35f), Scenery.kLine);
    }

    private static void Log(SKCanvas c, SKRect r)
    {
        Ink.Box(c, r.Left, r.Top, r.Width, r.Height, r.Height / 2, Tone.Hex(0xA8744A), Scenery.kLine);
        // The cut face is set in by its own radius so that it just touches the log's right end:
        // for a height of 60 its centre is 18 from the edge.
        Ink.Oval(c, r.Right - r.Height * 0.3f, r.MidY, r.Height * 0.3f, r.Height / 2, Tone.Hex(0xE8C48E), Scenery.kLine);
        Ink.Oval(c, r.Right - r.Height * 0.3f, r.MidY, r.Height * 0.14f, r.Height / 4, Tone.Hex(0xC99A62), Scenery.kLine with { Line = 1.4f });
        // The moss peaks halfway to its control point, about 7 units above the log's top.
        Ink.Fill(c, FormattableString.Invariant($"M{r.Left + 20} {r.Top + 2} Q{r.MidX} {r.Top - 16} {r.Right - 60} {r.Top + 2} Z"), Tone.Hex(0x8CC56E));
    }

    private static void Fern(SKCanvas c, float x, float y, float h, ArtRandom rng)
    {
        var green = Tone.Hex(0x4F9A48);
        for (int i = -2; i <= 2; i++)
        {
            // Five fronds fan out, lower towards the sides: for h = 60 the middle tip is 60 above
            // the root and the outer two are 42 to the side and 30 up.
            float tipX = x + i * h * 0.35f;
            float tipY = y - h + MathF.Abs(i) * h * 0.25f;
            Ink.Stroke(c, FormattableString.Invariant($"M{x} {y} Q{(x + tipX) / 2} {tipY} {tipX} {tipY + 6}"), green, 3f);
            // Starting at 1 and stopping at 5 leaves root and tip bare, while the leaflets shrink
            // from 5.5 to 3.5 towards the tip.
            for (int j = 1; j < 6; j++)
            {
                float t = j / 6f;
                float px = x + (tipX - x) * t;
                float py = y + (tipY - y) * t;
                Ink.Blob(c, px - 5, py, 6 - t * 3, 3, green);
                Ink.Blob(c, px + 5, py, 6 - t * 3, 3, green);
            }
        }
    }

    private static void Toadstool(SKCanvas c, float x, float y, float r)
    {
        Ink.Box(c, x - r * 0.3f, y - r, r * 0.6f, r, 2, Tone.Hex(0xF7EBD3), Scenery.kLine with { Line = 1.4f });
        // y is the foot and r half the cap's width. For r = 10 the cap's base is 8 above the foot
        // and the stem's top 10, so the cap covers the joint; its crown reaches about 15.
        Ink.Shape(c, FormattableString.Invariant($"M{x - r} {y - r * 0.8f} Q{x} {y - r * 2.2f} {x + r} {y - r * 0.8f} Z"), Tone.Hex(0xE8794E), Scenery.kLine with { Line = 1.4f });
        Ink.Dot(c, x - r * 0.3f, y - r * 1.3f, r * 0.16f, Ink.kWhite);
    }
}
