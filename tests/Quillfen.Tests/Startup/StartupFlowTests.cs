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
}
