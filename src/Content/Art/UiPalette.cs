/*
 * Holds the colours shared by the kit's painting code, so a change here reaches every sprite that
 * uses the field. Coral, teal, gold and grey have a deeper partner, used for lips, rims and
 * outlines.
 */
using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>The colours of the UI kit. Text colours are chosen to read on every surface listed beside them.</summary>
public static class UiPalette
{
    public static readonly SKColor kPaper = Tone.Hex(0xFFF8EC);
    public static readonly SKColor kPaperDeep = Tone.Hex(0xF6E7CF);
    public static readonly SKColor kEdge = Tone.Hex(0xE6C89C);
    public static readonly SKColor kInk = Tone.Hex(0x4A3426);
    public static readonly SKColor kCoral = Tone.Hex(0xF2785C);
    public static readonly SKColor kCoralDeep = Tone.Hex(0xC9563D);
    public static readonly SKColor kCoralLight = Tone.Hex(0xFF9E84);
    public static readonly SKColor kTeal = Tone.Hex(0x35A99E);
    public static readonly SKColor kTealDeep = Tone.Hex(0x237C74);
    public static readonly SKColor kTealLight = Tone.Hex(0x6FCDC3);
    public static readonly SKColor kGold = Tone.Hex(0xF6C445);
    public static readonly SKColor kGoldDeep = Tone.Hex(0xD4962A);
    public static readonly SKColor kGrey = Tone.Hex(0xB9B0A6);
    public static readonly SKColor kGreyDeep = Tone.Hex(0x8C8278);
    public static readonly SKColor kRed = Tone.Hex(0xE0413C);
    /// <summary>
    /// The same red, green and blue as kInk (0x4A3426 is 74, 52, 38) at alpha 70 of 255, about 27
    /// percent. A new ink colour has to be copied here by hand.
    /// </summary>
    public static readonly SKColor kShadow = new(74, 52, 38, 70);
}
