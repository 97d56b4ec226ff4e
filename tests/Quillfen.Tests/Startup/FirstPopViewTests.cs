/*
 * Drives the popup by tapping nodes found by their path, then checks what is shown, stored, sent
 * or logged. The constructor first brings the game to the login screen and requests the popup
 * there, so start-up is already complete when a test answers it.
 */
using Quillfen.Engine;

namespace Quillfen.Tests.Startup;

/// <summary>The first-run consent popup, created on request over the login screen and driven by taps.</summary>
public sealed class FirstPopViewTests : IDisposable
{
    private const string kPopup = "FirstPopView(Clone)";
    private readonly StartupHarness m_game = new();

    public FirstPopViewTests()
    {
        m_game.StepToLoginScreen();
        // Must follow the login screen; the step after it gives the popup a frame before the first
        // tap.
        Client.instance.LoadFirstPopView();
        m_game.Host.Step();
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void PrivacyLink_ShowsItsPageOverThePopup_AndBackLeavesThePopup()
    {
        m_game.Tap(kPopup + "/Dialog/PrivacyAgreementBtn");
        m_game.Host.Step();
        Assert.True(m_game.Active(kPopup + "/PrivacyAgreementView"));
        Assert.False(m_game.Active(kPopup + "/UserAgreementView"));

        m_game.Tap(kPopup + "/PrivacyAgreementView/BackBtn");
        m_game.Host.Step();
        Assert.False(m_game.Active(kPopup + "/PrivacyAgreementView"));
        Assert.True(m_game.Active(kPopup + "/Dialog/AgreeBtn"));
    }

    [Fact]
    public void Agreeing_StoresTheConsent_SendsTheMessageOnce_AndRemovesThePopup()
    {
        var sent = 0;
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kAgreeUserAgreement, _ => sent++);

        // The stored value is read with a default of 0, so a 1 can come only from the tap. The
        // popup is looked for after a step, once its removal has taken effect.
        m_game.Tap(kPopup + "/Dialog/AgreeBtn");
        m_game.Host.Step();

        Assert.Equal(1, Prefs.GetInt(PrefsConfig.kFirstPopView, 0));
        Assert.Equal(1, sent);
        Assert.Null(m_game.Host.Find(kPopup));
    }

    [Fact]
    public void Agreeing_AfterTheStartUpRan_DoesNotStartTheApplicationAgain()
    {
        var loginView = m_game.Login;

        m_game.Tap(kPopup + "/Dialog/AgreeBtn");
        // Leaves 120 frames for a repeated start to show itself as a second loading root, a
        // visible loading screen or a new login view.
        m_game.Host.Step(120);

        Assert.Single(Scenes.GetAllRootObjects(), o => !o.IsDestroyed && o.Name == StartupHarness.kLoadingRoot);
        Assert.False(m_game.Loading.isShowing);
        Assert.Same(loginView, m_game.Login);
    }

    [Fact]
    public void Disagreeing_QuitsTheGame_WithoutStoringAnything()
    {
        m_game.Tap(kPopup + "/Dialog/DisagreeBtn");

        Assert.True(Application.IsQuitRequested);
        Assert.Contains(FirstPopView.kQuitLog, m_game.Host.Logs.Messages(LogLevel.Info));
        // Asks for the key itself, because reading the value with a default of 0 could not tell a
        // stored 0 from nothing.
        Assert.False(Prefs.HasKey(PrefsConfig.kFirstPopView));
    }
}
