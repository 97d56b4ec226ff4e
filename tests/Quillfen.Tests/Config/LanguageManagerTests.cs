/*
 * Checks how the current language chooses a column suffix, when a change is announced and stored,
 * and what survives a restart. The tests share LanguageManager.instance and Prefs, inside a
 * headless host whose writable folder is unique to each test case. Chinese is the language each
 * case starts in.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.ConfigTables;

public class LanguageManagerTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-language-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost m_host;

    public LanguageManagerTests() => m_host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_folder });

    public void Dispose()
    {
        // The host is closed first, so that it no longer uses the folder when that is deleted.
        m_host.Dispose();
        Directory.Delete(m_folder, true);
    }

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
        // The -99 default stands for a key not yet written, so seeing it in the callback proves
        // that listeners run before the choice is stored.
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
        m_host.Step();

        Assert.Equal(0, calls);
        Assert.False(Prefs.HasKey("language"));
    }

    [Fact]
    public void NextStartIsInChineseWithTheChoiceStillStored()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;
        m_host.Step();
        // Closing this host and opening another on the same folder imitates a restart; the field
        // is replaced so that Dispose closes the second one.
        m_host.Dispose();

        m_host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_folder });

        Assert.Equal(3, Prefs.GetInt("language", 0));
        // The stored 3 (EN) is not applied at start.
        Assert.Equal(LanguageTypeEnum.CN, LanguageManager.instance.currentLanguage);
        Assert.Equal("value", LanguageManager.instance.AddLanguageSuffix("value"));
    }
}
