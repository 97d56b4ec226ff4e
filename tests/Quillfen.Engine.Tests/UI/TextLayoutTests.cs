/*
 * Checks line breaking, alignment, truncation and best fit by calling TextLayout directly, without
 * a host or scene. Each test passes a string, settings, metrics and a box size, and reads lines
 * and glyphs from the result. Glyph positions are measured from the box's top-left corner with y
 * running down. Glyphs are indexed by UTF-16 unit, so a newline or space also takes up an index.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

// Default metrics at size 20: Latin 11 wide, space 6, CJK 20, lines 24 apart.
public class TextLayoutTests
{
    private static readonly IFontMetrics s_Metrics = DefaultFontMetrics.Instance;

    /// <summary>
    /// Cuts the text by each line's Start and End, so trailing spaces and newlines stay visible in
    /// the result. The height of 1000 with vertical overflow keeps truncation out of these cases.
    /// </summary>
    private static string[] Lines(string text, float width, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        TextLayoutResult r = TextLayout.Build(text, new TextSettings(null, 20f, HorizontalOverflow: wrap, VerticalOverflow: VerticalWrapMode.Overflow), s_Metrics, width, 1000f);
        return r.Lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    /// <summary>
    /// Bars separate the expected lines. "hello " is 61 wide and the next letter would make 72,
    /// over 70, so the space stays behind and the word moves down. A word too long for a line is
    /// cut between letters: four make 44, five 55. A closing mark may not start a line, so 好 moves
    /// down with its full stop; an opening 《 may not end one, although "Go《" at 42 would fit in 45.
    /// Empty text gives one empty line, as does the end after a newline.
    /// </summary>
    [Theory]
    [InlineData("hello world", 70f, "hello |world")]
    [InlineData("hello world", 200f, "hello world")]
    [InlineData("你好世界", 50f, "你好|世界")]
    [InlineData("你好。世界", 40f, "你|好。|世界")]
    [InlineData("abcdefghij", 50f, "abcd|efgh|ij")]
    [InlineData("ab\ncd", 500f, "ab\n|cd")]
    [InlineData("ab\n", 500f, "ab\n|")]
    [InlineData("", 100f, "")]
    [InlineData("a  b", 12f, "a  |b")]
    [InlineData("Go《游戏》", 45f, "Go|《游|戏》")]
    public void WrapsAtSpacesAndBetweenCjkCharacters(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void OverflowKeepsOneLineAndLineWidthIgnoresTrailingSpaces()
    {
        Assert.Equal(new[] { "hello world" }, Lines("hello world", 70f, HorizontalWrapMode.Overflow));
        TextLayoutResult r = TextLayout.Build("hello world", new TextSettings(null, 20f), s_Metrics, 70f, 100f);
        // Five letters of 11 make 55; the space that the line still contains is not counted.
        Assert.Equal(55f, r.Lines[0].Width, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 39f, 0f)]
    [InlineData(TextAnchor.UpperRight, 78f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 38f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 38f)]
    [InlineData(TextAnchor.MiddleRight, 78f, 38f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 76f)]
    [InlineData(TextAnchor.LowerCenter, 39f, 76f)]
    [InlineData(TextAnchor.LowerRight, 78f, 76f)]
    public void AlignmentPlacesTheFirstGlyph(TextAnchor anchor, float x, float y)
    {
        // "ab" is 22 wide and 24 high in a box of 100, which leaves 78 across and 76 down. Centre
        // and middle take half of that, right and lower take it whole.
        TextLayoutResult r = TextLayout.Build("ab", new TextSettings(null, 20f, Alignment: anchor), s_Metrics, 100f, 100f);
        Assert.Equal(x, r.Glyphs[0].X, 3);
        Assert.Equal(y, r.Glyphs[0].Y, 3);
        Assert.Equal(x + 11f, r.Glyphs[1].X, 3);
    }

    [Fact]
    public void LinesAreCentredEachOnItsOwnWidth()
    {
        TextLayoutResult r = TextLayout.Build("ab\nabcd", new TextSettings(null, 20f, Alignment: TextAnchor.UpperCenter), s_Metrics, 100f, 100f);
        Assert.Equal((100f - 22f) / 2f, r.Glyphs[0].X, 3);
        // Glyph 3 is the first letter of the second line, because the newline owns index 2.
        Assert.Equal((100f - 44f) / 2f, r.Glyphs[3].X, 3);
        Assert.Equal(24f, r.Glyphs[3].Y, 3);
    }

    [Fact]
    public void TruncationHidesLinesThatDoNotFitWhollyButKeepsTheFirst()
    {
        // Two lines need 48 of the 50 units and a third would need 72. The hidden line still has
        // its glyphs, marked as not visible.
        TextLayoutResult r = TextLayout.Build("a\nb\nc", new TextSettings(null, 20f), s_Metrics, 100f, 50f);
        Assert.Equal(2, r.VisibleLineCount);
        Assert.True(r.Glyphs[2].Visible);
        Assert.False(r.Glyphs[4].Visible);

        TextLayoutResult tiny = TextLayout.Build("a\nb", new TextSettings(null, 20f), s_Metrics, 100f, 5f);
        Assert.Equal(1, tiny.VisibleLineCount);
        Assert.True(tiny.Glyphs[0].Visible);
    }

    [Fact]
    public void LineSpacingMultipliesTheDistanceBetweenLines()
    {
        TextLayoutResult r = TextLayout.Build("a\nb", new TextSettings(null, 20f, LineSpacing: 2f), s_Metrics, 100f, 500f);
        Assert.Equal(48f, r.Glyphs[2].Y, 3);
        // The factor stretches the distance between lines, while the last line adds its plain
        // height of 24.
        Assert.Equal(48f + 24f, r.Height, 3);
    }

    [Fact]
    public void BestFitTakesTheLargestSizeThatFits()
    {
        // Four characters at size 25 are 100 wide, and a line is 1.2 x 25 = 30 high, so both
        // limits are just met. The size of 14 in the settings does not decide the result.
        TextLayoutResult r = TextLayout.BuildBestFit("你好世界", new TextSettings(null, 14f), s_Metrics, 100f, 30f, 10, 40);
        Assert.Equal(25f, r.FontSize);
        Assert.Single(r.Lines);

        // When no size in the range fits, the minimum is used.
        TextLayoutResult none = TextLayout.BuildBestFit("你好世界", new TextSettings(null, 14f), s_Metrics, 5f, 5f, 10, 40);
        Assert.Equal(10f, none.FontSize);
    }

    [Fact]
    public void EveryUtf16UnitOwnsOneGlyphAndOnlyVisibleCharactersShow()
    {
        TextLayoutResult r = TextLayout.Build("a 😀\nb", new TextSettings(null, 20f), s_Metrics, 500f, 500f);
        Assert.Equal(6, r.Glyphs.Count);
        // The emoji is a surrogate pair: its first unit carries the whole code point and shows,
        // the second is a hidden glyph that keeps indexes in step with the string.
        Assert.Equal(new[] { true, false, true, false, false, true }, r.Glyphs.Select(g => g.Visible).ToArray());
        Assert.Equal(0x1F600, r.Glyphs[2].Codepoint);
    }
}
