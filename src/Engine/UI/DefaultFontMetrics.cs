namespace Quillfen.Engine.UI;

/// <summary>
/// Deterministic metrics for headless runs: a CJK or full-width character advances by the font
/// size, any other visible character by 0.55 of it, a space by 0.3; lines are 1.2 sizes apart, and
/// every glyph box spans its advance and the font size from the line top.
/// </summary>
public sealed class DefaultFontMetrics : IFontMetrics
{
    public static readonly DefaultFontMetrics Instance = new();

    public const float kLatinAdvance = 0.55f;
    public const float kSpaceAdvance = 0.3f;
    public const float kLineHeight = 1.2f;

    public float GetLineHeight(string? font, float size) => size * kLineHeight;

    public GlyphMetrics GetGlyph(string? font, int codepoint, float size)
    {
        float advance = codepoint switch
        {
            '\n' or '\r' => 0f,
            ' ' => size * kSpaceAdvance,
            '\t' => size * kSpaceAdvance * 4f,
            _ when TextLayout.IsWide(codepoint) => size,
            _ => size * kLatinAdvance,
        };
        return new GlyphMetrics(advance, 0f, 0f, advance, size);
    }
}
