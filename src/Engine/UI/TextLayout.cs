/*
 * Turns a string and font measurements into lines and glyph boxes, measured downwards from the
 * rectangle's top-left corner. Build fetches the glyph metrics, has BreakLines cut the text into
 * ranges, decides how many lines show, then places the glyphs line by line. BuildBestFit runs
 * Build at several sizes to find the one to keep. The arrays of code points, metrics and boxes
 * share the text's UTF-16 indices, so an index means the same character in them, in the line
 * ranges and in the text mesh.
 */
namespace Quillfen.Engine.UI;

/// <summary>
/// Lays out a text in a rectangle: line breaks at line feeds, wrapping at spaces and between CJK
/// characters (never putting closing punctuation at a line start or opening punctuation at a line
/// end), alignment of each line and of the block, line spacing and vertical truncation. Pure: the
/// same input gives the same glyph boxes, which is what the text mesh and the tests read.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Absorbs float rounding, so a line or block that exactly fills the rectangle is not rejected
    /// for a tiny excess.
    /// </summary>
    private const float kFitTolerance = 0.001f;
    private const string kClosingPunctuation = "，。！？；：、）》」』】〕〉”’…—,.!?;:)]}%";
    private const string kOpeningPunctuation = "（《「『【〔〈“‘([{";

    /// <summary>Lays out <paramref name="text"/> in a rectangle of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static TextLayoutResult Build(string? text, in TextSettings settings, IFontMetrics metrics, float width, float height)
    {
        text ??= string.Empty;
        int n = text.Length;
        var cps = new int[n];
        var glyphs = new GlyphMetrics[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                cps[i] = char.ConvertToUtf32(text[i], text[i + 1]);
                glyphs[i] = metrics.GetGlyph(settings.Font, cps[i], settings.FontSize);
                // The second half of a pair keeps its slot, marked -1. Its metrics stay at their
                // default, so it adds no width and does not show.
                cps[i + 1] = -1;
                i++;
                continue;
            }
            cps[i] = text[i];
            glyphs[i] = metrics.GetGlyph(settings.Font, cps[i], settings.FontSize);
        }

        // An infinite width makes the overflow test fail, which leaves line feeds as the only
        // breaks.
        List<TextLine> ranges = BreakLines(text, cps, glyphs, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);

        float lineHeight = metrics.GetLineHeight(settings.Font, settings.FontSize);
        float step = lineHeight * settings.LineSpacing;
        int visible = ranges.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // A line shows when its bottom lies inside the rectangle; the first one always shows.
            visible = 0;
            while (visible < ranges.Count && visible * step + lineHeight <= height + kFitTolerance)
                visible++;
            visible = Math.Max(1, visible);
        }
        float allHeight = ranges.Count == 0 ? 0f : (ranges.Count - 1) * step + lineHeight;
        // Alignment places only the visible lines, while allHeight also counts the truncated ones.
        float blockHeight = (visible - 1) * step + lineHeight;
        float blockTop = VerticalPart(settings.Alignment) switch
        {
            0 => 0f,
            1 => (height - blockHeight) / 2f,
            _ => height - blockHeight,
        };

        var laid = new LaidOutGlyph[n];
        var lines = new TextLine[ranges.Count];
        float widest = 0f;
        for (int li = 0; li < ranges.Count; li++)
        {
            TextLine r = ranges[li];
            widest = MathF.Max(widest, r.Width);
            // The line's width leaves out trailing spaces, so right-aligned text ends at its last
            // other character and the spaces hang past the edge.
            float x = HorizontalPart(settings.Alignment) switch
            {
                0 => 0f,
                1 => (width - r.Width) / 2f,
                _ => width - r.Width,
            };
            float top = blockTop + li * step;
            lines[li] = r with { Top = top };
            bool lineShows = li < visible;
            float pen = x;
            for (int i = r.Start; i < r.End; i++)
            {
                GlyphMetrics g = glyphs[i];
                // Hides -1 markers, spaces and control characters such as line feeds; they still
                // get an entry, which keeps the indices aligned.
                bool shows = lineShows && cps[i] > ' ' && g.BoxWidth > 0f && g.BoxHeight > 0f;
                laid[i] = new LaidOutGlyph(cps[i], pen + g.BoxX, top + g.BoxY, g.BoxWidth, g.BoxHeight, li, shows, pen, top);
                pen += g.Advance;
            }
        }
        return new TextLayoutResult(laid, lines, settings.FontSize, widest, allHeight, visible);
    }

    /// <summary>
    /// Lays out with the largest whole font size from <paramref name="minSize"/> to <paramref name="maxSize"/>
    /// at which every line fits the rectangle; <paramref name="minSize"/> when none does.
    /// </summary>
    public static TextLayoutResult BuildBestFit(string? text, in TextSettings settings, IFontMetrics metrics,
        float width, float height, int minSize, int maxSize)
    {
        if (maxSize < minSize)
            maxSize = minSize;
        int lo = minSize;
        int hi = maxSize;
        int best = minSize;
        // Binary search, which relies on smaller sizes fitting whenever a larger one does. From 10
        // to 40 with 17 the largest fit, it tries 25, 17, 21, 19 and 18, and best stays 17.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            TextLayoutResult r = Build(text, settings with { FontSize = mid, VerticalOverflow = VerticalWrapMode.Overflow }, metrics, width, height);
            bool fits = r.Height <= height + kFitTolerance && r.Width <= width + kFitTolerance;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        // Built again with the caller's own vertical overflow, so text too tall even at minSize
        // can still be truncated.
        return Build(text, settings with { FontSize = best }, metrics, width, height);
    }

    /// <summary>True for characters set one full font size wide: CJK ideographs, kana, hangul, full-width forms.</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F)
        || (cp >= 0x2E80 && cp <= 0xA4CF)
        || (cp >= 0xAC00 && cp <= 0xD7A3)
        || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFE30 && cp <= 0xFE4F)
        || (cp >= 0xFF00 && cp <= 0xFF60)
        || (cp >= 0xFFE0 && cp <= 0xFFE6)
        || (cp >= 0x20000 && cp <= 0x3FFFD);

    /// <summary>
    /// The ranges follow one another without gaps from 0 to the text's end; Build needs this to
    /// fill every glyph entry.
    /// </summary>
    private static List<TextLine> BreakLines(string text, int[] cps, GlyphMetrics[] glyphs, float maxWidth)
    {
        var lines = new List<TextLine>();
        int n = text.Length;
        int start = 0;
        int breakAt = -1;
        float pen = 0f;
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(MakeLine(text, glyphs, start, i + 1));
                start = i + 1;
                breakAt = -1;
                pen = 0f;
                continue;
            }
            float advance = glyphs[i].Advance;
            // A space never starts a new line; it hangs at the end of the current one. A line's
            // first character stays even if it is too wide, so no line is cut empty here.
            if (i > start && c != ' ' && pen + advance > maxWidth + kFitTolerance)
            {
                // Without an earlier break chance, the cut falls right before this character, even
                // inside a word.
                int end = breakAt > start ? breakAt : i;
                lines.Add(MakeLine(text, glyphs, start, end));
                start = end;
                breakAt = -1;
                pen = 0f;
                // Characters after the break move to the new line. With advances of 10 and a width
                // of 45, "ab cd" overflows at d, breaks before c, and the pen restarts at 10.
                for (int k = start; k < i; k++)
                    pen += glyphs[k].Advance;
            }
            pen += advance;
            int next = i + 1;
            if (next < n && cps[i] >= 0 && CanBreakBetween(text, cps, i, next))
                breakAt = next;
        }
        // Added even when empty, so empty text has one line and "a\n" has two.
        lines.Add(MakeLine(text, glyphs, start, n));
        return lines;
    }

    private static bool CanBreakBetween(string text, int[] cps, int before, int after)
    {
        int a = cps[before];
        int b = cps[after];
        if (b < 0 || text[after] == '\n')
            return false;
        // Tested before the space rule, so closing punctuation stays on the line even after a
        // space.
        if (kClosingPunctuation.Contains(text[after]) || kOpeningPunctuation.Contains(text[before]))
            return false;
        if (a == ' ' && b != ' ')
            return true;
        // One wide neighbour is enough, so a break may fall between an ideograph and a Latin
        // letter, but not between two Latin letters.
        return b != ' ' && (IsWide(a) || IsWide(b));
    }

    private static TextLine MakeLine(string text, GlyphMetrics[] glyphs, int start, int end)
    {
        // Trims only the measured width; the range keeps the trailing characters.
        int last = end;
        while (last > start && (text[last - 1] == ' ' || text[last - 1] == '\n' || text[last - 1] == '\r'))
            last--;
        float w = 0f;
        for (int i = start; i < last; i++)
            w += glyphs[i].Advance;
        return new TextLine(start, end, w, 0f);
    }

    /// <summary>
    /// Both helpers rely on TextAnchor running in rows of three, left to right and top to bottom:
    /// value 5 gives column 2 and row 1, right-aligned at mid-height.
    /// </summary>
    private static int HorizontalPart(TextAnchor a) => (int)a % 3;

    private static int VerticalPart(TextAnchor a) => (int)a / 3;
}
