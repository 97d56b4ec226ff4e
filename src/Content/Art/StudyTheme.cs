/*
 * Supplies the study scene both as tables and as drawing. The tables give the places for objects,
 * the cover colours and the decoy kinds; PaintBackdrop draws wall, floor and furniture from back
 * to front, with Frame, Globe and Chair for single pieces, and PaintForeground strews sheets of
 * paper that the guard lets through. Nothing in the code ties the tables to the drawing, so a
 * shelf or desk moved in one has to be moved in the other. The random choices come from the
 * ArtRandom passed in, so adding or reordering a draw can change what is painted after it.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>A cosy study: a tall bookcase of coloured spines, a desk under a lamp, pictures and a rug.</summary>
public sealed class StudyTheme : ThemePainter
{
    private static readonly SKColor[] s_Spines =
    {
        Tone.Hex(0xE07A5F), Tone.Hex(0x3D5A80), Tone.Hex(0x81B29A), Tone.Hex(0xF2CC8F), Tone.Hex(0x98C1D9),
        Tone.Hex(0xB56576), Tone.Hex(0x6D597A), Tone.Hex(0xE5989B), Tone.Hex(0x52796F), Tone.Hex(0xD4A373),
    };

    /// <summary>
    /// The heights repeat numbers from PaintBackdrop: 190, 340 and 490 are 190 + shelf * 150 for
    /// the first three shelves, and the desk's 560 is the table's top edge. The fourth shelf, at
    /// 640, has no entry.
    /// </summary>
    private static readonly ScenePlace[] s_Places =
    {
        ScenePlace.Surface("shelf-1", 50, 330, 190, 0.8f),
        ScenePlace.Surface("shelf-2", 50, 330, 340, 0.8f),
        ScenePlace.Surface("shelf-3", 50, 330, 490, 0.8f),
        ScenePlace.Surface("sill", 460, 640, 406, 0.75f),
        ScenePlace.Surface("desk", 390, 690, 560, 0.9f),
        ScenePlace.Floor("floor", 40, 700, 680, 890),
    };

    private static readonly string[] s_Decoys =
    {
        "book", "pencil", "glasses", "magnifier", "clock", "candle", "camera", "feather", "key", "mug", "lamp", "violin", "coin", "hourglass", "paintbrush", "teapot",
    };

    public override string Id => "study";

    public override IReadOnlyList<ScenePlace> Places => s_Places;

    public override SurfaceCoverKind SurfaceCoverKind => SurfaceCoverKind.Books;

    public override SKColor SurfaceCover => Tone.Hex(0x3D5A80);

    public override SKColor FloorCover => Tone.Hex(0xB56576);

    public override IReadOnlyList<string> DecoyKinds => s_Decoys;

    // The bookcase full of books.
    public override IReadOnlyList<string> SceneryKinds { get; } = new[] { "book" };

    /// <summary>
    /// The base class forwards the other way, from the layout overload to this one, so the layout
    /// override below has to stay: without it the two would call each other until the stack
    /// overflows.
    /// </summary>
    public override void PaintBackdrop(SKCanvas c, ArtRandom rng) => PaintBackdrop(c, rng, 0);

    public override void PaintBackdrop(SKCanvas c, ArtRandom rng, int layout)
    {
        if (layout == 0)
        {
            Scenery.Stripes(c, new SKRect(0, 0, kWidth, 640), Tone.Hex(0xE9D8B8), Tone.Hex(0xE2CDA8), 20);
            Scenery.Polka(c, new SKRect(360, 0, kWidth, 600), Tone.Alpha(Tone.Hex(0xC9A77C), 0.4f), 40, 3);
        }
        else
        {
            Ink.Fill(c, Scenery.RectPath(new SKRect(0, 0, kWidth, 640)), Tone.Hex(0xE9D8B8));
            Wallpaper.Paint(c, new SKRect(0, 0, kWidth, 628), layout, Tone.Hex(0x8E5B34));
        }
        Scenery.Planks(c, new SKRect(0, 640, kWidth, kHeight), Tone.Hex(0xB7824F), 36);
        // The skirting spans y 628 to 646 and so hides the join of wall and floor at 640; its ends
        // lie 4 units outside the picture.
        Scenery.Box(c, -4, 628, kWidth + 8, 18, Tone.Hex(0x8E5B34), 2);

        Scenery.Box(c, 20, 40, 340, 600, Tone.Hex(0x8E5B34), 6);
        Scenery.Box(c, 36, 56, 308, 568, Tone.Hex(0x6E4427), 2);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float bottom = 190 + shelf * 150;
            Scenery.Box(c, 30, bottom, 320, 14, Tone.Hex(0xA26B3F), 2);
            float x = 42;
            // The test looks at a book's left edge only, so the last one may start just before 330
            // and reach about 356 at its foot. Heights up to 120 fit, as shelves are 150 apart and
            // their boards take 14.
            while (x < 330)
            {
                float w = rng.Range(14, 26);
                float h = rng.Range(70, 120);
                // A gap moves x on without drawing; the width and height drawn above are then
                // dropped, but they have still used up random numbers.
                if (rng.Chance(0.18f))
                {
                    x += rng.Range(30, 60);
                    continue;
                }
                var spine = rng.Pick(s_Spines);
                float lean = rng.Chance(0.1f) ? 8f : 0f;
                Ink.Shape(c, Ink.Poly(x, bottom, x + w, bottom, x + w + lean, bottom - h, x + lean, bottom - h), spine, Scenery.kLine);
                // The title band sits at four fifths of the height, so it takes four fifths of the
                // lean: 6.4 units when the top edge is shifted by 8.
                Ink.Line(c, x + 3 + lean * 0.8f, bottom - h * 0.8f, x + w - 3 + lean * 0.8f, bottom - h * 0.8f, Tone.Alpha(SKColors.White, 0.6f), 2f);
                x += w + 1;
            }
        }

        Frame(c, new SKRect(420, 70, 540, 190), Tone.Hex(0x98C1D9), rng);
        Frame(c, new SKRect(570, 100, 680, 200), Tone.Hex(0xF2CC8F), rng);
        Scenery.Window(c, new SKRect(440, 250, 660, 400), Tone.Hex(0xFFF4E2), Tone.Hex(0xF7B58A), Tone.Hex(0xFBE3C0));

        Scenery.Table(c, new SKRect(370, 560, 710, 590), 90, Tone.Hex(0x9C6338));
        Scenery.Box(c, 560, 590, 140, 70, Tone.Hex(0x8A5530));
        Ink.Circle(c, 630, 625, 6, Ink.kGold, Scenery.kLine);
        Globe(c, 430, 520);
        Scenery.Box(c, 480, 536, 70, 24, Tone.Hex(0xF7F0E0), 3);
        Scenery.Box(c, 486, 522, 62, 14, Tone.Hex(0xE8E0CC), 3);
        Scenery.Rug(c, 300, 800, 260, 70, Tone.Hex(0xB56576), Tone.Hex(0xE5989B));
        // Painted last, the chair covers part of the lowest row of books; its back starts at 510,
        // below the third shelf's board, which ends at 504.
        Chair(c, 180, 640);
    }

    public override void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard)
    {
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Range(30, kWidth - 30);
            float y = rng.Range(660, 890);
            float w = rng.Range(26, 40);
            float h = w * 1.3f;
            var piece = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
            // A refused sheet is skipped, not tried elsewhere, so 18 is the upper limit. The angle
            // is drawn for accepted sheets only, so a refusal also shifts the random numbers of
            // later ones.
            if (guard.TryCover(piece))
            {
                using (new SKAutoCanvasRestore(c, true))
                {
                    c.RotateDegrees(rng.Range(-30, 30), x, y);
                    Ink.Box(c, piece.Left, piece.Top, w, h, 2, Tone.Hex(0xFFFBF0), Scenery.kLine with { Line = 1.4f });
                    // The rules follow the sheet's size: a height of 33.8 (width 26) gets 4 lines,
                    // a height of 52 (width 40) gets 7.
                    for (float ly = piece.Top + 8; ly < piece.Bottom - 4; ly += 6)
                    {
                        Ink.Line(c, piece.Left + 5, ly, piece.Right - 5, ly, Tone.Alpha(Tone.Hex(0x98C1D9), 0.8f), 1.2f);
                    }
                }
            }
        }
    }

    private static void Frame(SKCanvas c, SKRect r, SKColor picture, ArtRandom rng)
    {
        Ink.Box(c, r.Left, r.Top, r.Width, r.Height, 4, Ink.kGold, Scenery.kLine);
        var inner = new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10);
        Scenery.Gradient(c, inner, Tone.Lighten(picture, 0.3f), picture);
        // The hill is given the whole scene's width, so the clip is what keeps it inside the
        // frame; the restore lifts the clip again for later drawing.
        using (new SKAutoCanvasRestore(c, true))
        {
            c.ClipRect(inner);
            Scenery.Hill(c, inner.Bottom - inner.Height * 0.3f, 5, kWidth, Tone.Hex(0x81B29A), rng, inner.Bottom);
            Ink.Dot(c, inner.Right - 20, inner.Top + 20, 9, Tone.Hex(0xFFE07A));
        }
    }

    /// <summary>
    /// Despite its name, bottom is not where the globe stands: the foot ends 40 units lower, so the
    /// caller's 520 puts it on the desk at 560. The ball's lowest point and the foot's upper edge
    /// meet at bottom + 24.
    /// </summary>
    private static void Globe(SKCanvas c, float x, float bottom)
    {
        Ink.Shape(c, Ink.Poly(x - 18, bottom + 40, x + 18, bottom + 40, x + 6, bottom + 24, x - 6, bottom + 24), Tone.Hex(0x8E5B34), Scenery.kLine);
        Ink.Circle(c, x, bottom - 6, 30, Tone.Hex(0x7FC8E0), Scenery.kLine);
        Ink.Fill(c, FormattableString.Invariant($"M{x - 20} {bottom - 22} Q{x - 4} {bottom - 30} {x + 2} {bottom - 14} Q{x - 10} {bottom} {x - 22} {bottom - 8} Z"), Tone.Hex(0x9CCB7A));
        Ink.Fill(c, FormattableString.Invariant($"M{x + 8} {bottom - 2} Q{x + 22} {bottom - 6} {x + 20} {bottom + 10} Q{x + 10} {bottom + 18} {x + 6} {bottom + 8} Z"), Tone.Hex(0x9CCB7A));
        Ink.Stroke(c, FormattableString.Invariant($"M{x - 36} {bottom - 6} A36 36 0 0 1 {x + 36} {bottom - 6}"), Tone.Hex(0xC98E5A), 4f);
    }

    private static void Chair(SKCanvas c, float x, float seat)
    {
        var wood = Tone.Hex(0x9C6338);
        Scenery.Box(c, x - 60, seat - 130, 120, 130, wood, 14);
        Scenery.Box(c, x - 46, seat - 116, 92, 100, Tone.Hex(0x52796F), 10);
        Scenery.Box(c, x - 70, seat - 10, 140, 26, wood, 8);
        Scenery.Box(c, x - 62, seat + 14, 14, 60, Tone.Darken(wood, 0.15f), 3);
        Scenery.Box(c, x + 48, seat + 14, 14, 60, Tone.Darken(wood, 0.15f), 3);
    }
}
