using System.Net.Http;
using System.Text.Json.Nodes;
using Quillfen.Server;
using Quillfen.Tests.Startup;

namespace Quillfen.Tests.Net;

/// <summary>
/// A video completion whose answer is lost after the real server has credited it: the queue times out,
/// sends the same request again, and the player is credited once.
/// </summary>
public sealed class ResendCreditTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "quillfen-resend-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedServer m_server;
    private readonly FakeGameServer m_proxy = new();
    private readonly HttpClient m_forward = new();
    private readonly ManualResetEventSlim m_release = new();
    private int m_completions;

    public ResendCreditTests()
    {
        m_server = EmbeddedServer.StartAsync(m_folder, new Dictionary<string, string?>
        {
            ["Economy:MinWatchSeconds"] = "0",
            // This test sends its completion itself, without the advert network that signs the game's.
            ["AdNetwork:RequireSignature"] = "false",
        }).GetAwaiter().GetResult();
        // Everything goes through to the real server; the first completion's answer is held back until
        // the game has given up on it.
        m_proxy.Handler = request =>
        {
            var answer = Forward(request);
            if (request.Path == "ad/videoComplete" && Interlocked.Increment(ref m_completions) == 1)
                m_release.Wait(TimeSpan.FromSeconds(30));
            return answer;
        };
    }

    [Fact]
    public void AResendAfterATimeOut_IsAnsweredWithTheFirstCredit_AndCreditsOnce()
    {
        using var game = new StartupHarness(serverUrl: m_proxy.BaseAddress);
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kLoginSceneName && !game.Loading.isShowing, 900));
        game.TickAndPressLogin();
        game.SignIn("小赵");
        Assert.True(game.Host.StepOnlineUntil(() => game.SceneName == Config.kGameSceneName && !game.Loading.isShowing, 900));
        int before = UserInfoManager.instance.money;

        JsonObject? keys = null;
        Send("ad/startVideo", _ => { }, json => keys = json);
        Assert.True(game.Host.StepOnlineUntil(() => keys != null));

        var credits = new List<(int Money, int Added)>();
        Send("ad/videoComplete", pb =>
        {
            pb.AddField("videoKey", keys!["videoKey"]!.GetValue<string>());
            pb.AddField("videoKey2", keys["videoKey2"]!.GetValue<string>());
            pb.AddField("clientAdId", "desktop-video-1");
            pb.AddField("clientTime", "2026-12-25 08:00:00");
            pb.AddField("ecpm", "12.5");
        }, json => credits.Add((json["money"]!.GetValue<int>(), json["addMoney"]!.GetValue<int>())));

        // The first answer never comes: game time runs on to the time-out, and the resend goes out.
        game.Host.Step(2);
        Assert.True(game.Host.StepUntil(() => ProtocolManager.instance.state == ProtocolManager.State.Error, 900));
        m_release.Set();
        Assert.True(game.Host.StepOnlineUntil(() => credits.Count > 0, 900));

        // Each of the two time-outs left a resend wait, and each wait starts an attempt: the server may see
        // the completion three times, and answers each with the one credit.
        Assert.InRange(m_completions, 2, 3);
        var (money, added) = Assert.Single(credits);
        Assert.True(added > 0);
        Assert.Equal(before + added, money);

        int? books = null;
        Send("cash/getUserCashInfo", _ => { }, json => books = json["money"]!.GetValue<int>());
        Assert.True(game.Host.StepOnlineUntil(() => books != null));
        Assert.Equal(before + added, books);
    }

    private static void Send(string url, Action<ProtocolBase> fill, Action<JsonObject> answered)
    {
        var pb = new ProtocolBase { Url = url };
        pb.AddField("token", UserInfoManager.instance.token);
        fill(pb);
        pb.ResultHander.Add((error, result, _) =>
        {
            if (string.IsNullOrEmpty(error) && JsonNode.Parse(result) is JsonObject json && ProtocolManager.instance.ProcessResultCode(json, true))
                answered(json);
        });
        pb.Send();
    }

    private (int, string) Forward(FakeRequest request)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", request.Param)]);
        using var response = m_forward.PostAsync(new Uri(m_server.BaseAddress, request.Path), content).GetAwaiter().GetResult();
        return ((int)response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        m_release.Set();
        m_proxy.Dispose();
        m_server.StopAsync().GetAwaiter().GetResult();
        m_forward.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(m_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
