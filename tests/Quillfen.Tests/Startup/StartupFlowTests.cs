/*
 * Boots the whole application headlessly through StartupHarness and checks that a start ends on
 * the login screen, both on a fresh folder and on one where an earlier run set a login id. Each
 * test steps frames through the harness, then reads scene objects, UserInfoManager and the host's
 * log.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Startup;

/// <summary>The first start of the application, from the entry component to the login screen.</summary>
public sealed class StartupFlowTests
{
    [Fact]
    public void FirstStart_FillsTheLoadingBar_ThenShowsTheLoginScreen()
    {
        using var game = new StartupHarness();
        Assert.Equal(Config.kStartSceneName, game.SceneName);
        Assert.True(game.Loading.isShowing);
        Assert.Equal(LoadingUIRoot.State.Start, game.Loading.state);

        game.StepToLoginScreen();

        Assert.Equal(LoadingUIRoot.State.End, game.Loading.state);
        Assert.True(game.Active(StartupHarness.kLoginView + "/WechatLoginBtn"));
        Assert.False(game.Active(StartupHarness.kLoginView + "/ReadAgreementBtn/CheckIcon"));
        Assert.Equal(0, UserInfoManager.instance.clientVersion);
        game.AssertNoExceptions();
    }

    [Fact]
    public void StoredLoginId_WithoutAGameServer_EndsOnTheLoginScreen_AndKeepsTheId()
    {
        using var first = new StartupHarness();
        first.StepToLoginScreen();
        UserInfoManager.instance.uuid = "device-login-id";
        first.Host.Step();

        // The constructor ends the first run before booting on its folder. Only the first harness
        // owns that folder, and usings dispose in reverse order, so it is deleted last.
        using var game = new StartupHarness(reuseFolderOf: first);
        game.StepToLoginScreen();

        Assert.Equal("device-login-id", UserInfoManager.instance.uuid);
        Assert.Contains(game.Host.Logs.Warnings, w => w.Contains("no game server is set", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains("device-login-id", StringComparison.Ordinal));
    }
}
