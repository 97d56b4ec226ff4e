/*
 * Plays sign-in and session handling end to end: a StartupHarness runs the game against the server
 * held by the class fixture. Each test steps the game online until a scene, tip or answer appears,
 * then checks the client's singletons, its log or the server's store. The fixture is shared by the
 * tests of this class, so accounts made by one remain on the server for the others, and each test
 * works with its own player. Where saved state must exist before start-up, the harness is created
 * with boot: false, the state is written, and only then is GameBootstrap.Boot() called.
 */
using System.Text.Json.Nodes;
using Quillfen.Engine;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Net;

/// <summary>The real game against the real game server in this process, with the real built content.</summary>
public sealed class EmbeddedServerLoginTests(EmbeddedServerFixture server) : IClassFixture<EmbeddedServerFixture>
{
    [Fact]
    public void AFirstStart_SignsInToTheServer_AndTheNextStartGoesStraightToTheGame()
    {
        using var first = new StartupHarness(serverUrl: server.BaseAddress);
        Assert.True(first.Host.StepOnlineUntil(() => first.SceneName == Config.kLoginSceneName && !first.Loading.isShowing, 900));
        first.TickAndPressLogin();
        first.SignIn("小林");
        Assert.True(first.Host.StepOnlineUntil(() => first.SceneName == Config.kGameSceneName && !first.Loading.isShowing, 900));
        // Copied now, because the second start is reached through the same static accessor and its
        // login id is compared with this one.
        string uuid = UserInfoManager.instance.uuid;
        string token = UserInfoManager.instance.token;
        Assert.NotEmpty(uuid);
        Assert.NotEmpty(token);
        Assert.Equal("小林", UserInfoManager.instance.nickName);
        Assert.NotEmpty(UserInfoManager.instance.shareUrl);
        first.AssertNoExceptions();
        // The login id and the token must not appear in the log, not even inside a longer message.
        Assert.DoesNotContain(first.Host.Logs.Entries, e => e.Message.Contains(uuid, StringComparison.Ordinal) || e.Message.Contains(token, StringComparison.Ordinal));

        using var second = new StartupHarness(reuseFolderOf: first, serverUrl: server.BaseAddress);
        var scenes = new HashSet<string>();
        // The condition also records: it adds the scene name each time it is evaluated, so even a
        // short stop at the login scene is caught, which a check at the end would miss.
        Assert.True(second.Host.StepOnlineUntil(() =>
        {
            scenes.Add(second.SceneName);
            return second.SceneName == Config.kGameSceneName && !second.Loading.isShowing;
        }, 900));
        Assert.DoesNotContain(Config.kLoginSceneName, scenes);
        Assert.Equal("小林", UserInfoManager.instance.nickName);
        // The token need only be present, while the login id must be the same as in the first run.
        Assert.NotEmpty(UserInfoManager.instance.token);
        Assert.Equal(uuid, UserInfoManager.instance.uuid);
        second.AssertNoExceptions();
    }

    [Fact]
    public async Task AnotherMachineWithTheVictimsObjectId_IsRefused_AndTheVictimsAccountStaysAsItWas()
    {
        string victimId;
        int victimUserId;
        // The block disposes the victim's game before the other machine starts; the ids are copied
        // out because the singletons will then serve the second game.
        using (var victim = new StartupHarness(serverUrl: server.BaseAddress))
        {
            Assert.True(victim.Host.StepOnlineUntil(() => victim.SceneName == Config.kLoginSceneName && !victim.Loading.isShowing, 900));
            victim.TickAndPressLogin();
            victim.SignIn("受害者");
            Assert.True(victim.Host.StepOnlineUntil(() => victim.SceneName == Config.kGameSceneName && !victim.Loading.isShowing, 900));
            victimId = Halvane.Platform.AccountKit.instance.currentUser!.objectId;
            victimUserId = UserInfoManager.instance.userId;
        }

        // A machine whose account file names the victim's object id, but which has no installation secret of the victim's.
        using var thief = new StartupHarness(serverUrl: server.BaseAddress, boot: false);
        // This has to be written between creating the harness, which sets up the data path, and
        // Boot(), so that the account is there when the game starts.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, Halvane.Platform.AccountStore.kFileName),
            "{\"objectId\":\"" + victimId + "\",\"nickname\":\"小偷\",\"avatar\":\"\"}");
        GameBootstrap.Boot();
        Assert.True(thief.Host.StepOnlineUntil(() => thief.SceneName == Config.kLoginSceneName && !thief.Loading.isShowing, 900));
        // No nickname is entered here: the account file already names a user, so login goes on
        // without the panel.
        thief.TickAndPressLogin();

        Assert.True(thief.Host.StepOnlineUntil(() => thief.TipTexts().Contains("该账号已在其他设备登记"), 900));
        // The extra steps give a late scene change or token time to show up after the refusal tip.
        thief.Host.StepOnline(30);
        Assert.Equal(Config.kLoginSceneName, thief.SceneName);
        Assert.Equal(string.Empty, UserInfoManager.instance.token);
        var store = server.Server.Services.GetService(typeof(Quillfen.Server.Storage.IGameStore)) as Quillfen.Server.Storage.IGameStore;
        // The row is read from the store itself, because the refused client cannot show it. Had
        // the refused login updated the account, the nickname from the forged file would stand
        // here.
        string? nickname = await store!.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT nickname FROM accounts WHERE id = @id", new { id = (long)victimUserId }));
        Assert.Equal("受害者", nickname);

        // The kit signed that user out: the next login signs in a new player, who gets in.
        Assert.Null(Halvane.Platform.AccountKit.instance.currentUser);
        thief.Tap(StartupHarness.kLoginView + "/WechatLoginBtn"); // the agreement stays ticked
        thief.Host.Step(3);
        thief.SignIn("新玩家");
        Assert.True(thief.Host.StepOnlineUntil(() => thief.SceneName == Config.kGameSceneName && !thief.Loading.isShowing, 900));
        // A different user id proves that the new player got an account of their own and did not
        // slip into the victim's.
        Assert.NotEqual(victimUserId, UserInfoManager.instance.userId);
    }

    [Fact]
    public void AnUnknownLoginId_BringsThePlayerToTheLoginScreen_WithTheServersText()
    {
        using var game = new StartupHarness(serverUrl: server.BaseAddress, boot: false);
        // A saved login id makes the game try to sign in with it at start-up, so it must be in
        // place before Boot().
        Prefs.SetString(PrefsConfig.kUuid, "no-such-login-id");
        GameBootstrap.Boot();

        // The tip count is part of the condition because the login scene may be ready before the
        // server's text is displayed.
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing && game.TipTexts().Count > 0, 900));
        Assert.Contains("账号不存在，请重新登录", game.TipTexts());
        game.AssertNoExceptions();
    }

    [Fact]
    public void AnExpiredToken_BringsThePlayerBackToTheLoginScreen_WithTheServersText()
    {
        using var game = new StartupHarness(serverUrl: server.BaseAddress);
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));
        game.TickAndPressLogin();
        game.SignIn("小周");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));

        // Only the client's copy is replaced; the server does not know this value and treats the
        // request as one with an expired session.
        UserInfoManager.instance.token = "a-token-the-server-no-longer-knows";
        var pb = new ProtocolBase { Url = "cash/getUserCashInfo" };
        pb.AddField("token", UserInfoManager.instance.token);
        // Null means that no answer has arrived yet, which keeps waiting for the answer apart from
        // a refusal, recorded as false.
        bool? accepted = null;
        // The handler is added before Send() so that the answer finds it. It passes the parsed
        // result to the game's own code check, which shows the tip and leads back to login.
        pb.ResultHander.Add((error, result, _) => accepted = ProtocolManager.instance.ProcessResultCode((JsonObject)JsonNode.Parse(result)!, true));
        pb.Send();

        Assert.True(game.Host.StepOnlineUntil(() => accepted != null));
        Assert.False(accepted);
        Assert.Contains("登录已过期，请重新登录", game.TipTexts());
        // The return to login takes further frames after the refusal, so it is waited for
        // separately.
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));
    }
}
