/*
 * Checks that glValue follows the language set on the shared LanguageManager and falls back to the
 * value column for a language without its own text.
 */
namespace Quillfen.Tests.ConfigTables;

public class TiplangDataTests : TableFiles
{
    private static readonly TiplangData s_tip = new()
    {
        id = 1,
        value = "简体",
        value_tw = "繁體",
        value_en = "English",
        value_kr = "한국어",
        value_ru = "Русский",
        value_fr = "Français",
    };

    [Theory]
    [InlineData(LanguageTypeEnum.CN, "简体")]
    [InlineData(LanguageTypeEnum.EN, "English")]
    [InlineData(LanguageTypeEnum.JP, "简体")] // no Japanese column
    [InlineData(LanguageTypeEnum.UNKNOW, "简体")]
    public void GlValueReadsTheCurrentLanguagesColumn(LanguageTypeEnum language, string expected)
    {
        // glValue looks the language up when read, so one static tip serves all rows.
        LanguageManager.instance.currentLanguage = language;

        Assert.Equal(expected, s_tip.glValue);
    }
}
