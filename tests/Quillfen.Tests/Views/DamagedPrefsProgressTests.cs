/*
 * Writes a damaged preference file, starts the platform on its folder and counts the dialogs shown
 * while level progress is set up. The file must exist before the harness is created and the
 * listener must be registered before SetupLevelInfo runs, or the tip would be missed.
 */
using Quillfen.Engine;
using Quillfen.Tests.Platform;

namespace Quillfen.Tests.Views;

/// <summary>Level progress when the preference file itself was damaged: the player hears of it once.</summary>
public sealed class DamagedPrefsProgressTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder))
            Directory.Delete(m_folder, true);
    }

    /// <summary>
    /// The first three rows lose LevelInfo through a wrong value, a wrong kind and a file cut off
    /// mid-key. In the fourth only Uuid is damaged, so progress survives without a tip; the last
    /// has no file at all.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelInfo": {"string": 12}, "Uuid": {"string": "u"}}""", UserInfoManager.kProgressResetTip)]
    [InlineData("""{"LevelInfo": {"int": 12}, "Uuid": {"string": "u"}}""", UserInfoManager.kProgressResetTip)]
    [InlineData("""{"CurLevel": {"int": 1}, "Level""", UserInfoManager.kProgressResetTip)]
    [InlineData("""{"LevelInfo": {"string": "[{\"id\":1,\"status\":4}]"}, "Uuid": {"string": 5}}""", null)]
    [InlineData(null, null)]
    public void ProgressLostWithTheFile_IsToldByOneTip_AFirstRunIsNot(string? file, string? tip)
    {
        if (file != null)
        {
            Directory.CreateDirectory(m_folder);
            File.WriteAllText(Path.Combine(m_folder, Prefs.kFileName), file);
        }
        using var harness = new PlatformHarness(m_folder);
        var tips = new List<string>();
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, objs => tips.Add(((ConfirmStruct)objs[0]).content));
        LevelTableFixture.Load((1, 1), (2, 1));

        UserInfoManager.instance.SetupLevelInfo();

        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, tips);
        // Whatever was lost, setup still has to produce a level list.
        Assert.NotEmpty(UserInfoManager.instance.levelInfos);
    }
}
