using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Withdrawals;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// What the server exposes over HTTP and the limits it answers with its documented defaults (appsettings.json and
/// the README): a body over 16 KiB is refused with code 4, more than 40 requests at once from one account or 300
/// from one address with code 5, each inside an ordinary 200 answer.
/// </summary>
public sealed class ExposureTests
{
    private const int MaxBodyBytes = 16_384;
    private const int AccountBurst = 40;
    private const int AccountPerSecond = 10;
    private const int AddressBurst = 300;
    private const int AddressPerSecond = 100;

    /// <summary>Every route the server answers; administration is a command of the server and never one of them.</summary>
    private static readonly string[] s_publicRoutes =
    [
        "POST login/getSystemConfigList", "POST login/tapLogin", "POST login/loginByUuid",
        "POST kit/register", "POST kit/token", "POST adnet/begin", "POST adnet/complete",
        "POST ad/startVideo", "POST ad/videoComplete", "POST ad/luckyDraw", "POST savingPot/receiveSavingPot",
        "POST cash/getUserCashInfo", "POST cash/applyCash", "POST cash/getUserApplyCashList",
        "GET health", "GET agreement/user", "GET agreement/privacy", "GET invite/{code}",
    ];

    [Fact]
    public async Task The_server_answers_only_its_game_endpoints_pages_and_health_and_no_administration()
    {
        await using TestServer server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Withdrawals:AutoApprove"] = "false",
            ["Economy:VideoCoinsMin"] = "5000",
            ["Economy:VideoCoinsMax"] = "5000",
        });
        string[] routes = server.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Select(e => $"{string.Join(",", e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["ANY"])} {e.RoutePattern.RawText?.Trim('/')}")
            .Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(s_publicRoutes.Order(StringComparer.Ordinal), routes);

        // A withdrawal under review stays so whatever is sent at paths an administration page would have.
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        for (int i = 0; i < 2; i++)
        {
            await client.WatchVideoAsync(server);
        }
        Assert.Equal(0, Economy.Code(await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2))));
        ReviewService review = server.Services.GetRequiredService<ReviewService>();
        long id = Assert.Single(await review.PendingAsync()).Id;
        foreach (string path in new[] { "admin", "admin/pending", $"admin/approve/{id}", $"admin/approve?id={id}", "admin/approve-due",
                     $"admin/refuse/{id}", "cash/approve", "cash/review", $"withdrawals/{id}/approve" })
        {
            using HttpResponseMessage get = await server.Http.GetAsync(path);
            using HttpResponseMessage post = await server.Http.PostAsync(path, new FormUrlEncodedContent(
                [new("param", client.Cipher!.Protect(GameClient.Render(new JsonObject { ["token"] = client.Token, ["id"] = id })))]));
            Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, post.StatusCode);
        }
        Assert.Equal(id, Assert.Single(await review.PendingAsync()).Id);
    }

    [Fact]
    public async Task A_body_over_the_documented_size_is_refused_in_the_envelope_and_one_within_it_is_served()
    {
        await using Defaults server = await Defaults.StartAsync();
        GameClient client = server.Client;
        await client.TapLoginAsync("kit-1");

        (int under, JsonObject underReply) = await PostPaddedAsync(server, client, MaxBodyBytes - 64, MaxBodyBytes);
        (int over, JsonObject overReply) = await PostPaddedAsync(server, client, MaxBodyBytes + 1, MaxBodyBytes + 64);

        Assert.True(under <= MaxBodyBytes);
        Assert.Equal(0, Economy.Code(underReply));
        Assert.True(over > MaxBodyBytes);
        Assert.Equal(ResultCodes.TooLarge, Economy.Code(overReply));
        Assert.Equal("请求内容过大", (string?)overReply["errorMsg"]);
    }

    [Fact]
    public async Task An_account_past_its_documented_burst_is_refused_in_the_envelope()
    {
        await using Defaults server = await Defaults.StartAsync();
        GameClient client = server.Client;
        await client.TapLoginAsync("kit-1");

        (int[] codes, double seconds) = await BurstAsync(20, () => client.CallWithTokenAsync("cash/getUserCashInfo"));

        AssertRefusedPastBurst(codes, AccountBurst, AccountPerSecond, seconds);
    }

    [Fact]
    public async Task An_address_past_its_documented_burst_is_refused_in_the_envelope()
    {
        await using Defaults server = await Defaults.StartAsync();
        GameClient client = server.Client;

        // The plain configuration request carries no token, so only the address's bucket counts it.
        (int[] codes, double seconds) = await BurstAsync(100, async () =>
            JsonNode.Parse(await client.PostAsync("login/getSystemConfigList", GameClient.Render(new JsonObject { ["gameKey"] = GameClient.GameKey })))!.AsObject());

        AssertRefusedPastBurst(codes, AddressBurst, AddressPerSecond, seconds);
    }

    /// <summary>
    /// Every request passes until the bucket is empty; past that only what it refilled meanwhile may pass, and the rest is
    /// refused with code 5. Which ones pass of a batch sent at once is not fixed, so only the counts are.
    /// </summary>
    private static void AssertRefusedPastBurst(int[] codes, int burst, int perSecond, double seconds)
    {
        Assert.All(codes, c => Assert.Contains(c, new[] { 0, ResultCodes.RateLimited }));
        Assert.Contains(ResultCodes.RateLimited, codes);
        Assert.InRange(codes.Count(c => c == 0), burst, burst + perSecond * ((int)Math.Ceiling(seconds) + 1));
        Assert.Equal("操作太频繁，请稍后再试", ResultCodes.MessageOf(ResultCodes.RateLimited));
    }

    /// <summary>Batches sent at once, so that even a slow machine outruns the refill, until one is refused.</summary>
    private static async Task<(int[] Codes, double Seconds)> BurstAsync(int batch, Func<Task<JsonObject>> send)
    {
        var codes = new List<int>();
        var watch = Stopwatch.StartNew();
        for (int round = 0; round < 100 && !codes.Contains(ResultCodes.RateLimited); round++)
        {
            JsonObject[] replies = await Task.WhenAll(Enumerable.Range(0, batch).Select(_ => send()));
            codes.AddRange(replies.Select(Economy.Code));
        }
        return (codes.ToArray(), watch.Elapsed.TotalSeconds);
    }

    /// <summary>A token request padded until its whole form body is between the two sizes.</summary>
    private static async Task<(int Size, JsonObject Reply)> PostPaddedAsync(Defaults server, GameClient client, int least, int most)
    {
        for (int pad = 0; pad < most; pad++)
        {
            string body = "param=" + Uri.EscapeDataString(client.Cipher!.Protect(GameClient.Render(
                new JsonObject { ["token"] = client.Token, ["pad"] = new string('p', pad) })));
            if (body.Length < least || body.Length > most)
            {
                continue;
            }
            using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
            using HttpResponseMessage response = await server.Http.PostAsync("cash/getUserCashInfo", content);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return (body.Length, client.Open(await response.Content.ReadAsStringAsync()));
        }
        throw new InvalidOperationException($"No padding gives a body of {least} to {most} bytes.");
    }

    /// <summary>The server exactly as embedded, with none of the test server's raised limits.</summary>
    private sealed class Defaults : IAsyncDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillfen-server-tests", Guid.NewGuid().ToString("N"));
        private EmbeddedServer _server = null!;

        public HttpClient Http { get; private set; } = null!;

        public GameClient Client { get; private set; } = null!;

        public static async Task<Defaults> StartAsync()
        {
            var d = new Defaults();
            d._server = await EmbeddedServer.StartAsync(d._folder);
            d.Http = new HttpClient { BaseAddress = d._server.BaseAddress };
            d.Client = new GameClient(d.Http);
            return d;
        }

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await _server.StopAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
