/*
 * Signs a player in to the real server, starts a rewarded video from the locked level's panel or
 * from the success view, and follows it to the reward view, an early close or a cooldown tip. The
 * server fixture is shared by the class, so each test method signs in under a name of its own and
 * expects a balance that starts at zero. A video needs several frames and server answers, so tests
 * step until it plays or the reward view opens before they check the outcome. Most end by checking
 * that no screen lock is left held.
 */
using Quillfen.Engine;
using Quillfen.Tests.Net;
using Quillfen.Tests.Ui;

namespace Quillfen.Tests.Economy;

/// <summary>The rewarded videos of the main view and the success view, tapped through against the real game server.</summary>
public sealed class RewardedVideoTests(EconomyServerFixture server) : IClassFixture<EconomyServerFixture>
{
    private const string kMain = EconomyHarness.kViews + "MainView/";
    /// <summary>
    /// Items are numbered from zero, so this is the second level, the same one as
    /// User.levelInfos[1].
    /// </summary>
    private const string kLockedLevel = EconomyHarness.kStart + "Levels/LevelItem1";
    private const string kUnlockSure = kMain + "VideoUnlockPanel/Dialog/SureBtn";
    private const string kRewardAdd = EconomyHarness.kViews + "RewardView/Dialog/AddBar/AddMoneyText";

    private static UserInfoManager User => UserInfoManager.instance;

    [Fact]
    public void AWatchedVideo_OpensTheLockedLevel_CreditsTheBalance_AndFillsThePiggyBank()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小陈");
        // The server's switch text opens the share and wheel buttons.
        Assert.True(game.Active(EconomyHarness.kStart + "ShareBtn"));
        Assert.True(game.Active(EconomyHarness.kStart + "TurntableBtn"));
        // The id is kept because the level is looked up by id afterwards, and the stored text is
        // searched for it too.
        int second = User.levelInfos[1].id;
        Assert.Equal(LevelInfo.LevelStatus.Lock, User.levelInfos[1].status);

        game.Tap(kLockedLevel);
        Assert.True(game.Active(kMain + "VideoUnlockPanel"));
        game.Tap(kUnlockSure);
        game.StepUntil(() => game.Video?.isPlaying == true, "the simulated video never showed");
        Assert.Equal(Halvane.Platform.VideoAdView.kRewardedBadge, game.Video!.m_Badge!.Content);
        game.StepUntil(() => game.Current == ViewType.RewardView, "the reward view never opened");

        Assert.Equal(EconomyServerFixture.kVideoCoins.ToString(), game.TextAt(kRewardAdd));
        Assert.Equal(EconomyServerFixture.kVideoCoins, User.money);
        Assert.Equal(EconomyServerFixture.kVideoCoins.ToString(), game.TextAt(EconomyHarness.kStart + "ShieldRoot/MoneyBar/MoneyText"));
        Assert.Equal(EconomyServerFixture.kPotCoins, User.todayCollect);
        Assert.Contains(RewardVideo.kSavingPotTipHead + EconomyServerFixture.kPotCoins, game.Tips());
        Assert.Equal(LevelInfo.LevelStatus.New, User.GetLevelInfoByTplId(second)!.status);
        // The opened level must also be in the saved preferences, where the New status is written
        // as 2; a change in memory alone would be lost at the next start.
        Assert.Contains("\"id\":" + second + ",\"status\":2", Prefs.GetString(PrefsConfig.kLevelInfo, ""));
        Assert.False(game.Active(kMain + "VideoUnlockPanel"));
        Assert.True(game.Active(kLockedLevel + "/NewSign"));
        // Back at zero, every lock taken on the way has been released.
        Assert.Equal(0, ScreenManager.instance.lockRef);
        game.AssertNoExceptions();
    }

    [Theory]
    [InlineData(ViewType.MainView)]
    [InlineData(ViewType.SuccessView)]
    public void AVideoClosedEarly_CreditsNothing_AndFreesTheScreen(ViewType member)
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小吴");
        // Both views start the video in their own way, so each has to show that it cleans up after
        // an early close. The success view is shown directly and given online steps before its
        // button is tapped.
        if (member == ViewType.MainView)
        {
            game.Tap(kLockedLevel);
            game.Tap(kUnlockSure);
        }
        else
        {
            game.Views.ShowView(ViewType.SuccessView, []);
            game.Host.StepOnline();
            game.Tap(EconomyHarness.kViews + "SuccessView/Dialog/AdPanel/ShowAdBtn");
        }
        game.StepUntil(() => game.Video?.isPlaying == true, "the simulated video never showed");
        // Two seconds in, the video is still playing, so the close that follows comes before its
        // end.
        game.Host.StepSeconds(2f);
        Assert.True(game.Video!.isPlaying);

        game.Tap(game.Video.m_CloseBtn!.Node.Path);
        // Gives a late answer time to arrive; read straight after the tap, a zero balance would
        // prove little.
        game.Host.StepOnline(30);

        Assert.Equal(0, User.money);
        Assert.Equal(member, game.Current);
        Assert.Equal(LevelInfo.LevelStatus.Lock, User.levelInfos[1].status);
        Assert.Equal(0, ScreenManager.instance.lockRef);
        Assert.False(User.isPlayAd);
        Assert.False(Halvane.Platform.AdvertStandIn.instance.isVideoPlaying);
    }

    [Fact]
    public void DuringTheCooldown_TheTipSaysTheSecondsLeft_AndNoVideoIsAskedFor_AfterItTheVideoPlays()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小郑");
        // Moves the clock on first, so that a start time 5.3 seconds back is still above zero. The
        // last assertion shows that -1 stands for no cooldown.
        game.Host.StepSeconds(10f);
        User.localRewardIntervalTime = Time.TimeSinceStart - 5.3f;
        game.Tap(kLockedLevel);

        game.Tap(kUnlockSure);

        // Of 600 seconds 5.3 have passed, and the remaining 594.7 are shown rounded up to 595.
        Assert.Contains(string.Format(Config.kIncentiveTipStr, 595), game.Tips());
        game.Host.StepOnline(30);
        // Thirty online steps have gone by, so a video asked for by that tap would have had time
        // to show.
        Assert.Null(game.Video);

        // Ten minutes on the cooldown has run out: it is cleared and the start request goes out.
        game.Host.StepSeconds(Config.kRewardVideoIntervalTime - 5.3f);
        game.Tap(kUnlockSure);
        game.StepUntil(() => game.Video?.isPlaying == true, "the simulated video never showed after the cooldown");
        Assert.Equal(-1f, User.localRewardIntervalTime);
    }

    [Fact]
    public void TheSuccessViewsVideo_ClosesTheView_AndTheRewardViewShowsTheCoinsAndTheBalanceInYuan()
    {
        using var game = EconomyHarness.SignedIn(server.BaseAddress, "小冯");
        game.Views.ShowView(ViewType.SuccessView, []);
        game.Host.StepOnline();
        Assert.True(game.Active(EconomyHarness.kViews + "SuccessView/Dialog/AdPanel"));

        game.Tap(EconomyHarness.kViews + "SuccessView/Dialog/AdPanel/ShowAdBtn");
        // The tap alone pays nothing; the coins come only once the video has been watched.
        Assert.Equal(0, User.money);
        game.StepUntil(() => game.Current == ViewType.RewardView, "the reward view never opened");

        Assert.False(game.Active(EconomyHarness.kViews + "SuccessView"));
        Assert.Equal(EconomyServerFixture.kVideoCoins.ToString(), game.TextAt(kRewardAdd));
        // The expected text is the game's own tip 6 filled with the coins and their worth: 3500
        // coins at 10,000 to the yuan are 0.35. The invariant culture keeps the decimal point the
        // same on any machine.
        string total = string.Format(System.Globalization.CultureInfo.InvariantCulture, ConfigUtility.GetTiplangData(6)!.glValue, 3500, 0.35f);
        Assert.Equal(total, game.TextAt(EconomyHarness.kViews + "RewardView/Dialog/TotalMoneyText"));
        Assert.False(User.isPlayAd);
        Assert.Equal(0, ScreenManager.instance.lockRef);

        // The piggy-bank tip comes with the coins; from its pop to its fade it hides neither figure.
        var tip = game.Host.Find(NoticeCanvas.kObjectName)!.GetComponentsInChildren<WindowTips>(true)
            .Single(t => t.SceneObject.ActiveInHierarchy && t.content == RewardVideo.kSavingPotTipHead + EconomyServerFixture.kPotCoins);
        // The nodes are looked up once, but their rectangles are worked out anew in every frame,
        // so a tip that moves is checked along its whole way.
        var amount = game.Host.Find(kRewardAdd)!.Node;
        var balance = game.Host.Find(EconomyHarness.kViews + "RewardView/Dialog/TotalMoneyText")!.Node;
        for (int frame = 0; tip.SceneObject.ActiveInHierarchy; frame++)
        {
            // A limit on the frames, so a tip that stays for good fails the test instead of
            // hanging it.
            Assert.True(frame < 600, "the tip never faded");
            Assert.False(WorldRects.Of(tip.Node).Overlaps(WorldRects.Of(amount)), "the tip covers the amount");
            Assert.False(WorldRects.Of(tip.Node).Overlaps(WorldRects.Of(balance)), "the tip covers the balance");
            game.Host.Step();
        }
        // The amount is still on show at the end, so the tip was not compared with a figure that
        // had already gone.
        Assert.True(game.Active(kRewardAdd));
    }
}
