/*
 * Holds constants against literal text and then checks the same names at work on disk. Two tests
 * compare tables, one of preference keys and file names and one of message names collected from
 * MsgType by reflection. The other two start a headless host on a temporary folder: one lets a
 * first boot write prefs.json and examines it, the other places a finished prefs.json there and
 * reads it through Prefs and UserInfoManager.
 */
using System.Reflection;
using System.Text.Json;
using Halvane.Platform;
using Quillfen.Engine;

/// <summary>
/// The names that saved files and listeners rely on, written out as literal text. Players' preference
/// files hold these keys, and the bus routes by these names: renaming a constant must fail here rather
/// than quietly forget every player's progress or switch off a listener.
/// </summary>
public sealed class StoredNamesTests : IDisposable
{
    /// <summary>
    /// This is just a path; the folder comes into being when a host or a test writes to it.
    /// </summary>
    private readonly string m_writable = Path.Combine(Path.GetTempPath(), "quillfen-names-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that compare constants never create the folder, and Directory.Delete throws
        // when it is missing.
        if (Directory.Exists(m_writable))
            Directory.Delete(m_writable, true);
    }

    /// <summary>
    /// The stored text is what counts, even where it differs from the constant's name, as with
    /// kHasDrawCash and "HasDrawCrash". Two keys are joined from Config.kGameName and a suffix, so
    /// changing the game's name would change them too.
    /// </summary>
    public static TheoryData<string, string> PreferenceKeys => new()
    {
        { PrefsConfig.kMusicSwitch, "MusicSwitch" },
        { PrefsConfig.kSoundSwitch, "SoundSwitch" },
        { PrefsConfig.kCurLevel, "CurLevel" },
        { PrefsConfig.kCurTplId, "CurTplId" },
        { PrefsConfig.kWechatOpenId, "WechatOpenId" },
        { PrefsConfig.kUuid, "Uuid" },
        { PrefsConfig.kFirstPopView, "FirstPopView" },
        { PrefsConfig.kLevelInfo, "LevelInfo" },
        { LanguageManager.kLanguagePrefsKey, "language" },
        { Config.kGameName + PrefsConfig.kSplashAppData, "qfnAppIDKey" },
        { Config.kGameName + PrefsConfig.kSplashAdIDData, "qfnSplashIDKey" },
        { PrefsConfig.kHasDrawCash, "HasDrawCrash" },
        { PrefsConfig.kLocalSaveMoneyData, "LocalSaveMoneyData" },
        { PrefsConfig.kLocalSaveBankMoneyData, "LocalSaveBankMoneyData" },
        { UserInfoManager.kLevelInfoBackupKey, "LevelInfo.bak" },
        { PrefsConfig.kTargetNames, "TargetNames" },
        { PrefsConfig.kLevelStars, "LevelStars" },
        // The files themselves.
        { Prefs.kFileName, "prefs.json" },
        { AccountStore.kFileName, "account.json" },
    };

    [Theory]
    [MemberData(nameof(PreferenceKeys))]
    public void EveryStoredKeyKeepsItsName(string constant, string literal) => Assert.Equal(literal, constant);

    // Every message name of the bus, as the text that listeners register under.
    private static readonly string[] s_messageNames =
    [
        "Msg.GlobalMsg.ChangeLanguage", "Msg.GlobalMsg.kSdkLoginCallBackMsg", "Msg.GlobalMsg.kUpdateMoneyMsg",
        "Msg.GlobalMsg.kUpdateRedSign", "Msg.GlobalMsg.kPreloadAdMsg", "Msg.GlobalMsg.EnterBackgroundMsg",
        "Msg.GlobalMsg.EnterForegroundMsg", "Msg.GlobalMsg.kAdditionCheckMsg", "Msg.GlobalMsg.kShowUserAgreement",
        "Msg.GlobalMsg.kShowPrivacyAgreement", "Msg.GlobalMsg.kAgreeUserAgreement",
        "msg.LoadingMsg.StartLoading", "msg.LoadingMsg.EndLoading", "msg.LoadingMsg.UpdateProcess",
        "msg.LoadingMsg.LockAutoUpdate", "msg.LoadingMsg.UnLockAutoUpdate",
        "Msg.NoticeMsg.ShowWindowDialog", "Msg.NoticeMsg.ShowLockScreen", "Msg.NoticeMsg.HideLockScreen",
        "Msg.NoticeMsg.CleanPool",
        "Msg.CashViewMsg.ClickCashItem",
        "Msg.PangleAdMsg.kPangleAdShowEndMsg", "Msg.PangleAdMsg.kPangleFullAdShowEndMsg",
        "Msg.PangleAdMsg.kStartPreloadAdMsg", "Msg.PangleAdMsg.kSplashAdEndMsg", "Msg.PangleAdMsg.kBannerAdShowMsg",
        "Msg.PangleAdMsg.kNativeAdShowMsg", "Msg.PangleAdMsg.kAdPreloadMsg", "Msg.PangleAdMsg.kAdShowSendMsg",
        "Msg.MainViewMsg.kRestartLevel", "Msg.MainViewMsg.kReviveLevel", "Msg.MainViewMsg.kOtherViewClose",
        "Msg.MainViewMsg.kEnterGameViewMsg", "Msg.MainViewMsg.kShowVideoLockPanel", "Msg.MainViewMsg.kEnterLevel",
    ];

    [Fact]
    public void EveryMessageNameKeepsItsText_AndNoneIsAddedWithoutBeingListedHere()
    {
        // IsLiteral keeps constants and drops static fields, and head and kHeader are left out by
        // name. A new constant in a public nested type of MsgType is therefore picked up without
        // any change here.
        var constants = typeof(MsgType).GetNestedTypes()
            .SelectMany(area => area.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral && f.Name is not ("head" or "kHeader"))
            .ToDictionary(f => f.DeclaringType!.Name + "." + f.Name, f => (string)f.GetRawConstantValue()!);

        // Both sides are sorted, so the order of declaration does not matter, but a missing, extra
        // or changed text does.
        Assert.Equal(s_messageNames.Order(StringComparer.Ordinal), constants.Values.Order(StringComparer.Ordinal));
        // The sorted comparison sees texts without their constants and would not notice two of
        // them swapped; these lines tie two texts to their constants. The first constant is
        // spelled StarLoading while its text says StartLoading.
        Assert.Equal("msg.LoadingMsg.StartLoading", MsgType.LoadingMsg.StarLoading);
        Assert.Equal("Msg.MainViewMsg.kEnterLevel", MsgType.MainViewMsg.kEnterLevel);
    }

    [Fact]
    public void AFirstStart_WritesTheDefaultsUnderTheirNames_InTheFileFormatThatLaterStartsRead()
    {
        // The block closes the host before prefs.json is read, so the check sees the file as it
        // stands after shutdown.
        using (var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_writable }))
        {
            GameBootstrap.Boot();
            host.Step();
        }

        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_writable, "prefs.json")));
        var stored = file.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetRawText());
        // Each entry is an object whose single member names the type of the value, such as int or
        // string. The whole dictionary is compared, so a further key written at first start fails
        // the test as well.
        Assert.Equal(new Dictionary<string, string>
        {
            ["CurLevel"] = """{"int": 1}""",
            ["CurTplId"] = """{"int": 0}""",
            ["MusicSwitch"] = """{"int": 1}""",
            ["SoundSwitch"] = """{"int": 1}""",
            ["Uuid"] = """{"string": ""}""",
            ["WechatOpenId"] = """{"string": ""}""",
        }, stored.ToDictionary(p => p.Key, p => Compact(p.Value)));
    }

    [Fact]
    public void AFileWrittenByAnEarlierBuild_IsReadBackUnderTheSameNames()
    {
        // The file has to be in place before the host starts, so the test creates the folder
        // itself.
        Directory.CreateDirectory(m_writable);
        File.WriteAllText(Path.Combine(m_writable, "prefs.json"), """
            {
              "MusicSwitch": {"int": 0},
              "SoundSwitch": {"int": 0},
              "Uuid": {"string": "device-login-7"},
              "FirstPopView": {"int": 1},
              "language": {"int": 1},
              "LevelInfo": {"string": "[{\"id\":1,\"status\":4},{\"id\":2,\"status\":2}]"}
            }
            """);
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = m_writable });

        // The fallback of 1 differs from the stored 0, so a key that was not found would show up
        // here.
        Assert.Equal(0, Prefs.GetInt("MusicSwitch", 1));
        Assert.Equal(0, Prefs.GetInt("SoundSwitch", 1));
        Assert.Equal("device-login-7", UserInfoManager.instance.uuid);
        // The table has three levels and the saved text two. Saved statuses 4 and 2 come back as
        // Finish and New, and level 3, which has no saved entry, becomes Lock and is written below
        // as status 1.
        Quillfen.Tests.Views.LevelTableFixture.Load((1, 1), (2, 1), (3, 1));
        UserInfoManager.instance.SetupLevelInfo();
        Assert.Equal(
            new[] { LevelInfo.LevelStatus.Finish, LevelInfo.LevelStatus.New, LevelInfo.LevelStatus.Lock },
            UserInfoManager.instance.levelInfos.Select(l => l.status));
        // The saved form is compact JSON with "id" then "status", statuses as their numbers.
        UserInfoManager.instance.SaveLevelInfos();
        Assert.Equal("""[{"id":1,"status":4},{"id":2,"status":2},{"id":3,"status":1}]""", Prefs.GetString("LevelInfo"));
    }

    /// <summary>
    /// Gives a stored value one fixed spacing, so that {"int":1} and { "int" : 1 } both become
    /// {"int": 1} and layout does not affect the comparison. Single throws if the object has no
    /// member or more than one, which also guards the format.
    /// </summary>
    private static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var member = doc.RootElement.EnumerateObject().Single();
        return "{\"" + member.Name + "\": " + member.Value.GetRawText() + "}";
    }
}
