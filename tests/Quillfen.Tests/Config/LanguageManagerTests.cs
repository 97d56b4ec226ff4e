using Quillfen.Engine;

namespace Quillfen.Tests.Config;

public class LanguageManagerTests : IDisposable
{
    public LanguageManagerTests() => ProcessState.ResetAll();

    public void Dispose() => ProcessState.ResetAll();

    [Theory]
    [InlineData(LanguageTypeEnum.CN, "value")]
    [InlineData(LanguageTypeEnum.EN, "value_en")]
    [InlineData(LanguageTypeEnum.JP, "value_jp")]
    [InlineData(LanguageTypeEnum.UNKNOW, "value")]
    public void SuffixFollowsTheLanguage(LanguageTypeEnum language, string expected)
    {
        Assert.Equal("value", LanguageManager.instance.AddLanguageSuffix("value"));

        LanguageManager.instance.currentLanguage = language;

        Assert.Equal(expected, LanguageManager.instance.AddLanguageSuffix("value"));
    }

    [Fact]
    public void ChangeNotifiesThenStoresTheChoice()
    {
        var seen = new List<int>();
        LanguageManager.instance.OnLauguageChanged = () => seen.Add(Prefs.GetInt(LanguageManager.kLanguagePrefsKey, -99));

        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;

        Assert.Equal(new[] { -99 }, seen);
        Assert.Equal(3, Prefs.GetInt("language", 0));
    }

    [Fact]
    public void SettingThePresentLanguageDoesNothing()
    {
        int calls = 0;
        LanguageManager.instance.OnLauguageChanged = () => calls++;

        LanguageManager.instance.currentLanguage = LanguageTypeEnum.CN;

        Assert.Equal(0, calls);
        Assert.False(Prefs.HasKey("language"));
    }

    [Fact]
    public void EveryStartIsInChineseWhateverWasStored()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;
        ProcessState.ResetAll();
        Prefs.SetInt("language", 3);

        Assert.Equal(LanguageTypeEnum.CN, LanguageManager.instance.currentLanguage);
        Assert.Null(LanguageManager.instance.lanNameDic);
    }
}
