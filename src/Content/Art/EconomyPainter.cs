using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>
/// The art of the advert edition's money views, in the UI kit's style (atlas "Economy"; sizes in design
/// units, drawn at twice that): the lucky wheel and its pointer and stand, the big piggy bank, coin piles
/// and the red packet, the QR code's frame, the withdrawal tier card and its selection frame, the record
/// row, the paid, under-review, refused and simulated-advert pills, the clock, the tick and the cross, and the simulated video's picture.
/// Sliced: "tier_card", "tier_select", "record_row", "pill_teal", "pill_gold", "pill_grey", "pill_dark".
/// </summary>
public static partial class EconomyPainter
{
    public const string kAtlasTag = "Economy";

    // Page groups: each view's sprites lie on pages of their own, so a view holds in memory only what it shows
    // (all of them together took two pages of about 2048 x 1900 and 2048 x 1200, held while any one view showed).
    public const string kWheelPages = "wheel";
    public const string kBankPages = "bank";
    public const string kCashPages = "cash";
    public const string kVideoPages = "video";

    /// <summary>Every sprite of the atlas, in a fixed order.</summary>
    public static IReadOnlyList<PaintedSprite> PaintAll()
    {
        var sprites = new List<PaintedSprite>
        {
            // The lucky wheel's view.
            Sprite("wheel", kWheelSize, kWheelSize, Borders.None, Wheel) with { PageGroup = kWheelPages },
            Sprite("wheel_pointer", kPointerWidth, kPointerHeight, Borders.None, Pointer) with { PageGroup = kWheelPages },
            Sprite("wheel_stand", 420, 150, Borders.None, Stand) with { PageGroup = kWheelPages },
            Pill("pill_dark", Tone.Hex(0x5E4636), Tone.Hex(0x3A2A20)) with { PageGroup = kWheelPages },
            // The piggy bank's view.
            Sprite("piggy_big", 400, 340, Borders.None, BigPiggy) with { PageGroup = kBankPages },
            Sprite("coin_pile", 160, 110, Borders.None, CoinPile) with { PageGroup = kBankPages },
            // The withdrawal view, its records and the invitation to share.
            Sprite("red_packet_big", 200, 250, Borders.None, BigRedPacket) with { PageGroup = kCashPages },
            Sprite("qr_frame", 420, 420, Borders.None, QrFrame) with { PageGroup = kCashPages },
            Sprite("tier_card", 120, 120, Borders.All(34), c => Card(c, UiPalette.kPaper, UiPalette.kEdge)) with { PageGroup = kCashPages },
            Sprite("tier_select", 120, 120, Borders.All(34), SelectFrame) with { PageGroup = kCashPages },
            Sprite("record_row", 120, 110, new Borders(40, 36, 36, 36), RecordRow) with { PageGroup = kCashPages },
            Pill("pill_teal", UiPalette.kTealLight, UiPalette.kTeal) with { PageGroup = kCashPages },
            Pill("pill_gold", Tone.Hex(0xFFD873), UiPalette.kGoldDeep) with { PageGroup = kCashPages },
            Pill("pill_grey", Tone.Hex(0xD2CAC1), UiPalette.kGreyDeep) with { PageGroup = kCashPages },
            Sprite("icon_clock", 40, 40, Borders.None, Clock) with { PageGroup = kCashPages },
            Sprite("icon_tick", 40, 40, Borders.None, Tick) with { PageGroup = kCashPages },
            Sprite("icon_cross", 40, 40, Borders.None, Cross) with { PageGroup = kCashPages },
            // The simulated video advert, shown over any view.
            Sprite("video_screen", 640, 360, Borders.None, VideoScreen) with { PageGroup = kVideoPages },
        };
        return sprites;
    }

    private static PaintedSprite Sprite(string name, int designWidth, int designHeight, Borders designBorder, Action<SKCanvas> draw)
    {
        var kit = UiKitPainter.Sprite(name, designWidth, designHeight, designBorder, draw);
        return kit with { AtlasTag = kAtlasTag };
    }

    /// <summary>A small sliced pill for marks and badges; text goes over it.</summary>
    private static PaintedSprite Pill(string name, SKColor light, SKColor deep) => Sprite(name, 80, 48, new Borders(24, 0, 24, 0), c =>
    {
        var r = new SKRect(3, 4, 77, 44);
        UiKitPainter.SoftShadow(c, r, 20, 2f, 2f);
        UiKitPainter.RoundGradient(c, r, 20, light, deep);
        UiKitPainter.RoundStroke(c, new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 18.5f, Tone.Alpha(SKColors.White, 0.6f), 2f);
    });

    private static void Card(SKCanvas c, SKColor face, SKColor edge)
    {
        var r = new SKRect(6, 5, 114, 112);
        UiKitPainter.SoftShadow(c, r, 22);
        UiKitPainter.RoundGradient(c, r, 22, Tone.Lighten(face, 0.3f), Tone.Mix(face, UiPalette.kPaperDeep, 0.6f));
        UiKitPainter.RoundStroke(c, r, 22, edge, 3f);
    }

    private static void SelectFrame(SKCanvas c)
    {
        var r = new SKRect(5, 4, 115, 113);
        UiKitPainter.RoundStroke(c, r, 23, UiPalette.kCoral, 6f);
        UiKitPainter.RoundStroke(c, new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 19, Tone.Alpha(UiPalette.kCoralLight, 0.8f), 2f);
    }

    private static void RecordRow(SKCanvas c)
    {
        var r = new SKRect(6, 5, 114, 102);
        UiKitPainter.SoftShadow(c, r, 20, 3f, 2.5f);
        UiKitPainter.RoundFill(c, r, 20, UiPalette.kPaper);
        // The coral edge on the left marks the row as one request of the list.
        using (var b = new SKPathBuilder())
        {
            b.AddRoundRect(new SKRoundRect(r, 20, 20));
            using var clip = b.Detach();
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            using var edge = Ink.FillPaint(UiPalette.kCoral);
            c.DrawRect(new SKRect(r.Left, r.Top, r.Left + 12, r.Bottom), edge);
            c.Restore();
        }
        UiKitPainter.RoundStroke(c, r, 20, UiPalette.kEdge, 2.5f);
    }

    private static void Clock(SKCanvas c)
    {
        Ink.Dot(c, 20, 21, 16, Tone.Alpha(UiPalette.kInk, 0.2f));
        UiKitPainter.Disc(c, 20, 20, 16, SKColors.White, Tone.Hex(0xFFF3DC));
        using (var rim = Ink.StrokePaint(UiPalette.kGoldDeep, 3f))
            c.DrawCircle(20, 20, 15, rim);
        Ink.Line(c, 20, 20, 20, 10, UiPalette.kInk, 3f);
        Ink.Line(c, 20, 20, 27, 23, UiPalette.kInk, 3f);
        Ink.Dot(c, 20, 20, 2.5f, UiPalette.kCoral);
    }

    private static void Tick(SKCanvas c)
    {
        UiKitPainter.Disc(c, 20, 20, 17, UiPalette.kTealLight, UiPalette.kTeal);
        UiKitPainter.Glyph(c, "M12 20 L18 26 L29 14", 4.5f);
    }

    // The refused mark's sign: the paid tick's counterpart, in coral so that it reads as "no" at a glance.
    private static void Cross(SKCanvas c)
    {
        UiKitPainter.Disc(c, 20, 20, 17, UiPalette.kCoralLight, UiPalette.kCoralDeep);
        UiKitPainter.Glyph(c, "M14 14 L26 26 M26 14 L14 26", 4.5f);
    }

    private static void CoinPile(SKCanvas c)
    {
        Ink.Blob(c, 80, 98, 70, 10, Tone.Alpha(UiPalette.kInk, 0.18f));
        float[][] coins =
        {
            new[] { 40f, 80f }, new[] { 80f, 84f }, new[] { 120f, 80f },
            new[] { 60f, 60f }, new[] { 100f, 60f }, new[] { 80f, 38f },
        };
        foreach (var p in coins)
            UiKitPainter.Coin(c, p[0], p[1], 24);
    }

    private static void BigRedPacket(SKCanvas c)
    {
        var body = new SKRect(14, 10, 186, 238);
        UiKitPainter.SoftShadow(c, body, 22, 5f, 4f);
        UiKitPainter.RoundGradient(c, body, 22, Tone.Hex(0xF0524A), Tone.Hex(0xC9302C));
        using (var flap = Ink.Svg("M14 40 Q14 10 44 10 L156 10 Q186 10 186 40 L186 80 Q100 136 14 80 Z"))
        {
            Ink.Fill(c, flap, Tone.Hex(0xE0413C));
            Ink.Stroke(c, flap, Tone.Hex(0xA82420), 3f);
        }
        UiKitPainter.RoundStroke(c, body, 22, Tone.Hex(0xA82420), 3.5f);
        UiKitPainter.Coin(c, 100, 108, 36);
        // Gold lines along the bottom, as printed on real packets.
        using var gold = Ink.StrokePaint(Tone.Alpha(UiPalette.kGold, 0.85f), 3f);
        c.DrawLine(40, 196, 160, 196, gold);
        c.DrawLine(56, 212, 144, 212, gold);
    }

    private static void QrFrame(SKCanvas c)
    {
        var r = new SKRect(8, 8, 412, 412);
        UiKitPainter.SoftShadow(c, r, 30, 6f, 4f);
        UiKitPainter.RoundFill(c, r, 30, SKColors.White);
        UiKitPainter.RoundStroke(c, r, 30, UiPalette.kEdge, 3f);
        // Corner brackets in the kit's coral, clear of the code's quiet zone.
        const float inset = 22f;
        const float arm = 70f;
        using var bracket = Ink.StrokePaint(UiPalette.kCoral, 9f);
        float l = r.Left + inset, t = r.Top + inset, rr = r.Right - inset, b = r.Bottom - inset;
        c.DrawLine(l, t + arm, l, t, bracket);
        c.DrawLine(l, t, l + arm, t, bracket);
        c.DrawLine(rr - arm, t, rr, t, bracket);
        c.DrawLine(rr, t, rr, t + arm, bracket);
        c.DrawLine(l, b - arm, l, b, bracket);
        c.DrawLine(l, b, l + arm, b, bracket);
        c.DrawLine(rr - arm, b, rr, b, bracket);
        c.DrawLine(rr, b, rr, b - arm, bracket);
    }
}
