using Quillfen.Server.AdNetwork;
using System.Security.Cryptography;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server;
using Quillfen.Server.Accounts;
using Quillfen.Server.Bench;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

// Server benchmarks, with wrk as the load: "cash/getUserCashInfo" against a bare echo endpoint of the same server
// (goal: at least 50 % of the echo's rate, its p99 at most twice the echo's), and "ad/videoComplete" on SQLite against a raw loop inserting one row per
// transaction into a SQLite file with the same settings (goal: at least 70 %); and "ad/luckyDraw" of an account that
// left 200,000 draws behind against a fresh account's, with another player's "ad/startVideo" beside each (goal: at
// most 1.2 times slower).
// The two sides of each comparison run in turns, several rounds, and each round's ratio is reported with the median,
// so a machine whose load changes during the run moves both sides alike.
//   dotnet run -c Release --project bench/Quillfen.Server.Bench -- [--seconds 5] [--rounds 3] [--folder DIR]
// The scale-out benchmark on PostgreSQL behind nginx is its own command: bench/scale-out (the "scale-out" argument here);
// the figures beside their goals are bench/server-goals (the "goals" argument).

if (args.Length > 0 && args[0] == "scale-out")
{
    return await Quillfen.Server.Bench.ScaleOut.ScaleOutBench.RunAsync(args[1..]);
}
if (args.Length > 0 && args[0] == "goals")
{
    return await ServerGoals.RunAsync(args[1..]);
}

int seconds = 5;
int rounds = 3;
string folder = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "server-bench");
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--folder": folder = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (!Wrk.IsInstalled())
{
    Console.Error.WriteLine("wrk is not installed (Debian package \"wrk\").");
    return 2;
}
if (Directory.Exists(folder))
{
    Directory.Delete(folder, true);
}
Directory.CreateDirectory(folder);
Console.WriteLine($"data folder: {folder}; {Environment.ProcessorCount} cores; {rounds} rounds of {seconds} s per side");

Console.WriteLine();
Console.WriteLine("0. embedded start (fresh data folder: new SQLite file and schema), then stop");
var starts = new List<double>();
for (int run = 0; run < 6; run++)
{
    var watch = Stopwatch.StartNew();
    EmbeddedServer started = await EmbeddedServer.StartAsync(Path.Combine(folder, "start-" + run));
    starts.Add(watch.Elapsed.TotalMilliseconds);
    await started.StopAsync();
}
Console.WriteLine($"   first start {starts[0]:F0} ms (includes loading the server's code); later starts {string.Join(", ", starts.Skip(1).Select(ms => ms.ToString("F0", CultureInfo.InvariantCulture)))} ms");

var settings = new Dictionary<string, string?>
{
    ["Server:EnableEcho"] = "true",
    ["RateLimits:PerAddressPerSecond"] = "1000000000",
    ["RateLimits:PerAddressBurst"] = "1000000000",
    ["RateLimits:PerAccountPerSecond"] = "1000000000",
    ["RateLimits:PerAccountBurst"] = "1000000000",
    ["Economy:MinWatchSeconds"] = "0",
    ["Economy:DailyVideoCap"] = "1000000000",
};
await using EmbeddedServer server = await EmbeddedServer.StartAsync(Path.Combine(folder, "server"), settings);
using var http = new HttpClient { BaseAddress = server.BaseAddress };
var indented = new JsonSerializerOptions { WriteIndented = true };

// What the game does first: the system configuration in clear, then a login.
string gameKey = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("10000qfn"u8.ToArray()));
JsonObject config = await PostAsync("login/getSystemConfigList", new JsonObject { ["gameKey"] = gameKey }.ToJsonString(), null);
var cipher = new PayloadCipher(PayloadCipher.KeyOfSecret((string)config["localMsgSecret"]!));
JsonObject identity = await PostAsync("kit/register", new JsonObject
{
    ["installationId"] = "bench-installation-1", ["installationSecret"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
    ["objectId"] = "bench-player",
}.ToJsonString(), null);
JsonObject login = await PostAsync("login/tapLogin", new JsonObject
{
    ["imei"] = "", ["oaid"] = "", ["androidid"] = "bench", ["objectId"] = "bench-player", ["avater"] = "", ["nickname"] = "bench",
    ["idToken"] = (string)identity["idToken"]!,
}.ToJsonString(indented), cipher);
string cashBody = FormBody(cipher.Protect(new JsonObject { ["token"] = (string)login["token"]! }.ToJsonString(indented)));

Console.WriteLine();
Console.WriteLine("1. cash/getUserCashInfo against the echo endpoint (4 threads, 64 connections)");
Uri echoUrl = new(server.BaseAddress, "bench/echo");
Uri cashUrl = new(server.BaseAddress, "cash/getUserCashInfo");
await Wrk.RunAsync(echoUrl, Wrk.PostScript(cashBody), 4, 64, 2);
await Wrk.RunAsync(cashUrl, Wrk.PostScript(cashBody), 4, 64, 2);
var cashRatios = new List<double>();
var cashP99s = new List<double>();
for (int round = 1; round <= rounds; round++)
{
    Wrk.Result echo = await Wrk.RunAsync(echoUrl, Wrk.PostScript(cashBody), 4, 64, seconds);
    Wrk.Result cash = await Wrk.RunAsync(cashUrl, Wrk.PostScript(cashBody), 4, 64, seconds);
    cashRatios.Add(cash.RequestsPerSecond / echo.RequestsPerSecond);
    cashP99s.Add(cash.P99Milliseconds / echo.P99Milliseconds);
    Console.WriteLine($"   round {round}: echo {echo.RequestsPerSecond,8:F0}/s p99 {echo.P99Milliseconds,6:F2} ms | " +
        $"getUserCashInfo {cash.RequestsPerSecond,8:F0}/s p99 {cash.P99Milliseconds,6:F2} ms | {cashRatios[^1],5:P0}");
}
Console.WriteLine($"   median ratio {Median(cashRatios):P0}, p99 {Median(cashP99s):F2}x echo's (goal: at least 50 %, p99 at most 2x)");

Console.WriteLine();
Console.WriteLine("2. ad/videoComplete on SQLite against a raw insert loop, one row per transaction (2 threads, 32 connections)");
const int Threads = 2;
IGameStore store = server.Services.GetRequiredService<IGameStore>();
var completeRatios = new List<double>();
for (int round = 1; round <= rounds; round++)
{
    long before = await store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM video_tickets WHERE status = 1"));
    List<string> completions = await OpenTicketsAsync(server, cipher, 12_000 * seconds, indented);
    Wrk.Result complete = await Wrk.RunAsync(new Uri(server.BaseAddress, "ad/videoComplete"),
        Wrk.PostEachOnceScript(completions, Threads), Threads, 32, seconds);
    long credited = await store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM video_tickets WHERE status = 1")) - before;
    // Requests past the prepared keys would be answered as repeats; only first completions are counted.
    double completeRate = complete.RequestsPerSecond * Math.Min(1, credited / (double)complete.Requests);
    double rawRate = RawInsertLoop(Path.Combine(folder, "raw.db"), seconds);
    completeRatios.Add(completeRate / rawRate);
    Console.WriteLine($"   round {round}: videoComplete {completeRate,6:F0} credited/s p99 {complete.P99Milliseconds,6:F2} ms | " +
        $"raw inserts {rawRate,6:F0} rows/s | {completeRatios[^1],5:P0}");
}
Console.WriteLine($"   median ratio {Median(completeRatios):P0} (goal: at least 70 %)");

Console.WriteLine();
Console.WriteLine("3. ad/luckyDraw of an account with 200,000 earlier draws against a fresh account (4 threads, 16 connections),");
Console.WriteLine("   and meanwhile another player's ad/startVideo one after another");
string freshDraw = FormBody(cipher.Protect(new JsonObject { ["token"] = await LoginAsync("bench-fresh") }.ToJsonString(indented)));
string heavyToken = await LoginAsync("bench-heavy");
string heavyDraw = FormBody(cipher.Protect(new JsonObject { ["token"] = heavyToken }.ToJsonString(indented)));
string otherToken = await LoginAsync("bench-other");
long heavyId = await store.ReadAsync(s => s.ScalarAsync<long>(
    "SELECT account_id FROM sessions WHERE token_hash = @hash", new { hash = Secrets.Hash(heavyToken) }));
await store.WriteAsync<int>(null, async session =>
{
    // What 200,000 draws never completed leave behind before the housekeeping's next pass: replaced keys.
    for (int i = 0; i < 200_000; i++)
    {
        await session.ExecuteAsync(
            """
            INSERT INTO video_tickets (account_id, kind, video_key, video_key2, issued_at, expires_at, issued_day, status, prize, pot_prize)
            VALUES (@heavyId, 'wheel', @key, 'k2', 0, 0, 0, 2, 300, 0)
            """,
            new { heavyId, key = "pile-" + i.ToString(CultureInfo.InvariantCulture) });
    }
    return 0;
});
Uri drawUrl = new(server.BaseAddress, "ad/luckyDraw");
await Wrk.RunAsync(drawUrl, Wrk.PostScript(freshDraw), 4, 16, 2);
var drawRatios = new List<double>();
var startRatios = new List<double>();
for (int round = 1; round <= rounds; round++)
{
    (Wrk.Result fresh, double freshStart) = await DrawWhileStartingAsync(freshDraw);
    (Wrk.Result heavy, double heavyStart) = await DrawWhileStartingAsync(heavyDraw);
    drawRatios.Add(fresh.RequestsPerSecond / heavy.RequestsPerSecond);
    startRatios.Add(heavyStart / freshStart);
    Console.WriteLine($"   round {round}: draws fresh {fresh.RequestsPerSecond,7:F0}/s, after 200,000 {heavy.RequestsPerSecond,7:F0}/s ({drawRatios[^1]:F2}x) | " +
        $"other player's startVideo median {freshStart,6:F2} ms beside the fresh, {heavyStart,6:F2} ms beside the heavy ({startRatios[^1]:F2}x)");
}
Console.WriteLine($"   median: draws {Median(drawRatios):F2}x slower, other player's startVideo {Median(startRatios):F2}x slower (goal: both at most 1.20x)");
return 0;

async Task<string> LoginAsync(string objectId)
{
    JsonObject kit = await PostAsync("kit/register", new JsonObject
    {
        ["installationId"] = "bench-installation-" + objectId, ["installationSecret"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        ["objectId"] = objectId,
    }.ToJsonString(), null);
    JsonObject reply = await PostAsync("login/tapLogin", new JsonObject
    {
        ["imei"] = "", ["oaid"] = "", ["androidid"] = objectId, ["objectId"] = objectId, ["avater"] = "", ["nickname"] = "bench",
        ["idToken"] = (string)kit["idToken"]!,
    }.ToJsonString(indented), cipher);
    return (string)reply["token"]!;
}

// Draws under wrk for the round's seconds while another player starts videos one after another; answers the draws'
// result and the median of the other player's round trips.
async Task<(Wrk.Result Draws, double StartMedianMs)> DrawWhileStartingAsync(string drawBody)
{
    using var stop = new CancellationTokenSource();
    var latencies = new List<double>();
    string startParam = cipher.Protect(new JsonObject { ["token"] = otherToken }.ToJsonString(indented));
    Task starts = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            long began = Stopwatch.GetTimestamp();
            using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", startParam)]);
            using HttpResponseMessage response = await http.PostAsync("ad/startVideo", content);
            await response.Content.ReadAsStringAsync();
            latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
        }
    });
    Wrk.Result draws = await Wrk.RunAsync(drawUrl, Wrk.PostScript(drawBody), 4, 16, seconds);
    stop.Cancel();
    await starts;
    return (draws, Median(latencies));
}

async Task<JsonObject> PostAsync(string path, string json, PayloadCipher? protect)
{
    using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", protect?.Protect(json) ?? json)]);
    using HttpResponseMessage response = await http.PostAsync(path, content);
    string body = await response.Content.ReadAsStringAsync();
    if (protect is not null && !protect.TryOpen(body, out body))
    {
        throw new InvalidOperationException("unreadable answer from " + path);
    }
    JsonObject reply = JsonNode.Parse(body)!.AsObject();
    if ((int)reply["code"]! != 0)
    {
        throw new InvalidOperationException($"{path} answered {reply.ToJsonString()}");
    }
    return reply;
}

static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

static string FormBody(string param) => "param=" + Uri.EscapeDataString(param);

// Accounts, sessions and open video keys written straight into the database, so the run measures completions alone.
static async Task<List<string>> OpenTicketsAsync(EmbeddedServer server, PayloadCipher cipher, int count, JsonSerializerOptions indented)
{
    IGameStore store = server.Services.GetRequiredService<IGameStore>();
    AdvertSigner signer = server.Services.GetRequiredService<AdvertSigner>();
    long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    var bodies = new List<string>(count);
    await store.WriteAsync<int>(null, async session =>
    {
        for (int i = 0; i < count; i++)
        {
            string token = Secrets.NewBearer();
            string key = Secrets.NewBearer();
            string key2 = Secrets.NewBearer();
            long accountId = await session.ScalarAsync<long>(
                "INSERT INTO accounts (object_hash, nickname, avatar_url, invite_code, created_at) VALUES (@o, '', '', @c, @now) RETURNING id",
                new { o = "bench-" + Secrets.NewCode(16), c = Secrets.NewCode(12), now });
            long loginId = await session.ScalarAsync<long>(
                "INSERT INTO device_logins (account_id, uuid_hash, device_hash, created_at, last_seen_at) VALUES (@accountId, @u, '', @now, @now) RETURNING id",
                new { accountId, u = Secrets.Hash(Secrets.NewBearer()), now });
            await session.ExecuteAsync(
                "INSERT INTO sessions (token_hash, account_id, login_id, expires_at) VALUES (@h, @accountId, @loginId, @e)",
                new { h = Secrets.Hash(token), accountId, loginId, e = now + 3_600_000 });
            await session.ExecuteAsync(
                """
                INSERT INTO video_tickets (account_id, kind, video_key, video_key2, issued_at, expires_at, issued_day, status, prize, pot_prize)
                VALUES (@accountId, 'video', @key, @key2, @issued, @e, 0, 0, 300, 60)
                """,
                new { accountId, key, key2, issued = now - 10_000, e = now + 3_600_000 });
            // Each completion carries the advert network's signature, as the game's do.
            string nonce = AdvertSigner.NewNonce();
            bodies.Add(FormBody(cipher.Protect(new JsonObject
            {
                ["token"] = token, ["videoKey"] = key, ["videoKey2"] = key2, ["clientAdId"] = "bench", ["clientTime"] = "0", ["ecpm"] = "0",
                ["adUnit"] = "reward_video", ["adWatchMs"] = 5000, ["adNonce"] = nonce,
                ["adSign"] = signer.SignCompletion("reward_video", accountId, key, key2, 5000, nonce),
            }.ToJsonString(indented))));
        }
        return 0;
    });
    return bodies;
}

// One row per transaction, the way the ledger's rows would be written one at a time with nothing else around them.
static double RawInsertLoop(string file, int seconds)
{
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
    connection.Open();
    using (SqliteCommand setup = connection.CreateCommand())
    {
        setup.CommandText = """
            PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;
            CREATE TABLE IF NOT EXISTS rows (id INTEGER PRIMARY KEY, account_id BIGINT NOT NULL, delta BIGINT NOT NULL, reason TEXT NOT NULL,
                ref TEXT NOT NULL, created_at BIGINT NOT NULL);
            """;
        setup.ExecuteNonQuery();
    }
    using SqliteCommand insert = connection.CreateCommand();
    insert.CommandText = "INSERT INTO rows (account_id, delta, reason, ref, created_at) VALUES ($a, 300, 'video', $r, $t)";
    SqliteParameter account = insert.Parameters.Add("$a", SqliteType.Integer);
    SqliteParameter reference = insert.Parameters.Add("$r", SqliteType.Text);
    SqliteParameter time = insert.Parameters.Add("$t", SqliteType.Integer);
    var clock = Stopwatch.StartNew();
    long rows = 0;
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        insert.Transaction = transaction;
        account.Value = rows % 1000;
        reference.Value = "ticket:" + rows;
        time.Value = rows;
        insert.ExecuteNonQuery();
        transaction.Commit();
        rows++;
    }
    return rows / clock.Elapsed.TotalSeconds;
}
