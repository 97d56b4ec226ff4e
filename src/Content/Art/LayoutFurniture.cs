/*
 * Keeps a table of extra furniture for each theme and layout, and turns an entry both into drawing
 * and into places for objects. Places and Paint read the same pieces through For, and both take a
 * piece's height from Top, so what is drawn and where objects rest agree as long as Top stays the
 * one source of heights. The table is fixed and the methods keep no state between calls; only
 * rocks and plants draw from the caller's random source. A layout number is one above its index in
 * the table, because layout 0 means no added pieces.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// The furniture a layout adds to its theme's scene, so that levels of one theme differ in what stands in the
/// place as well as in viewpoint: side tables, crates, benches, barrels, stumps, rocks, sledges, lamp posts and
/// plants, each where it suits the theme. Pieces with a top or an arm give the objects places of their own.
/// Layout 0 is the scene as the theme draws it. Coordinates are the scene's design units, y down; a piece stands
/// with its foot at <see cref="Piece.Bottom"/>.
/// </summary>
public static class LayoutFurniture
{
    /// <summary>
    /// The names matter beyond the code, since Places builds ids from them in lower case. A new
    /// kind needs a case in Draw, or nothing is painted for it, and one in Top, or its top falls
    /// back to its foot; Places would still give it a surface unless it gets a case there too.
    /// </summary>
    public enum Kind
    {
        SideTable,
        Crate,
        Bench,
        Barrel,
        Stump,
        Rock,
        Sledge,
        LampPost,
        Plant,
        Stool,
    }

    /// <summary>
    /// X is the middle of the piece and Bottom the line it stands on. Width also sets the height of
    /// crates, barrels, stumps, rocks, lamp posts and plants, so widening one of those makes it
    /// taller; side tables, benches, sledges and stools have a fixed height.
    /// </summary>
    public readonly record struct Piece(Kind Kind, float X, float Bottom, float Width, uint Colour);

    private static Piece P(Kind kind, float x, float bottom, float width, uint colour) => new(kind, x, bottom, width, colour);

    /// <summary>
    /// The outer index is the layout minus one and the inner order is the drawing order, so a later
    /// piece is painted over an earlier one. Theme keys are compared ordinally. The order also sets
    /// the number in a place's id: the market's first layout gives "barrel-0" and "crate-1", and
    /// swapping the two would rename both.
    /// </summary>
    private static readonly Dictionary<string, Piece[][]> s_Layouts = new(StringComparer.Ordinal)
    {
        ["garden"] = new[]
        {
            new[] { P(Kind.Bench, 560, 720, 170, 0x9C6338), P(Kind.Plant, 680, 850, 50, 0xE07A5F) },
            new[] { P(Kind.Stump, 150, 820, 90, 0xA0704A), P(Kind.Crate, 610, 870, 90, 0xC98E5A) },
            new[] { P(Kind.SideTable, 600, 700, 120, 0xFFF4E2), P(Kind.Plant, 80, 880, 56, 0x81B29A) },
            new[] { P(Kind.Bench, 160, 860, 170, 0x7E9CC0), P(Kind.Barrel, 640, 700, 70, 0x9C6338) },
        },
        ["kitchen"] = new[]
        {
            new[] { P(Kind.SideTable, 630, 890, 110, 0xC98E5A), P(Kind.Plant, 40, 890, 50, 0xE07A5F) },
            new[] { P(Kind.Crate, 90, 890, 100, 0xC98E5A), P(Kind.Barrel, 640, 890, 64, 0x9C6338) },
            new[] { P(Kind.Stool, 360, 890, 80, 0x9C6338), P(Kind.Plant, 680, 890, 56, 0x81B29A) },
            new[] { P(Kind.SideTable, 100, 890, 110, 0xFFF4E2), P(Kind.Crate, 620, 890, 90, 0xB9804D) },
        },
        ["study"] = new[]
        {
            new[] { P(Kind.SideTable, 640, 760, 120, 0x8E5B34), P(Kind.Plant, 60, 890, 56, 0x52796F) },
            new[] { P(Kind.Stool, 100, 840, 90, 0x9C6338), P(Kind.Crate, 640, 880, 100, 0xB9804D) },
            new[] { P(Kind.SideTable, 620, 880, 130, 0x6E4427), P(Kind.Plant, 400, 700, 50, 0x81B29A) },
            new[] { P(Kind.Barrel, 650, 760, 60, 0x8E5B34), P(Kind.Stool, 460, 880, 80, 0x52796F) },
        },
        ["beach"] = new[]
        {
            new[] { P(Kind.Crate, 620, 720, 90, 0xC98E5A), P(Kind.Rock, 90, 870, 110, 0x9AA5B1) },
            new[] { P(Kind.Rock, 600, 880, 130, 0x9AA5B1), P(Kind.Barrel, 100, 700, 64, 0x9C6338) },
            new[] { P(Kind.Barrel, 610, 700, 62, 0x9C6338), P(Kind.Rock, 660, 860, 90, 0xB0A69A) },
            new[] { P(Kind.Crate, 120, 870, 100, 0x7FC8E0), P(Kind.Rock, 420, 700, 100, 0x9AA5B1) },
        },
        ["forest"] = new[]
        {
            new[] { P(Kind.Stump, 600, 800, 100, 0xA0704A), P(Kind.Rock, 80, 780, 100, 0x9AA5B1) },
            new[] { P(Kind.Rock, 620, 790, 120, 0x8E99A5), P(Kind.Stump, 200, 880, 90, 0xA0704A) },
            new[] { P(Kind.Stump, 380, 600, 90, 0x8A5A36), P(Kind.Crate, 640, 880, 80, 0xC98E5A) },
            new[] { P(Kind.Bench, 200, 890, 170, 0x8A5A36), P(Kind.Rock, 640, 600, 90, 0x9AA5B1) },
        },
        ["market"] = new[]
        {
            new[] { P(Kind.Barrel, 370, 800, 70, 0x9C6338), P(Kind.Crate, 80, 890, 90, 0xC98E5A) },
            new[] { P(Kind.Bench, 360, 890, 180, 0x7E9CC0), P(Kind.LampPost, 690, 730, 130, 0x4A4F5C) },
            new[] { P(Kind.Crate, 640, 890, 100, 0xB9804D), P(Kind.Barrel, 120, 800, 64, 0x8A5A36) },
            new[] { P(Kind.LampPost, 40, 730, 130, 0x4A4F5C), P(Kind.Crate, 360, 890, 90, 0xC98E5A) },
        },
        ["winter"] = new[]
        {
            new[] { P(Kind.Sledge, 560, 700, 130, 0xE8626B), P(Kind.LampPost, 60, 640, 150, 0x4A4F5C) },
            new[] { P(Kind.Bench, 180, 880, 170, 0x8A5A36), P(Kind.Sledge, 600, 860, 120, 0x4F8FD1) },
            new[] { P(Kind.LampPost, 660, 640, 150, 0x4A4F5C), P(Kind.Crate, 120, 880, 90, 0xB9804D) },
            new[] { P(Kind.Sledge, 150, 700, 120, 0x6CC5A0), P(Kind.Stump, 620, 880, 90, 0x8A5A36) },
        },
        ["toyroom"] = new[]
        {
            new[] { P(Kind.SideTable, 600, 720, 120, 0xF2CC8F), P(Kind.Plant, 60, 890, 50, 0x81B29A) },
            new[] { P(Kind.Stool, 110, 760, 80, 0xE07A5F), P(Kind.Crate, 620, 880, 100, 0x7FC8E0) },
            new[] { P(Kind.Crate, 80, 880, 100, 0xF5A3B8), P(Kind.SideTable, 620, 860, 120, 0x98C1D9) },
            new[] { P(Kind.Stool, 640, 760, 80, 0x6CC5A0), P(Kind.Barrel, 100, 880, 60, 0xF2CC8F) },
        },
    };

    /// <summary>The pieces a layout adds to a theme's scene; none for layout 0.</summary>
    public static IReadOnlyList<Piece> For(string theme, int layout) =>
        layout > 0 && s_Layouts.TryGetValue(theme, out var layouts) && layout - 1 < layouts.Length ? layouts[layout - 1] : Array.Empty<Piece>();

    /// <summary>The places the pieces give: the top of a table, crate, barrel, stump, rock or bench, the arm of a lamp post.</summary>
    public static IEnumerable<ScenePlace> Places(string theme, int layout)
    {
        int n = 0;
        foreach (var p in For(theme, layout))
        {
            // The counter goes up for each piece, including plants that give no place, so the
            // number is the piece's position in its layout. It also keeps ids apart should a
            // layout hold two pieces of one kind.
            string id = $"{p.Kind.ToString().ToLowerInvariant()}-{n++}";
            float half = p.Width / 2f;
            switch (p.Kind)
            {
                // A plant has no top to stand things on, so it yields nothing.
                case Kind.Plant:
                    break;
                case Kind.LampPost:
                    // The hooks stop at 0.55 of the half-width while Draw takes the arm to 0.6, so
                    // nothing hangs beyond its end. For a post of width 130 that is 35.75 against
                    // 39 units to the right of the pole.
                    yield return ScenePlace.Hook(id, p.X - 4, p.X + half * 0.55f, Top(p), Top(p) + 12, Top(p) + 26, 0.9f);
                    break;
                default:
                    // Ten units are left free at either end so that objects do not stand on the
                    // very edge. The crate of width 100 at x 90 and bottom 890 gives a surface
                    // from 50 to 130 at height 828. A piece must be wider than 20 for any surface
                    // to remain.
                    yield return ScenePlace.Surface(id, p.X - half + 10, p.X + half - 10, Top(p), 0.95f);
                    break;
            }
        }
    }

    /// <summary>Where a piece's top (or a lamp post's arm) is.</summary>
    public static float Top(Piece p) => p.Kind switch
    {
        Kind.SideTable => p.Bottom - 84,
        Kind.Crate => p.Bottom - p.Width * 0.62f,
        Kind.Bench => p.Bottom - 46,
        Kind.Barrel => p.Bottom - p.Width * 1.25f,
        Kind.Stump => p.Bottom - p.Width * 0.45f,
        Kind.Rock => p.Bottom - p.Width * 0.42f,
        Kind.Sledge => p.Bottom - 30,
        Kind.LampPost => p.Bottom - p.Width,
        Kind.Stool => p.Bottom - 64,
        _ => p.Bottom,
    };

    /// <summary>Draws a layout's pieces over the theme's backdrop.</summary>
    public static void Paint(SKCanvas c, string theme, int layout, ArtRandom rng)
    {
        // Pieces share one rng in list order. A rock takes nine values and a plant six, so
        // exchanging either for another kind changes the look of whatever is drawn from the same
        // source afterwards.
        foreach (var p in For(theme, layout))
        {
            Draw(c, p, rng);
        }
    }

    private static void Draw(SKCanvas c, Piece p, ArtRandom rng)
    {
        var colour = Tone.Hex(p.Colour);
        var line = Scenery.kLine;
        float x = p.X, b = p.Bottom, w = p.Width, half = w / 2f, top = Top(p);
        switch (p.Kind)
        {
            case Kind.SideTable:
                // The top is 14 thick and the remaining height goes to the legs: 84 less 14 leaves
                // 70.
                Scenery.Table(c, new SKRect(x - half, top, x + half, top + 14), b - top - 14, colour);
                break;
            case Kind.Stool:
                // Legs and crossbar are placed at 0.8 of the half-width, inside the seat's edge,
                // and the seat comes last to cover the leg tops.
                Scenery.Box(c, x - half * 0.8f, top + 10, 12, b - top - 10, Tone.Darken(colour, 0.15f), 3);
                Scenery.Box(c, x + half * 0.8f - 12, top + 10, 12, b - top - 10, Tone.Darken(colour, 0.15f), 3);
                Scenery.Box(c, x - half * 0.8f, b - 28, half * 1.6f, 8, Tone.Darken(colour, 0.1f), 3);
                Scenery.Box(c, x - half, top, w, 14, colour, 6);
                break;
            case Kind.Crate:
                Scenery.Box(c, x - half, top, w, b - top, colour, 3);
                // Board lines are 14 apart and stop 6 short of the foot. A crate of width 90 is
                // 55.8 high, so lines fall at 12, 26 and 40 below its top, and the next at 54 is
                // left out.
                for (float yy = top + 12; yy < b - 6; yy += 14)
                {
                    Ink.Line(c, x - half + 4, yy, x + half - 4, yy, Tone.Alpha(Tone.Darken(colour, 0.3f), 0.7f), 2f);
                }
                Ink.Line(c, x - half + 6, top + 6, x + half - 6, b - 6, Tone.Alpha(Tone.Darken(colour, 0.35f), 0.8f), 4f);
                break;
            case Kind.Bench:
                // The two back slats rise above Top, since for a bench Top is the seat, not the
                // highest point. The seat is painted last and sticks out 6 past the slats on both
                // sides, covering the tops of the legs.
                Scenery.Box(c, x - half, top - 44, w, 14, colour, 4);
                Scenery.Box(c, x - half, top - 24, w, 12, colour, 4);
                Scenery.Box(c, x - half + 12, top + 10, 12, b - top - 10, Tone.Darken(colour, 0.2f), 3);
                Scenery.Box(c, x + half - 24, top + 10, 12, b - top - 10, Tone.Darken(colour, 0.2f), 3);
                Scenery.Box(c, x - half - 6, top, w + 12, 14, colour, 4);
                break;
            case Kind.Barrel:
                Scenery.Box(c, x - half, top, w, b - top, colour, half * 0.5f);
                // The hoops sit at a quarter and three quarters of the height, so they keep their
                // spacing on barrels of any size.
                Ink.Line(c, x - half + 2, top + (b - top) * 0.25f, x + half - 2, top + (b - top) * 0.25f, Ink.kMetal, 5f);
                Ink.Line(c, x - half + 2, top + (b - top) * 0.75f, x + half - 2, top + (b - top) * 0.75f, Ink.kMetal, 5f);
                Ink.Oval(c, x, top + 4, half - 3, 6, Tone.Lighten(colour, 0.15f), line with { Line = 1.6f });
                break;
            case Kind.Stump:
                Scenery.Box(c, x - half * 0.85f, top + 4, w * 0.85f, b - top - 4, colour, 6);
                // The cut face is an oval from 5 above Top to 13 below it, so an object resting at
                // Top stands on the face and not on its rim.
                Ink.Oval(c, x, top + 4, half * 0.86f, 9, Tone.Hex(0xE9C891), line with { Line = 1.8f });
                Ink.Oval(c, x, top + 4, half * 0.45f, 4.5f, Tone.Hex(0xD9B47A), line with { Line = 1.2f });
                break;
            case Kind.Rock:
                // The shift of 4 and the extra radius of 4 cancel out at the upper edge, which
                // lands exactly on Top, and add up below, where the rock reaches 8 past its foot
                // line.
                Ink.Oval(c, x, (top + b) / 2f + 4, half, (b - top) / 2f + 4, colour, line);
                Ink.Blob(c, x - half * 0.3f, top + 8, half * 0.35f, 5, Tone.Alpha(SKColors.White, 0.45f));
                for (int i = 0; i < 3; i++)
                {
                    // The speck's height range needs a rock more than 18 units high, otherwise its
                    // lower bound passes the upper one. The narrowest in the table, at width 90,
                    // is 37.8 high.
                    Ink.Dot(c, x + rng.Range(-half * 0.6f, half * 0.6f), rng.Range(top + 14, b - 4), rng.Range(1.5f, 3f), Tone.Darken(colour, 0.25f));
                }
                break;
            case Kind.Sledge:
                Ink.Line(c, x - half, b - 4, x + half, b - 4, Tone.Hex(0x4A4F5C), 4f);
                Ink.Stroke(c, FormattableString.Invariant($"M{x + half} {b - 4} Q{x + half + 14} {b - 8} {x + half + 8} {b - 22}"), Tone.Hex(0x4A4F5C), 4f);
                // The posts run from under the deck to the runner: with a height of 30 they are 14
                // long and end at the runner's line, 4 above the foot. The deck, drawn last,
                // covers their upper ends.
                Scenery.Box(c, x - half * 0.8f, top + 12, 8, b - top - 16, Tone.Darken(colour, 0.2f), 2);
                Scenery.Box(c, x + half * 0.8f - 8, top + 12, 8, b - top - 16, Tone.Darken(colour, 0.2f), 2);
                Scenery.Box(c, x - half, top, w, 14, colour, 4);
                break;
            case Kind.LampPost:
                // Width is the pole's height here, and the lantern adds 30 above it. A post of
                // width 150 with its foot at 640 has its pole top at 490 and its lantern top at
                // 460.
                Scenery.Box(c, x - 5, top, 10, b - top, colour, 3);
                Scenery.Box(c, x - 14, b - 12, 28, 12, colour, 3);
                Ink.Line(c, x, top + 4, x + half * 0.6f, top + 4, colour, 5f);
                Ink.Shape(c, Ink.Poly(x - 12, top - 2, x + 12, top - 2, x + 8, top - 30, x - 8, top - 30), Tone.Hex(0xFFE9A8), line);
                // The glow is half transparent and must follow the lantern to tint it.
                Ink.Dot(c, x, top - 16, 12, Tone.Alpha(Tone.Hex(0xFFF1B8), 0.5f));
                break;
            case Kind.Plant:
                // The pot is measured up from the foot by 0.7 of the width, because Top returns
                // the foot for a plant and cannot be used here.
                Ink.Shape(c, Ink.Poly(x - half * 0.5f, b - w * 0.7f, x + half * 0.5f, b - w * 0.7f, x + half * 0.38f, b, x - half * 0.38f, b), colour, line);
                for (int i = 0; i < 6; i++)
                {
                    // The angle starts from straight up, which is negative because y runs down,
                    // and the six leaves fan out evenly to about 60 degrees on either side.
                    // Counting from 2.5 keeps the fan symmetrical, with no leaf exactly in the
                    // middle.
                    float a = -MathF.PI / 2f + (i - 2.5f) * 0.42f;
                    float len = w * rng.Range(0.8f, 1.15f);
                    // The leaf's centre lies half its length from the middle of the pot's rim. The
                    // oval itself is not turned; only its position follows the angle.
                    Ink.Oval(c, x + MathF.Cos(a) * len * 0.5f, b - w * 0.7f + MathF.Sin(a) * len * 0.5f, w * 0.14f, len * 0.32f, Tone.Hex(0x6DB35A), line with { Line = 1.4f });
                }
                break;
        }
    }
}
