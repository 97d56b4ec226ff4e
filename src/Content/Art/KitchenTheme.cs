/*
 * Paints a kitchen scene from fixed coordinates and lists the spots in it where objects can stand
 * or hang. The backdrop is built from back to front: wall, tiles, window, shelves and rail,
 * counter, cupboards, floor and finally stools, so a later piece hides the edges of an earlier
 * one. The small private helpers draw one prop at a given position and keep no state. Colours,
 * sizes and offsets that vary come from the caller's ArtRandom in call order, so an added or
 * removed draw shifts what later props receive. The foreground pass scatters loose pieces and asks
 * a CoverGuard before drawing any of them.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A farmhouse kitchen: tiled wall, shelves of crockery, a long counter and a chequered floor.</summary>
public sealed class KitchenTheme : ThemePainter
{
    /// <summary>
    /// These numbers repeat positions drawn in PaintBackdrop, and nothing links the two, so a moved
    /// prop needs its place moved as well. For example, "shelf-top" lies at the 220 passed to
    /// Scenery.Shelf, "stool-left" spans 120 ± 38 at seat height 724, and "cupboard-1-mid" spans
    /// 204 to 340 because the second cupboard starts at x 186 and its place runs from 18 to 154
    /// units inside it.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Surface("shelf-top", 50, 330, 220, 0.8f),
        ScenePlace.Surface("shelf-low", 50, 330, 330, 0.8f),
        ScenePlace.Surface("sill", 420, 640, 306, 0.75f),
        ScenePlace.Hook("rail", 400, 680, 374, 386, 420, 0.8f),
        ScenePlace.Surface("counter", 40, 680, 586, 0.9f),
        ScenePlace.Floor("floor", 190, 824, 530, 890),
        ScenePlace.Surface("stool-left", 82, 158, 724, 0.9f),
        ScenePlace.Surface("cupboard-1-mid", 204, 340, 694, 0.8f),
        ScenePlace.Surface("cupboard-1-low", 204, 340, 770, 0.8f),
        ScenePlace.Surface("cupboard-2-mid", 382, 518, 694, 0.8f),
        ScenePlace.Surface("cupboard-2-low", 382, 518, 770, 0.8f),
        ScenePlace.Surface("stool-right", 562, 638, 744, 0.9f),
    };

    /// <summary>
    /// Teapot, spoon, jar and apple also appear in SceneryKinds, which names the kinds the backdrop
    /// itself already shows.
    /// </summary>
    private static readonly string[] s_Decoys =
    {
        "mug", "teacup", "spoon", "fork", "jar", "bottle", "bread", "apple", "pear", "carrot", "cake", "candy", "basket", "candle", "teapot", "lemon", "cherry",
    };

    /// <summary>
    /// LayoutFurniture keys its kitchen pieces by this same spelling and compares ordinally, so a
    /// change of case here would no longer match that table.
    /// </summary>
    public override string Id => "kitchen";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override SKColor SurfaceCover => Tone.Hex(0xE8626B);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The kettle on the counter, the ladles on the rail, the canisters on the shelf and the bowl of red fruit.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "teapot", "spoon", "jar", "apple" };

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng) => PaintBackdrop(c, rng, 0);

    /// <summary>
    /// Only the wall covering depends on the layout; the props stay where they are, which is why
    /// one list of places serves all layouts. Neither wall branch draws from rng, so the crockery
    /// gets the same random values whichever branch runs.
    /// </summary>
    public override void PaintBackdrop(SKCanvas c, ArtRandom rng, int layout)
    {
        if (layout == 0)
        {
            Scenery.Stripes(c, new SKRect(0, 0, kWidth, 600), Tone.Hex(0xFCEFD9), Tone.Hex(0xF7E3C4), 28);
        }
        else
        {
            // The plain fill comes first as the ground for the pattern. The pattern stops at 340
            // because the tiles cover the wall from there down.
            Ink.Fill(c, Scenery.RectPath(new SKRect(0, 0, kWidth, 600)), Tone.Hex(0xFCEFD9));
            // Layout 3 asks for pattern 4, while any other non-zero layout passes its own number
            // through.
            Wallpaper.Paint(c, new SKRect(0, 0, kWidth, 340), layout == 3 ? 4 : layout, Tone.Hex(0xC98E5A));
        }
        // The tiles run to 590, slightly past the counter's top edge at 586, so the counter drawn
        // later covers their cut lower edge and no strip of wall shows between them.
        Tiles(c, new SKRect(0, 340, kWidth, 590), Tone.Hex(0xE2F2EE), Tone.Hex(0xC6E5DE), 38);
        Scenery.Window(c, new SKRect(400, 90, 660, 300), Tone.Hex(0xFFFDF7), Tone.Hex(0x9ED8F0), Tone.Hex(0xDDF3F6));
        // The curtains follow the window so that they overlap its sides. The last argument is the
        // direction in which the cloth spreads from its outer edge: rightwards from 378, leftwards
        // from 682.
        Curtain(c, 378, 70, 1);
        Curtain(c, 682, 70, -1);
        Scenery.Box(c, 390, 360, 300, 14, Tone.Hex(0xC98E5A));

        Scenery.Shelf(c, 30, 220, 320, Tone.Hex(0xC98E5A));
        Scenery.Shelf(c, 30, 330, 320, Tone.Hex(0xC98E5A));
        // Plates are 44 wide and stand 56 apart, which leaves 12 units between neighbours.
        for (int i = 0; i < 5; i++)
        {
            Plate(c, 60 + i * 56, 220, 22, rng.Pick(new[] { Tone.Hex(0xF4A28C), Tone.Hex(0x7FC8C2), Tone.Hex(0xF6D77A) }));
        }
        // A pot's radius is at most 30, so with its rim it is at most 68 wide; the step of 76
        // keeps neighbours apart even when two of the largest meet.
        for (int i = 0; i < 4; i++)
        {
            Pot(c, 60 + i * 76, 330, rng.Range(22, 30), rng.Pick(new[] { Tone.Hex(0xE07A5F), Tone.Hex(0x81B29A), Tone.Hex(0xF2CC8F) }));
        }
        // Five hooks hang from the rail's lower edge at 374, and the utensils start where the
        // hooks end, at 400.
        for (int i = 0; i < 5; i++)
        {
            float x = 410 + i * 60;
            Ink.Line(c, x, 374, x, 400, Tone.Hex(0x8A97A8), 3f);
            Utensil(c, x, 400, i);
        }

        Scenery.Box(c, 0, 586, kWidth, 26, Tone.Hex(0xE8D5B7));
        Kettle(c, 110, 586);
        FruitBowl(c, 560, 586, rng);
        Scenery.Box(c, 300, 546, 120, 40, Tone.Hex(0xD9A86C), 8);
        Ink.Circle(c, 410, 566, 6, Tone.Hex(0xB7824F), Scenery.kLine);
        // The cupboards start at x 8, 186, 364 and 542: 170 wide with gaps of 8. The middle two
        // stand open and skip the door drawing, and their shelves carry the "cupboard-1" and
        // "cupboard-2" places, so changing which ones are open also means changing s_Places.
        for (int i = 0; i < 4; i++)
        {
            float x = 8 + i * 178;
            Scenery.Box(c, x, 616, 170, 170, Tone.Hex(0x86C2B8));
            if (i is 1 or 2)
            {
                OpenCabinet(c, x, rng);
                continue;
            }
            Scenery.Box(c, x + 14, 630, 142, 142, Tone.Hex(0x9FD0C7));
            // A carved diamond and a beading line on each closed door, so that no door is a plain field.
            using (var diamond = Ink.Poly(x + 85, 650, x + 130, 701, x + 85, 752, x + 40, 701))
            {
                Ink.Shape(c, diamond, Tone.Hex(0x93C9C0), Scenery.kLine with { Line = 1.6f });
            }
            Ink.Line(c, x + 22, 764, x + 148, 764, Tone.Alpha(Tone.Hex(0x6FA79D), 0.8f), 2f);
            // The knob's side alternates with the index. Of the closed doors, the first has it on
            // the right at 154 and the last on the left at 566, so both face the open pair.
            Ink.Circle(c, x + (i % 2 == 0 ? 146 : 24), 700, 7, Ink.kGold, Scenery.kLine);
        }
        var floor = new SKRect(0, 790, kWidth, kHeight);
        Tiles(c, floor, Tone.Hex(0xF3E6D2), Tone.Hex(0xD9B99B), 60);
        Scenery.Rug(c, 360, 860, 220, 46, Tone.Hex(0xF28C6B), Tone.Hex(0xF6C28B));
        // Stools come after the floor and the rug because their legs reach down to 886 and 890,
        // well below the floor's upper edge at 790.
        Stool(c, 120, 724, 886);
        Stool(c, 600, 744, 890);
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        // These are 24 attempts, not 24 circles: a refused spot is dropped and not tried again.
        // Position and radius are drawn before the guard is asked, so a refusal does not shift the
        // random values of later attempts.
        for (int i = 0; i < 24; i++)
        {
            float x = rng.Range(20, kWidth - 20);
            float y = rng.Range(120, 880);
            float r = rng.Range(5, 10);
            var piece = new SKRect(x - r, y - r, x + r, y + r);
            if (guard.TryCover(piece))
            {
                Ink.Circle(c, x, y, r, Tone.Alpha(Tone.Hex(0xFFFFFF), 0.55f), Scenery.kLine with { Line = 1.4f });
            }
        }
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(20, kWidth - 20);
            // A herb's stem ends 8 below y, so this range puts its foot between 582 and 590,
            // around the counter's top edge at 586.
            float y = rng.Range(574, 582);
            // The leaves bulge just under 10 units to either side of x, so a half-width of 12
            // takes in the whole sprig.
            if (guard.TryCover(new SKRect(x - 12, y - 10, x + 12, y + 10)))
            {
                Herb(c, x, y);
            }
        }
    }

    // A cupboard standing open: its dark inside, a shelf half-way and jars pushed to the back.
    private static void OpenCabinet(SKCanvas c, float x, ArtRandom rng)
    {
        Scenery.Box(c, x + 10, 626, 150, 150, Tone.Hex(0x4F7F78), 3);
        Ink.Fill(c, Scenery.RectPath(new SKRect(x + 12, 628, x + 158, 640)), Tone.Alpha(SKColors.Black, 0.12f));
        // The two boards have their tops at 694 and 770, the heights used by the "mid" and "low"
        // cupboard places.
        Scenery.Box(c, x + 10, 694, 150, 8, Tone.Hex(0xC98E5A), 2);
        Scenery.Box(c, x + 10, 770, 150, 8, Tone.Hex(0xC98E5A), 2);
        for (int k = 0; k < 3; k++)
        {
            // The jitter of 6 either way cannot make jars touch: centres are 48 apart and jars 18
            // wide, so at least 18 units remain between two of them. The half-transparent fill
            // lets the dark inside show through, which sets them back.
            float jx = x + 30 + k * 48 + rng.Range(-6, 6);
            Ink.Box(c, jx - 9, 694 - 26, 18, 26, 4, Tone.Alpha(Tone.Hex(0xF3D9A4), 0.55f), Scenery.kLine with { Line = 1.2f });
        }
    }

    /// <summary>
    /// Lays the first colour over the whole area, then paints only the squares whose row and column
    /// add up to an even number. Squares at the right and lower edges are cut to the area: 250
    /// units of wall at size 38 give six full rows and a seventh 22 high. The size must be above
    /// zero, or the loops would not advance.
    /// </summary>
    internal static void Tiles(SKCanvas c, SKRect area, SKColor a, SKColor b, float size)
    {
        Ink.Fill(c, Scenery.RectPath(area), a);
        int row = 0;
        for (float y = area.Top; y < area.Bottom; y += size, row++)
        {
            int col = 0;
            for (float x = area.Left; x < area.Right; x += size, col++)
            {
                if ((row + col) % 2 == 0)
                {
                    Ink.Fill(c, Scenery.RectPath(new SKRect(x, y, MathF.Min(x + size, area.Right), MathF.Min(y + size, area.Bottom))), b);
                }
            }
        }
    }

    private static void Curtain(SKCanvas c, float x, float y, int side)
    {
        // The path text is formatted invariantly because SVG numbers need a decimal point; a
        // culture that writes a comma would change how the path is read.
        using var path = Ink.Svg(FormattableString.Invariant($"M{x} {y} L{x + side * 70} {y} Q{x + side * 40} {y + 120} {x + side * 56} {y + 250} L{x} {y + 260} Z"));
        Ink.Shape(c, path, Tone.Hex(0xF28C6B), Scenery.kLine);
        // With side -1 the cloth lies to the left of x, so Min and Max put the rectangle's edges
        // in order: 632 to 682 for the right-hand curtain.
        Scenery.Polka(c, new SKRect(MathF.Min(x, x + side * 50), y + 10, MathF.Max(x, x + side * 50), y + 240), Tone.Alpha(SKColors.White, 0.5f), 22, 3);
    }

    private static void Plate(SKCanvas c, float x, float bottom, float r, SKColor color)
    {
        Ink.Circle(c, x, bottom - r, r, color, Scenery.kLine);
        Ink.Circle(c, x, bottom - r, r * 0.62f, Tone.Lighten(color, 0.35f), Scenery.kLine with { Line = 1.4f });
    }

    private static void Pot(SKCanvas c, float x, float bottom, float r, SKColor color)
    {
        Ink.Box(c, x - r, bottom - r * 1.5f, r * 2, r * 1.5f, 6, color, Scenery.kLine);
        // The rim starts 6 above the body and is 8 high, so it overlaps the body by 2 and leaves
        // no gap.
        Ink.Box(c, x - r - 4, bottom - r * 1.5f - 6, r * 2 + 8, 8, 3, Tone.Darken(color, 0.1f), Scenery.kLine);
        Ink.Line(c, x - r * 0.5f, bottom - r * 0.8f, x + r * 0.5f, bottom - r * 0.8f, Tone.Alpha(SKColors.White, 0.5f), 3f);
    }

    private static void Utensil(SKCanvas c, float x, float y, int which)
    {
        var metal = Tone.Hex(0xB8C0CC);
        // The remainder repeats the three shapes, so hooks 0 to 4 carry shapes 0, 1, 2, 0, 1.
        switch (which % 3)
        {
            case 0:
                Ink.Box(c, x - 4, y, 8, 30, 3, Ink.kWood, Scenery.kLine);
                Ink.Oval(c, x, y + 42, 11, 14, metal, Scenery.kLine);
                break;
            case 1:
                Ink.Box(c, x - 4, y, 8, 30, 3, Ink.kWood, Scenery.kLine);
                Ink.Box(c, x - 12, y + 30, 24, 24, 4, metal, Scenery.kLine);
                break;
            default:
                Ink.Box(c, x - 4, y, 8, 34, 3, Ink.kWood, Scenery.kLine);
                Ink.Shape(c, Ink.Poly(x - 10, y + 34, x + 10, y + 34, x + 6, y + 56, x - 6, y + 56), metal, Scenery.kLine);
                break;
        }
    }

    private static void Kettle(SKCanvas c, float x, float bottom)
    {
        // The handle is stroked twice along one curve: 7 wide in the outline colour, then 4 wide
        // in blue, which leaves a border of 1.5 on each side. Handle and spout come before the
        // body so that the body hides where they join it.
        Ink.Stroke(c, FormattableString.Invariant($"M{x - 30} {bottom - 64} Q{x} {bottom - 104} {x + 30} {bottom - 64}"), Scenery.kLine.Outline, 7f);
        Ink.Stroke(c, FormattableString.Invariant($"M{x - 30} {bottom - 64} Q{x} {bottom - 104} {x + 30} {bottom - 64}"), Tone.Hex(0x3D5A80), 4f);
        Ink.Shape(c, FormattableString.Invariant($"M{x + 34} {bottom - 36} L{x + 66} {bottom - 62} L{x + 70} {bottom - 54} L{x + 40} {bottom - 20} Z"), Tone.Hex(0xE07A5F), Scenery.kLine);
        Ink.Shape(c, FormattableString.Invariant($"M{x - 44} {bottom} Q{x - 50} {bottom - 62} {x} {bottom - 66} Q{x + 50} {bottom - 62} {x + 44} {bottom} Z"), Tone.Hex(0xE07A5F), Scenery.kLine);
        Ink.Box(c, x - 10, bottom - 74, 20, 10, 4, Tone.Hex(0x3D5A80), Scenery.kLine);
        Ink.Blob(c, x - 20, bottom - 44, 8, 12, Tone.Alpha(SKColors.White, 0.4f));
    }

    private static void FruitBowl(SKCanvas c, float x, float bottom, ArtRandom rng)
    {
        var fruit = new[] { Tone.Hex(0xE0404E), Tone.Hex(0xF5A23D), Tone.Hex(0xC8D94E) };
        // Fruit is drawn before the bowl, whose front then hides the lower parts. Odd pieces sit
        // 10 higher, so the row looks heaped.
        for (int i = 0; i < 5; i++)
        {
            Ink.Circle(c, x - 36 + i * 18, bottom - 36 - (i % 2) * 10, 14, rng.Pick(fruit), Scenery.kLine);
        }
        Ink.Shape(c, FormattableString.Invariant($"M{x - 60} {bottom - 34} L{x + 60} {bottom - 34} Q{x + 54} {bottom} {x} {bottom} Q{x - 54} {bottom} {x - 60} {bottom - 34} Z"), Tone.Hex(0x81B29A), Scenery.kLine);
        Ink.Line(c, x - 44, bottom - 22, x + 44, bottom - 22, Tone.Alpha(SKColors.White, 0.6f), 3f);
    }

    // A wooden kitchen stool standing in front of the cupboards: a seat for a basket or a cat.
    private static void Stool(SKCanvas c, float x, float seat, float floor)
    {
        var wood = Tone.Hex(0xC98E5A);
        // Legs start 10 below the seat's top and the seat, 16 thick and drawn last, covers their
        // upper 6 units. The floor value must therefore exceed the seat by more than 10; the left
        // stool's 724 and 886 give legs 152 long.
        Ink.Box(c, x - 44, seat + 10, 10, floor - seat - 10, 3, Tone.Darken(wood, 0.15f), Scenery.kLine);
        Ink.Box(c, x + 34, seat + 10, 10, floor - seat - 10, 3, Tone.Darken(wood, 0.15f), Scenery.kLine);
        Ink.Box(c, x - 40, seat + (floor - seat) * 0.55f, 80, 8, 3, Tone.Darken(wood, 0.1f), Scenery.kLine);
        Ink.Box(c, x - 54, seat, 108, 16, 6, wood, Scenery.kLine);
        Ink.Line(c, x - 46, seat + 5, x + 46, seat + 5, Tone.Alpha(SKColors.White, 0.35f), 2f);
    }

    private static void Herb(SKCanvas c, float x, float y)
    {
        Ink.Shape(c, Ink.Svg(FormattableString.Invariant($"M{x} {y + 8} Q{x - 14} {y - 2} {x - 8} {y - 10} Q{x} {y - 4} {x} {y + 8} Z")), Tone.Hex(0x7BC25A), Scenery.kLine with { Line = 1.4f });
        Ink.Shape(c, Ink.Svg(FormattableString.Invariant($"M{x} {y + 8} Q{x + 14} {y - 2} {x + 8} {y - 10} Q{x} {y - 4} {x} {y + 8} Z")), Tone.Hex(0x6DB35A), Scenery.kLine with { Line = 1.4f });
    }
}
