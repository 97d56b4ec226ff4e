/*
 * Supplies the toy room's object places, cover settings and decoy kinds, and paints the room to
 * match them. PaintBackdrop works from wall to floor to furniture, each step covering the ones
 * before, and hands the repeated or detailed pieces to Block, CorkBoard and Chest. PaintForeground
 * then scatters paper scraps over the floor where the guard allows it. Colours for the toys come
 * from one shared palette, picked through the ArtRandom passed in, so the order of the draws
 * decides how the room looks. The place table and the drawing hold the same heights separately and
 * have to be changed together.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A child's toy room: starry wallpaper, shelves of toys, a toy chest, blocks and a round rug.</summary>
public sealed class ToyRoomTheme : ThemePainter
{
    /// <summary>
    /// The heights match what is painted: 240 and 400 are the shelf lines, and the chest's 460 is
    /// the top of its lid, 10 above the rectangle passed to Chest.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Hook("garland", 60, 400, 52, 70, 110, 0.8f),
        ScenePlace.Surface("shelf-top", 50, 320, 240, 0.8f),
        ScenePlace.Surface("shelf-low", 50, 320, 400, 0.8f),
        ScenePlace.Surface("sill", 450, 630, 276, 0.75f),
        ScenePlace.Hook("board", 460, 660, 318, 322, 350, 0.7f),
        ScenePlace.Surface("chest", 420, 680, 460, 0.85f),
        ScenePlace.Floor("floor", 30, 600, 690, 890),
    };

    private static readonly string[] s_Decoys =
    {
        "teddybear", "ball", "toycar", "kite", "balloon", "drum", "gift", "boat", "crown", "star", "trumpet", "book", "candy", "hat", "sock", "paintbrush",
    };

    /// <summary>
    /// Shared by the bunting, blocks, balls, cork board and paper scraps, so a new colour turns up
    /// in all of these and can change the picks made from the same random numbers.
    /// </summary>
    private static readonly SKColor[] s_Toys = { Tone.Hex(0xE8626B), Tone.Hex(0x5BC0BE), Tone.Hex(0xF6C445), Tone.Hex(0x8E7CC3), Tone.Hex(0x7BC25A) };

    public override string Id => "toyroom";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override SurfaceCoverKind SurfaceCoverKind => SurfaceCoverKind.Block;

    public override SKColor SurfaceCover => Tone.Hex(0x5BB8D6);

    public override SKColor FloorCover => Tone.Hex(0xF6C445);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The bunting of stars, the balls on the shelf and the heart on the toy chest.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "star", "ball", "heart" };

    /// <summary>
    /// Both overloads are needed: the base version of the layout overload calls this one, so
    /// removing the override below would make an endless loop of calls.
    /// </summary>
    public override void PaintBackdrop(SKCanvas c, ArtRandom rng) => PaintBackdrop(c, rng, 0);

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng, int layout)
    {
        var wall = new SKRect(0, 0, kWidth, 540);
        Scenery.Gradient(c, wall, Tone.Hex(0xDDEBF7), Tone.Hex(0xF6E8F0));
        // The paper takes no random numbers, so a given generator state yields the same stars and
        // toys in every layout.
        Wallpaper.Paint(c, new SKRect(0, 0, kWidth, 520), layout, Tone.Hex(0x7A8CD1));
        for (int i = 0; i < 26; i++)
        {
            using var star = NatureObjects.StarPath(rng.Range(0, kWidth), rng.Range(10, 520), 9, 4, 5);
            Ink.Fill(c, star, Tone.Alpha(Tone.Hex(0xFFFFFF), 0.8f));
        }
        Ink.Stroke(c, "M0 20 Q360 90 720 20", Scenery.kLine.Outline, 2f);
        for (int i = 0; i < 11; i++)
        {
            float x = 30 + i * 66;
            float t = x / kWidth;
            // Follows the string drawn above. That curve's x is 720t and its y is 20 + 140t(1 -
            // t), so t is x / kWidth, and 30 in place of 20 hangs each star 10 lower. In the
            // middle, x 360 gives t 0.5, the string at 55 and the star at 65.
            using var star = NatureObjects.StarPath(x, 30 + 140 * t * (1 - t), 14, 6, 5);
            Ink.Shape(c, star, rng.Pick(s_Toys), Scenery.kLine with { Line = 1.6f });
        }
        // Runs from 520 to 544, covering the wall's lower end at 540 and meeting the planks where
        // they begin.
        Scenery.Box(c, -4, 520, kWidth + 8, 24, Tone.Hex(0xF6C445), 2);
        Scenery.Planks(c, new SKRect(0, 544, kWidth, kHeight), Tone.Hex(0xE8C493), 40);

        Scenery.Window(c, new SKRect(430, 80, 650, 270), Tone.Hex(0xFFFDF7), Tone.Hex(0x9ED8F0), Tone.Hex(0xE4F5F7));
        Scenery.Shelf(c, 30, 240, 310, Tone.Hex(0xE89A6C));
        Scenery.Shelf(c, 30, 400, 310, Tone.Hex(0xE89A6C));
        for (int i = 0; i < 6; i++)
        {
            Block(c, 50 + i * 46, 240, 36, rng.Pick(s_Toys), i);
        }
        for (int i = 0; i < 4; i++)
        {
            // The centre at 378 with radius 22 rests the balls exactly on the shelf at 400.
            Ink.Circle(c, 70 + i * 74, 378, 22, rng.Pick(s_Toys), Scenery.kLine);
            Ink.Shine(c, 62 + i * 74, 370, 6, 4);
        }
        CorkBoard(c, new SKRect(440, 304, 680, 440), rng);
        Chest(c, new SKRect(400, 470, 700, 600));
        Scenery.Rug(c, 330, 760, 300, 110, Tone.Hex(0x9AD4D6), Tone.Hex(0xF6C445));
        for (int i = 0; i < 8; i++)
        {
            // C# evaluates arguments from left to right, so each block draws its x, bottom, size
            // and colour in that order; rearranging them would change the room.
            Block(c, rng.Range(30, kWidth - 60), rng.Range(600, 880), rng.Range(30, 42), rng.Pick(s_Toys), i + 3);
        }
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, kWidth);
            float y = rng.Range(560, kHeight);
            float s = rng.Range(4, 8);
            // The guard is asked for a full square although the scrap is only half as high as
            // wide, because a quarter turn swaps the two: with s 6, a 12 by 6 scrap becomes 6 by
            // 12.
            if (guard.TryCover(new SKRect(x - s, y - s, x + s, y + s)))
            {
                using (new SKAutoCanvasRestore(c, true))
                {
                    c.RotateDegrees(rng.Range(0, 90), x, y);
                    Ink.Fill(c, Scenery.RectPath(new SKRect(x - s, y - s / 2, x + s, y + s / 2)), rng.Pick(s_Toys));
                }
            }
        }
    }

    /// <summary>
    /// x is the left edge and bottom the edge the block stands on. No letter is drawn: the
    /// remainder of letter by 3 picks a dot, a star or a triangle, so neighbours with consecutive
    /// numbers differ.
    /// </summary>
    private static void Block(SKCanvas c, float x, float bottom, float size, SKColor color, int letter)
    {
        Ink.Box(c, x, bottom - size, size, size, 5, color, Scenery.kLine);
        Ink.Box(c, x + size * 0.18f, bottom - size * 0.82f, size * 0.64f, size * 0.64f, 3, Tone.Lighten(color, 0.5f), Scenery.kLine with { Line = 1.4f });
        switch (letter % 3)
        {
            case 0:
                Ink.Dot(c, x + size / 2, bottom - size / 2, size * 0.16f, color);
                break;
            case 1:
                using (var star = NatureObjects.StarPath(x + size / 2, bottom - size / 2, size * 0.24f, size * 0.1f, 5))
                {
                    Ink.Fill(c, star, color);
                }
                break;
            default:
                Ink.Fill(c, Ink.Poly(x + size / 2, bottom - size * 0.72f, x + size * 0.72f, bottom - size * 0.3f, x + size * 0.28f, bottom - size * 0.3f), color);
                break;
        }
    }

    private static void CorkBoard(SKCanvas c, SKRect r, ArtRandom rng)
    {
        Scenery.Box(c, r.Left, r.Top, r.Width, r.Height, Tone.Hex(0xB5763F), 8);
        Scenery.Box(c, r.Left + 8, r.Top + 8, r.Width - 16, r.Height - 16, Tone.Hex(0xE3B97E), 4);
        for (int i = 0; i < 3; i++)
        {
            float x = r.Left + 20 + i * 72;
            float y = r.Top + 18 + (i % 2) * 10;
            using (new SKAutoCanvasRestore(c, true))
            {
                // Turns the sheet and its picture about a point near the sheet's middle. The pin
                // is drawn after the restore, so it stays at the same spot whatever the angle.
                c.RotateDegrees(rng.Range(-8, 8), x + 28, y + 40);
                Scenery.Box(c, x, y, 56, 76, Ink.kWhite, 2);
                Ink.Stroke(c, FormattableString.Invariant($"M{x + 8} {y + 60} L{x + 20} {y + 40} L{x + 32} {y + 56} L{x + 48} {y + 34}"), rng.Pick(s_Toys), 3f);
                Ink.Dot(c, x + 42, y + 16, 7, Tone.Hex(0xF6C445));
            }
            Ink.Circle(c, x + 28, y + 4, 4, rng.Pick(s_Toys), Scenery.kLine with { Line = 1.2f });
        }
    }

    private static void Chest(SKCanvas c, SKRect r)
    {
        Scenery.Box(c, r.Left, r.Top, r.Width, r.Height, Tone.Hex(0xC98E5A), 10);
        // The lid starts 10 above the body and overhangs it by 6 on both sides; drawn second, it
        // hides the body's upper edge.
        Scenery.Box(c, r.Left - 6, r.Top - 10, r.Width + 12, 34, Tone.Hex(0xB5763F), 10);
        Ink.Line(c, r.Left + 20, r.Top + 50, r.Right - 20, r.Top + 50, Tone.Hex(0xA8683A), 3f);
        Ink.Line(c, r.Left + 20, r.Top + 90, r.Right - 20, r.Top + 90, Tone.Hex(0xA8683A), 3f);
        Scenery.Box(c, r.MidX - 18, r.Top + 12, 36, 30, Ink.kGold, 5);
        // The heart starts at its lower tip and uses relative curves whose sideways steps (-8, 8,
        // 8, -8) add up to zero, so it closes where it began and moves with the chest.
        using var heart = Ink.Svg(FormattableString.Invariant($"M{r.MidX} {r.Top + 36} q-10 -8 -8 -14 q4 -6 8 0 q4 -6 8 0 q2 6 -8 14 Z"));
        Ink.Fill(c, heart, Tone.Hex(0xE8626B));
    }
}
