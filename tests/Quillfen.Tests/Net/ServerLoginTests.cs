/*
 * Plays the path from start-up through login into the game against a fake server, checking what is
 * sent and what the player's data, preferences and log hold afterwards. Each test sets the
 * server's handler before the game starts, because booting already asks for the configuration.
 * FakeLink.Serve answers the configuration, identity issuer and advert network in clear and
 * protects other answers with the key from the configuration. A test then steps until a scene or
 * tip appears and inspects the recorded requests. Where the edition or a stored login id matters,
 * the game is built unbooted, prepared, and then booted.
 */
using System.Text.Json.Nodes;
using Halvane.Platform;
using Quillfen.Engine;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Net;

/// <summary>The start-up's and the login screen's server requests, against a server whose answers each test sets.</summary>
public sealed class ServerLoginTests
{
    /// <summary>
    /// A run of members without the enclosing braces, so that a test can put the code in front and
    /// add a uuid behind. The numbers differ from one another, so a value copied into the wrong
    /// field is noticed.
    /// </summary>
    private const string kProfile =
        "\"money\":1234,\"nickname\":\"小林\",\"headimgurl\":\"https://img.example/a.png\",\"token\":\"tok-secret\"," +
        "\"luckTime\":3,\"userId\":42,\"todayCollect\":5,\"usableNum\":6,\"collectStatus\":1,\"shareUrl\":\"https://share.example/42\"";

    /// <summary>
    /// With a login id in the preferences the player passes the login screen without pressing
    /// anything: one request with the id brings the profile, and the game scene opens.
    /// </summary>
    [Fact]
    public void AStoredLoginId_LogsInByIt_FillsTheProfile_AndOpensTheGame()
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":0," + kProfile + "}") };
        using var game = StartWithStoredId(server, "device-login-id");

        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));
        // AfterConfig leaves out the configuration, issuer and advert requests. Single then proves
        // that one login request was enough.
        var request = FakeLink.AfterConfig(server).Single();
        Assert.Equal(InitApp.kUuidLoginUrl, request.Path);
        var members = FakeLink.Members(request);
        // The id travels alone: no device or account details go with a login by stored id.
        Assert.Equal(new[] { "uuid" }, members.Select(m => m.Key));
        Assert.Equal("device-login-id", members["uuid"]!.GetValue<string>());
        var user = UserInfoManager.instance;
        // Compares in the order of the tuple below; note that luckTime arrives as turntableNum, so
        // 3 belongs there.
        Assert.Equal((1234, "小林", "tok-secret", 3, 42, 5, 6, 1, "https://share.example/42"),
            (user.money, user.nickName, user.token, user.turntableNum, user.userId, user.todayCollect, user.usableNum, user.collectStatus, user.shareUrl));
        // The token and the login id both open the account, so neither may appear in a log
        // message.
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains("tok-secret", StringComparison.Ordinal) || e.Message.Contains("device-login-id", StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether the code ends a session, as -6 and 2 do, or is a plain refusal such as 1, the
    /// start-up must come to rest on the login screen with the loading cover gone.
    /// </summary>
    [Theory]
    [InlineData(-6, "登录已过期")]
    [InlineData(2, "请重新登录")]
    [InlineData(1, "账号不存在")]
    public void ARefusedLoginId_EndsOnTheLoginScreen_WithTheServersText(int code, string message)
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => $"{{\"code\":{code},\"errorMsg\":\"{message}\"}}") };
        using var game = StartWithStoredId(server, "old-id");

        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));
        Assert.Contains(message, game.TipTexts());
        // A refused login leaves no token behind that later requests could send.
        Assert.Equal(string.Empty, UserInfoManager.instance.token);
    }

    /// <summary>
    /// Goes through the login screen by hand: agreement, login button, account sign-in. The kit
    /// first registers the user with the issuer for an identity token, which the game's login
    /// request then carries. The answer's uuid is stored for the next start.
    /// </summary>
    [Fact]
    public void PlayAllowed_SignsInToTheServer_StoresTheLoginId_AndOpensTheGame()
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":0," + kProfile + ",\"uuid\":\"fresh-login-id\"}") };
        using var game = new StartupHarness(serverUrl: server.BaseAddress);
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");

        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));
        var request = FakeLink.AfterConfig(server).Single();
        Assert.Equal(LoginView.kTapLoginUrl, request.Path);
        var members = FakeLink.Members(request);
        // The comparison covers the order of the members as well as their names, so adding or
        // moving a field in the request breaks it.
        Assert.Equal(new[] { "imei", "oaid", "androidid", "objectId", "avater", "nickname", "idToken" }, members.Select(m => m.Key));
        Assert.Equal(AccountKit.instance.currentUser!.objectId, members["objectId"]!.GetValue<string>());
        // The token from the issuer's answer must arrive unchanged, since it links the sign-in to
        // the registered user.
        Assert.Equal(FakeLink.kIdentityToken, members["idToken"]!.GetValue<string>());
        // The kit registered the user under this machine's installation first, with its secret, which stays out of the log.
        var register = FakeLink.Members(server.Requests.Single(FakeLink.IsIssuer));
        // The registration and the login must name the same objectId, or the token would belong to
        // a different user than the one logging in.
        Assert.Equal((AccountKit.instance.installation.installationId, AccountKit.instance.currentUser!.objectId),
            (register["installationId"]!.GetValue<string>(), register["objectId"]!.GetValue<string>()));
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(AccountKit.instance.installation.installationSecret, StringComparison.Ordinal));
        Assert.Equal("小林", members["nickname"]!.GetValue<string>());
        // Stored under the preference that the stored-id login reads at start-up, so the next
        // start can skip this screen.
        Assert.Equal("fresh-login-id", Prefs.GetString(PrefsConfig.kUuid));
        Assert.Equal(1234, UserInfoManager.instance.money);
        Assert.True(AntiAddictionKit.instance.isPlaying);
        // Taken from the request itself, so the log is searched for the very device id that was
        // sent.
        string androidId = members["androidid"]!.GetValue<string>();
        Assert.NotEmpty(androidId);
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(androidId, StringComparison.Ordinal));
    }

    /// <summary>
    /// An identity token is reused while it has enough time left. After that the kit asks the token
    /// address, not the registration address, for another one.
    /// </summary>
    [Fact]
    public void TheKit_KeepsItsIdentityTokenWhileFresh_AndRenewsItWithTheInstallationSecret()
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":0," + kProfile + ",\"uuid\":\"fresh-login-id\"}") };
        using var game = new StartupHarness(serverUrl: server.BaseAddress);
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));

        // The callback's text doubles as the signal to stop stepping: it stays null until a token
        // is delivered.
        string? token = null;
        AccountKit.instance.RequestIdentityToken((t, _) => token = t);
        Assert.True(game.Host.StepOnlineUntil(() => token != null));
        // The issuer still has the one registration from the sign-in, so this token came from what
        // the kit had kept.
        Assert.Equal(new[] { AccountKit.kRegisterUrl }, server.Requests.Where(FakeLink.IsIssuer).Select(r => r.Path));

        // Less than a minute of its 900 s left: the kit asks for a new one, proving the installation with its secret.
        game.Host.StepSeconds(841f);
        // Emptied first, or the wait below would end at once on the earlier token.
        token = null;
        AccountKit.instance.RequestIdentityToken((t, _) => token = t);
        Assert.True(game.Host.StepOnlineUntil(() => token != null));
        var renewal = server.Requests.Where(FakeLink.IsIssuer).ToList();
        Assert.Equal(new[] { AccountKit.kRegisterUrl, AccountKit.kTokenUrl }, renewal.Select(r => r.Path));
        var members = FakeLink.Members(renewal[1]);
        Assert.Equal(AccountKit.instance.installation.installationSecret, members["installationSecret"]!.GetValue<string>());
        // The fake issuer hands out the same text each time, so the second issuer request above
        // proves the renewal; this line shows that its answer reached the caller.
        Assert.Equal(FakeLink.kIdentityToken, token);
    }

    /// <summary>
    /// Without an identity token there is no login: the issuer's refusal is shown to the player and
    /// the game's own server is not asked.
    /// </summary>
    [Fact]
    public void AnIdentityTheIssuerRefuses_LeavesThePlayerOnTheLoginScreen_WithTheIssuersText()
    {
        // The issuer is tested for first, because Serve would answer it with a valid token.
        // Everything else is passed on to Serve, whose login answer would let the player in if it
        // were asked for.
        using var server = new FakeGameServer
        {
            Handler = request => FakeLink.IsIssuer(request)
                ? (200, "{\"code\":8,\"errorMsg\":\"该账号已在其他设备登记\"}")
                : FakeLink.Serve(_ => "{\"code\":0," + kProfile + ",\"uuid\":\"fresh-login-id\"}")(request),
        };
        using var game = new StartupHarness(serverUrl: server.BaseAddress);
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");

        Assert.True(game.Host.StepOnlineUntil(() => game.TipTexts().Contains("该账号已在其他设备登记")));
        // The tip may appear before a wrong scene change would, so thirty more frames are run
        // before the scene is checked.
        game.Host.StepOnline(30);
        Assert.Equal(Config.kLoginSceneName, game.SceneName);
        Assert.Empty(FakeLink.AfterConfig(server));
    }

    /// <summary>
    /// Here the issuer agrees and the game's server refuses. The player stays on the login screen
    /// and no login id is stored, so the next start does not try to log in by one.
    /// </summary>
    [Fact]
    public void ARefusedSignIn_LeavesThePlayerOnTheLoginScreen_WithTheServersText()
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":5,\"errorMsg\":\"服务器维护中\"}") };
        using var game = new StartupHarness(serverUrl: server.BaseAddress);
        game.StepToLoginScreen();
        game.TickAndPressLogin();
        game.SignIn("小林");

        Assert.True(game.Host.StepOnlineUntil(() => game.TipTexts().Contains("服务器维护中")));
        game.Host.StepOnline(30);
        Assert.Equal(Config.kLoginSceneName, game.SceneName);
        Assert.Equal(string.Empty, Prefs.GetString(PrefsConfig.kUuid));
    }

    /// <summary>
    /// Boots the advert edition and follows one configuration answer into the user data: the
    /// payload key cut from the secret, the switch to the advert version, addresses, advert
    /// settings and cash tiers.
    /// </summary>
    [Fact]
    public void TheAdvertEdition_AsksTheConfigurationInClear_AndTakesItsKeySwitchAndTiers()
    {
        // The values hold awkward forms: a number list with empty entries, and tiers as a text
        // holding a JSON array with the dearer tier first.
        string config = FakeLink.Config(
            "{\"clientVersion\":1,\"private_url\":\"https://p.example\",\"user_service_url\":\"https://u.example\",\"m_banner_ad\":\"b-1\"," +
            "\"autoFullVideoTime\":\"30,,60,\",\"ad_model\":\"1,2,0\",\"FullVideoType\":\"1,4\",\"m_appId\":\"0\"}",
            "\"[{\\\"id\\\":3,\\\"cashName\\\":\\\"3元\\\",\\\"allCount\\\":1,\\\"dailyCount\\\":1,\\\"needMoney\\\":300,\\\"isCheck\\\":false}," +
            "{\\\"id\\\":1,\\\"cashName\\\":\\\"1元\\\",\\\"allCount\\\":1,\\\"dailyCount\\\":1,\\\"needMoney\\\":100,\\\"isCheck\\\":true}]\"");
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":0}", config) };
        using var game = StartEdition(server, "ad");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));

        // Without a stored id the start-up stops at the login screen, so the configuration is the
        // one request. Its parameters parse without a key, as no key is known yet.
        var request = server.Requests.Single();
        Assert.Equal(InitApp.kSystemConfigUrl, request.Path);
        Assert.Equal(Utility.GenerateMD5("10000qfn"), JsonNode.Parse(request.Param)!["gameKey"]!.GetValue<string>());
        var user = UserInfoManager.instance;
        Assert.Equal(FakeLink.s_key, user.encryptKey);
        Assert.Equal(Config.kAdVerison, user.clientVersion);
        Assert.Equal(("https://p.example", "https://u.example", "b-1"), (user.privacyAgreementUrl, user.userAgreementUrl, user.bannerAdId));
        // "30,,60," gives 30 and 60: the empty entries are skipped and not read as 0.
        Assert.Equal(new[] { 30, 60 }, user.fullVideoIntervals);
        // A 0 that is written out is kept, unlike an empty entry.
        Assert.Equal(new[] { 1, 2, 0 }, user.viewAdSigns);
        Assert.Equal(new[] { 1, 4 }, user.fullAdTypes!);
        // The tiers arrive as 300 and 100 and are held in ascending order of needMoney.
        Assert.Equal(new[] { 100, 300 }, user.redPacketSysList.Select(t => t.needMoney));
        // An m_appId of 0 leaves no splash data in the preferences, though the id is still logged.
        Assert.False(Prefs.HasKey(Config.kGameName + PrefsConfig.kSplashAppData));
        Assert.Contains("AppId: 0", game.Host.Logs.Messages(LogLevel.Info));
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Message.Contains(FakeLink.s_key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The answer names client version 1, which turns the advert edition on, yet the pure edition
    /// must not follow it. The key is still taken, since later requests are protected in either
    /// edition.
    /// </summary>
    [Fact]
    public void ThePureEdition_TakesOnlyThePayloadKey_AndStaysPure()
    {
        using var server = new FakeGameServer { Handler = FakeLink.Serve(_ => "{\"code\":0}", FakeLink.Config("{\"clientVersion\":1}")) };
        using var game = StartEdition(server, "pure");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));

        Assert.Equal(FakeLink.s_key, UserInfoManager.instance.encryptKey);
        Assert.Equal(Config.kPureVerison, UserInfoManager.instance.clientVersion);
        Assert.Empty(game.Host.Logs.Errors);
    }

    /// <summary>
    /// Two ways to get no key: a secret of five characters, too short for the eight taken from its
    /// second one on, and a refusal by code. Both must let the start-up continue, even though the
    /// edition set is the advert one.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"localMsgSecret\":\"short\",\"clientParam\":\"\",\"cashConfigList\":[]}")]
    [InlineData("{\"code\":3,\"errorMsg\":\"配置暂不可用\"}")]
    public void AnUnreadableOrRefusedConfiguration_StaysThePureEdition_AndGoesOnToTheLoginScreen(string answer)
    {
        // Answers in clear whatever is asked, so a request wrongly sent after the configuration
        // would still be recorded.
        using var server = new FakeGameServer { Handler = _ => (200, answer) };
        using var game = StartEdition(server, "ad");

        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));
        Assert.Equal(Config.kPureVerison, UserInfoManager.instance.clientVersion);
        Assert.False(ProtocolManager.isServerLinked);

        // Without the key the player still gets in, without a server login.
        game.TickAndPressLogin();
        game.SignIn("小林");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));
        // Still the configuration alone: the sign-in that followed asked neither the issuer nor
        // the game's server.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Boots with the given edition. The harness is built unbooted because the override has to be
    /// in place before Boot starts the configuration request. The caller disposes the game.
    /// </summary>
    private static StartupHarness StartEdition(FakeGameServer server, string edition)
    {
        var game = new StartupHarness(serverUrl: server.BaseAddress, boot: false);
        GameSettings.instance.SetOverride(GameSettings.kEdition, edition);
        GameBootstrap.Boot();
        return game;
    }

    /// <summary>
    /// Boots with a login id already in the preferences, as after an earlier sign-in. It has to be
    /// written before Boot, since the start-up looks for it to choose between logging in and
    /// showing the login screen. The caller disposes the game.
    /// </summary>
    private static StartupHarness StartWithStoredId(FakeGameServer server, string uuid)
    {
        var game = new StartupHarness(serverUrl: server.BaseAddress, boot: false);
        Prefs.SetString(PrefsConfig.kUuid, uuid);
        GameBootstrap.Boot();
        return game;
    }
}
