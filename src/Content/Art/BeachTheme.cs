/*
 * Paints a beach and supplies the places, colours and object kinds that go with it. PaintBackdrop
 * works from far to near: sky, sea, boat, sand, then props at fixed spots drawn by the private
 * helpers. PaintForeground scatters pebbles afterwards, as far as the CoverGuard lets it. Random
 * positions come only from the generator passed in, so adding, removing or reordering a draw
 * shifts the ones that follow.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A summer beach: blue sea and sky, a palm, a striped parasol, towels, rocks and a sandcastle.</summary>
public sealed class BeachTheme : ThemePainter
{
    /// <summary>
    /// These coordinates must agree with what PaintBackdrop draws. The numbers of towel-left, 90 to
    /// 310 at 790, fall inside the towel painted from 70 to 330 and 700 to 800, so move both
    /// together.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Sky("sky", 230, 40, 700, 250, 0.9f),
        ScenePlace.Water("sea", 30, 360, 690, 490, 0.85f),
        ScenePlace.Ground("sand-far", 30, 560, 690, 680, 0.9f),
        ScenePlace.Ground("sand-near", 30, 700, 690, 890),
        ScenePlace.Surface("towel-left", 90, 310, 790, 0.95f, 66),
        ScenePlace.Surface("towel-right", 440, 620, 860, 0.95f, 66),
    };

    private static readonly string[] s_Decoys =
    {
        "shell", "starfish", "fish", "boat", "bucket", "shovel", "ball", "anchor", "icecream", "feather", "bottle", "hat", "lemon",
    };

    public override string Id => "beach";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override SKColor GroundCover => Tone.Hex(0xF3DBA0);

    /// <summary>
    /// False makes CoverPainter build its mound as one smooth drift, without the round bumps and
    /// grass tufts of a bush.
    /// </summary>
    public override bool GroundCoverIsLeafy => false;

    public override SKColor WaterCover => Tone.Hex(0x6CC3E0);

    public override SKColor SurfaceCover => Tone.Hex(0x81B29A);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The sailboat on the horizon.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "boat" };

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng)
    {
        Scenery.Gradient(c, new SKRect(0, 0, kWidth, 330), Tone.Hex(0x7CCBEB), Tone.Hex(0xD8F1F6));
        Scenery.Sun(c, 130, 100, 46);
        Scenery.Cloud(c, 380, 70, 1.0f);
        Scenery.Cloud(c, 560, 150, 0.7f);
        Scenery.Cloud(c, 250, 220, 0.6f);
        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(260, 680);
            float y = rng.Range(40, 260);
            // Two equal arcs of 14 make a bird 28 wide, centred on x by the -14. Invariant
            // formatting keeps a decimal comma of the current culture out of the path data.
            Ink.Stroke(c, FormattableString.Invariant($"M{x - 14} {y} q7 -9 14 0 q7 -9 14 0"), Scenery.kLine.Outline, 2.5f);
        }
        // The sea starts at 320, over the last 10 units of the sky, so no gap can open at the
        // horizon.
        Scenery.Gradient(c, new SKRect(0, 320, kWidth, 520), Tone.Hex(0x4FB3D9), Tone.Hex(0x8FD8E6));
        Ink.Line(c, 0, 320, kWidth, 320, Scenery.kLine.Outline, 2f);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(340, 500);
            Ink.Stroke(c, FormattableString.Invariant($"M{x} {y} q10 -7 20 0 q10 7 20 0"), Tone.Alpha(SKColors.White, 0.7f), 2.5f);
        }
        Ink.Shape(c, Ink.Poly(520, 300, 540, 250, 580, 300), Tone.Hex(0xFFFDF7), Scenery.kLine);
        Scenery.Box(c, 500, 300, 100, 16, Tone.Hex(0xE07A5F), 6);

        Scenery.Hill(c, 510, 10, kWidth, Tone.Hex(0xF7DFA8), rng);
        // Each T mirrors the control point before it: (90, 490) becomes (270, 534), so the foam
        // line swings up and down by turns.
        Ink.Stroke(c, "M0 512 Q90 490 180 512 T360 512 T540 512 T720 512", Tone.Alpha(SKColors.White, 0.9f), 6f);
        for (int i = 0; i < 120; i++)
        {
            Ink.Dot(c, rng.Range(0, kWidth), rng.Range(530, kHeight), rng.Range(1f, 2.2f), Tone.Alpha(Tone.Hex(0xC9A56A), 0.6f));
        }
        Palm(c, 620, 700);
        Parasol(c, 200, 640);
        // Painted after the parasol, whose pole ends at (230, 790), so the towel covers the pole
        // from y = 700 down.
        Towel(c, new SKRect(70, 700, 330, 800), Tone.Hex(0x81B29A), Tone.Hex(0xFFFDF7));
        Towel(c, new SKRect(420, 770, 640, 870), Tone.Hex(0xF28C6B), Tone.Hex(0xFFE07A));
        Castle(c, 440, 640);
        Lifebuoy(c, 688, 590);
        Scenery.Stone(c, 40, 580, 34, Tone.Hex(0xB8B2A6));
        Scenery.Stone(c, 86, 596, 22, Tone.Hex(0xA8A296));
        Scenery.Stone(c, 690, 850, 40, Tone.Hex(0xB8B2A6));
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(10, kWidth - 10);
            float y = rng.Range(540, 890);
            float r = rng.Range(4, 9);
            // TryCover also books the pebble's area against the objects it touches, so call it
            // once per pebble and draw whenever it returns true. The colour is picked only for
            // accepted pebbles, so a moved object can change the pebbles that come later.
            if (guard.TryCover(new SKRect(x - r, y - r, x + r, y + r)))
            {
                Scenery.Stone(c, x, y, r, rng.Pick(new[] { Tone.Hex(0xE8D3A8), Tone.Hex(0xD6C8B0), Tone.Hex(0xF3E4C6) }));
            }
        }
    }

    private static void Palm(SKCanvas c, float x, float bottom)
    {
        Ink.Shape(c, FormattableString.Invariant($"M{x - 14} {bottom} Q{x - 30} {bottom - 200} {x + 10} {bottom - 330} L{x + 28} {bottom - 326} Q{x - 8} {bottom - 200} {x + 14} {bottom} Z"), Tone.Hex(0xC98E5A), Scenery.kLine);
        // Eight bark rings, 38 apart, reach 304 up the 330-high trunk, each shifted 1.5 further
        // right to follow its lean.
        for (int i = 1; i < 9; i++)
        {
            float y = bottom - i * 38;
            Ink.Line(c, x - 14 + i * 1.5f, y, x + 10 + i * 1.5f, y - 4, Tone.Hex(0x9C6338), 2f);
        }
        float tx = x + 18, ty = bottom - 330;
        // Each frond is an outward and a return curve whose end points cancel, such as (-120, 10)
        // and (120, -10), so it closes at the crown. A new frond must cancel too, or Z adds a
        // straight edge.
        string[] fronds =
        {
            "q-60 -40 -120 10 q60 -20 120 -10",
            "q-40 -70 -90 -60 q50 10 90 60",
            "q20 -80 80 -70 q-50 10 -80 70",
            "q70 -30 110 20 q-50 -20 -110 -20",
            "q50 10 70 70 q-30 -40 -70 -70",
        };
        foreach (string frond in fronds)
        {
            Ink.Shape(c, FormattableString.Invariant($"M{tx} {ty} {frond} Z"), Tone.Hex(0x5FAE50), Scenery.kLine);
        }
        Ink.Circle(c, tx - 8, ty + 10, 10, Tone.Hex(0x8E5B34), Scenery.kLine);
        Ink.Circle(c, tx + 10, ty + 12, 10, Tone.Hex(0x8E5B34), Scenery.kLine);
    }

    private static void Parasol(SKCanvas c, float x, float top)
    {
        Ink.Line(c, x, top, x + 30, top + 150, Scenery.kLine.Outline, 7f);
        // The narrower pale stroke over the dark one leaves a rim of 1.5 on each side of the pole.
        Ink.Line(c, x, top, x + 30, top + 150, Tone.Hex(0xFFFDF7), 4f);
        using var canopy = Ink.Svg(FormattableString.Invariant($"M{x - 130} {top + 30} Q{x - 20} {top - 120} {x + 120} {top - 10} Z"));
        Ink.Shape(c, canopy, Tone.Hex(0xF28C6B), Scenery.kLine);
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipPath(canopy, SKClipOperation.Intersect, true);
            // Steps of two give white wedges at offsets 0, 84 and 168, with the canopy colour
            // between them. They fan out from a point near the top, and the clip trims them to the
            // canopy.
            for (int i = 0; i < 6; i += 2)
            {
                float a = x - 130 + i * 42;
                Ink.Fill(c, Ink.Poly(x - 5, top - 60, a, top + 60, a + 42, top + 60), Tone.Hex(0xFFFDF7));
            }
        }
        // Drawn again because the stripes cover the inner half of the first outline, and after the
        // clip is restored so that its full width shows.
        Ink.Stroke(c, canopy, Scenery.kLine.Outline, 2.4f);
    }

    private static void Towel(SKCanvas c, SKRect r, SKColor a, SKColor b)
    {
        Ink.Box(c, r.Left, r.Top, r.Width, r.Height, 6, a, Scenery.kLine);
        // Stripes are 18 wide and start every 40. On the towel from 70 to 330 the last runs from
        // 290 to 308. Nothing clips them, so check the right edge when a width changes.
        for (float x = r.Left + 20; x < r.Right - 10; x += 40)
        {
            Ink.Fill(c, Scenery.RectPath(new SKRect(x, r.Top + 2, x + 18, r.Bottom - 2)), b);
        }
        Ink.Stroke(c, FormattableString.Invariant($"M{r.Left} {r.Top + 6} L{r.Left} {r.Bottom - 6}"), Scenery.kLine.Outline, 2f);
    }

    private static void Lifebuoy(SKCanvas c, float x, float y)
    {
        Ink.Box(c, x - 6, y - 10, 12, 110, 3, Ink.kWood, Scenery.kLine);
        Ink.Ring(c, x, y + 20, 30, 15, Tone.Hex(0xFFFDF7), Scenery.kLine);
        using var stripes = Ink.StrokePaint(Tone.Hex(0xE8443A), 15f);
        for (int i = 0; i < 4; i++)
        {
            // Radius 22.5 with a stroke of 15 fills the band from 15 to 30, matching the ring.
            // Four arcs of 40 degrees leave 50 degrees of white between them.
            c.DrawArc(new SKRect(x - 22.5f, y - 2.5f, x + 22.5f, y + 42.5f), i * 90f, 40f, false, stripes);
        }
        // The transparent fill keeps the stripes visible while the ring's outline is put back over
        // their edges.
        Ink.Ring(c, x, y + 20, 30, 15, SKColors.Transparent, Scenery.kLine);
    }

    private static void Castle(SKCanvas c, float x, float bottom)
    {
        var sand = Tone.Hex(0xE9C888);
        Scenery.Box(c, x - 70, bottom - 60, 140, 60, sand, 4);
        Scenery.Box(c, x - 90, bottom - 100, 40, 100, sand, 4);
        Scenery.Box(c, x + 50, bottom - 100, 40, 100, sand, 4);
        // The keep's foot reaches 10 below the top of the wall, and it is drawn later, so it seems
        // to stand in front with no gap. The flagpole starts at its top, so move them together.
        Scenery.Box(c, x - 26, bottom - 120, 52, 70, sand, 4);
        Ink.Shape(c, FormattableString.Invariant($"M{x - 12} {bottom} L{x - 12} {bottom - 24} Q{x} {bottom - 40} {x + 12} {bottom - 24} L{x + 12} {bottom} Z"), Tone.Hex(0xB9915A), Scenery.kLine);
        Ink.Line(c, x, bottom - 120, x, bottom - 160, Scenery.kLine.Outline, 2f);
        Ink.Shape(c, Ink.Poly(x, bottom - 160, x + 26, bottom - 150, x, bottom - 140), Tone.Hex(0xE07A5F), Scenery.kLine);
    }
}
