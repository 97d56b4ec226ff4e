/*
 * Runs the game through StartupHarness, which taps nodes by path and steps frames, and checks the
 * way from the login screen to the game scene. The usual path is: tick the agreement, press login,
 * enter a nickname in the sign-in panel, get the anti-addiction answer, load the game scene. The
 * tests branch off that path at a missing tick, a cancel, a stored user, a refusal, a retry and a
 * return to login. State is read from singletons such as AccountKit and AntiAddictionKit, so each
 * test builds its harness before touching them.
 */
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Login;

/// <summary>The login screen driven by taps, through the account kit's sign-in panel and the anti-addiction answer.</summary>
public sealed class LoginFlowTests
{
    /// <summary>
    /// The icon is a child of the button: taps go to the parent, and the tick is read from whether
    /// this child is active.
    /// </summary>
    private const string kTick = StartupHarness.kLoginView + "/ReadAgreementBtn/CheckIcon";

    [Fact]
    public void LoginWithoutTheTick_ShowsTheAgreementTip_AndStartsNothing()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        game.Tap(StartupHarness.kLoginView + "/WechatLoginBtn");
        game.Host.Step(5);

        Assert.Contains(ConfigUtility.GetTiplangData(1)!.value, game.TipTexts());
        Assert.False(game.Active(StartupHarness.kSignInPanel));
        // An empty identifier shows that no anti-addiction check was begun for anybody.
        Assert.Equal(string.Empty, AntiAddictionKit.instance.userIdentifier);

        // The box toggles: a second tap clears the tick again.
        game.Tap(StartupHarness.kLoginView + "/ReadAgreementBtn");
        game.Host.Step();
        Assert.True(game.Active(kTick));
        game.Tap(StartupHarness.kLoginView + "/ReadAgreementBtn");
        game.Host.Step();
        Assert.False(game.Active(kTick));
    }

    [Fact]
    public void TheConsentLine_ReadsAsOneSentence_WithTheSameGapBetweenEveryTwoPieces()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();
        game.Host.Step();

        // The names stand in left-to-right screen order, since each gap is the next piece's left
        // edge minus this piece's right edge. Five pieces give four gaps; a wrong order would give
        // negative ones.
        var pieces = new[] { "ReadAgreementBtn", "Agree", "AgreementTwoBtn", "And", "AgreementOneBtn" }
            .Select(name => game.Host.Find(StartupHarness.kLoginView + "/" + name)!.Node.WorldBounds).ToList();
        var gaps = pieces.Zip(pieces.Skip(1), (a, b) => b.XMin - a.XMax).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 0.5f));
        // Equal gaps alone would also pass if the pieces overlapped evenly, so the size is bounded
        // too.
        Assert.InRange(gaps[0], 1f, 20f);
        var screen = game.Host.Find(StartupHarness.kLoginView)!.Node.WorldBounds;
        // Equal left and right margins mean the whole line is centred, within one unit.
        Assert.Equal(pieces[0].XMin - screen.XMin, screen.XMax - pieces[^1].XMax, 1f);
    }

    [Fact]
    public void TickedLogin_SignsInThroughThePanel_AndPlayAllowedEntersTheGameScene()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        game.TickAndPressLogin();
        Assert.True(game.Active(StartupHarness.kSignInPanel));

        // The spaces around the name must be trimmed before it is stored, as the nickname check
        // below expects.
        game.SignIn("  小林  ");
        Assert.False(game.Active(StartupHarness.kSignInPanel));
        Assert.Equal("小林", AccountKit.instance.currentUser!.nickname);
        Assert.Equal(AccountKit.instance.currentUser.objectId, game.Login.tapObjectId);

        // Copied while the login screen is still there, for the log check after the scene has
        // changed.
        string objectId = game.Login.tapObjectId;
        // Both conditions are needed: the game scene can already be current while the loading view
        // still covers it.
        Assert.True(game.Host.StepUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 600));
        Assert.True(AntiAddictionKit.instance.isPlaying);
        Assert.Contains(LoginView.kCanPlayLog, game.Host.Logs.Messages(LogLevel.Info));
        // The object id is a credential towards the server: the log never holds it whole.
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(objectId, StringComparison.Ordinal));
        game.AssertNoExceptions();
    }

    [Fact]
    public void BackToLogin_FromTheGame_ShowsAFreshLoginScreen_WithTheTickCleared()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");
        Assert.True(game.Host.StepUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 600));

        ProtocolManager.instance.BackToLogin();
        game.StepToLoginScreen();

        Assert.False(game.Active(kTick));
        Assert.Equal(string.Empty, game.Login.tapObjectId);
        // The kit is reached through a singleton while the panel sits in the scene, so after the
        // reload the kit must point at the new panel and not at the one from the first visit.
        Assert.Same(game.Host.Find(StartupHarness.kSignInPanel)!.GetComponent<Halvane.AccountSignInPanel>(), AccountKit.instance.signInPanel);
        game.AssertNoExceptions();
    }

    [Fact]
    public void SignInPanel_CancelChangesNothing_AndAnEmptyNicknameKeepsItOpen()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();
        game.TickAndPressLogin();

        // Three spaces count as an empty nickname, so the panel refuses them and stays open.
        game.SignIn("   ");
        Assert.True(game.Active(StartupHarness.kSignInPanel));
        Assert.Equal(AccountKit.kEmptyNicknameTip, game.Text(StartupHarness.kSignInPanel + "/Dialog/Error"));
        // Typing again clears the refusal, which no longer holds.
        game.Tap(StartupHarness.kSignInPanel + "/Dialog/NicknameInput");
        game.Host.Input.TypeText("小");
        game.Host.Step(2);
        Assert.Equal(string.Empty, game.Text(StartupHarness.kSignInPanel + "/Dialog/Error"));

        game.Tap(StartupHarness.kSignInPanel + "/Dialog/CancelBtn");
        // Sixty steps leave room for a wrongly started sign-in or scene change to show itself
        // before the checks.
        game.Host.Step(60);
        Assert.False(game.Active(StartupHarness.kSignInPanel));
        Assert.Null(AccountKit.instance.currentUser);
        Assert.Equal(string.Empty, game.Login.tapObjectId);
        Assert.Equal(Config.kLoginSceneName, game.SceneName);

        // The button works again after a cancel.
        game.Tap(StartupHarness.kLoginView + "/WechatLoginBtn");
        game.Host.Step(3);
        Assert.True(game.Active(StartupHarness.kSignInPanel));
    }

    [Fact]
    public void AUserAlreadySignedIn_GoesStraightToTheCheck_WithoutThePanel()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("阿青");
        // Kept from the first run so that the second run's identifier can be compared with it.
        string objectId = AccountKit.instance.currentUser!.objectId;
        Assert.True(game.Host.StepUntil(() => game.SceneName == Config.kGameSceneName, 600));

        // Next run on the same machine: the kit still knows the user.
        using var again = new StartupHarness(reuseFolderOf: game);
        again.StepToLoginScreen();
        again.TickAndPressLogin();

        Assert.False(again.Active(StartupHarness.kSignInPanel));
        // The same object id without a panel shows that the user came from the reused folder and
        // was not created anew.
        Assert.Equal(objectId, AntiAddictionKit.instance.userIdentifier);
        Assert.True(again.Host.StepUntil(() => again.SceneName == Config.kGameSceneName, 600));
    }

    [Fact]
    public void PlayRefused_KeepsThePlayerOnTheLoginScreen_WithTheDescriptionShown()
    {
        using var game = new StartupHarness(antiAddiction: "refuse");
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");

        // A refusal brings no scene change to wait for, so the test runs for a fixed time and then
        // checks that nothing moved.
        game.Host.StepSeconds(2f);

        Assert.Equal(Config.kLoginSceneName, game.SceneName);
        Assert.Contains(AntiAddictionKit.kRefusalDescription, game.TipTexts());
        Assert.False(AntiAddictionKit.instance.isPlaying);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void RetryAnswer_ChecksAgainWithTheSameUser_ThenEnters()
    {
        using var game = new StartupHarness(antiAddiction: "retry");
        game.StepToLoginScreen();
        var answers = new List<int>();
        // Registered before login is pressed so that the first answer is not missed; the codes are
        // collected in order of arrival.
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kAdditionCheckMsg, args => answers.Add(((AntiAddictionResult)args[0]).code));
        game.TickAndPressLogin();
        game.SignIn("小林");

        Assert.True(game.Host.StepUntil(() => game.SceneName == Config.kGameSceneName, 600));
        // The comparison covers order and count: one retry, then one permission. A third check or
        // a skipped retry would fail here.
        Assert.Equal(new[] { AntiAddictionKit.kRetry, AntiAddictionKit.kPlayAllowed }, answers);
        Assert.Equal(AccountKit.instance.currentUser!.objectId, AntiAddictionKit.instance.userIdentifier);
    }

    /// <summary>
    /// The rows cover a message without arguments, a failure and a success. A null tip means that
    /// no tip is checked for that row, not that none may appear.
    /// </summary>
    [Theory]
    [InlineData(new object[0], null)]
    [InlineData(new object[] { false, "" }, LoginView.kNativeLoginFailedTip)]
    [InlineData(new object[] { true, "open-id-7" }, null)]
    public void NativeLoginAnswer_FailureTips_SuccessStoresTheOpenId(object[] args, string? tip)
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        MessageManager.Dispatch(MsgType.GlobalMsg.kSdkLoginCallBackMsg, args);
        game.Host.Step(2);

        if (tip != null)
            Assert.Contains(tip, game.TipTexts());
        // The list pattern matches only two elements, true followed by a string. The empty array
        // and { false, "" } give false, so the open id must then still be empty.
        bool stored = args is [true, string];
        Assert.Equal(stored ? "open-id-7" : string.Empty, UserInfoManager.instance.wechatOpenId);
    }

    [Fact]
    public void AgreementLinks_OpenTheirPages_WithScrollableText_AndBackHidesThem()
    {
        using var game = new StartupHarness();
        game.StepToLoginScreen();

        foreach (var (link, page) in new[] { ("AgreementOneBtn", "PrivacyAgreementView"), ("AgreementTwoBtn", "UserAgreementView") })
        {
            string pagePath = StartupHarness.kLoginView + "/" + page;
            game.Tap(StartupHarness.kLoginView + "/" + link);
            game.Host.Step(2);
            Assert.True(game.Active(pagePath), page);
            var content = game.Host.Find(pagePath + "/Scroll/Viewport/Content")!;
            var viewport = game.Host.Find(pagePath + "/Scroll/Viewport")!;
            // The length guards against an empty or token page; the next check compares heights,
            // as text that fits the viewport would leave the scrolling unproved.
            Assert.True(game.Text(pagePath + "/Scroll/Viewport/Content").Length > 600, page);
            Assert.True(content.Node.Size.Y > viewport.Node.Size.Y, page + " does not need scrolling");

            game.Tap(pagePath + "/BackBtn");
            game.Host.Step();
            Assert.False(game.Active(pagePath), page);
        }
    }
}
