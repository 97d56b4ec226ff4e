using Quillfen.Server.AdNetwork;
using System.Security.Cryptography;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server;
using Quillfen.Server.Accounts;
using Quillfen.Server.Bench;
using Quillfen.Server.Storage;
using Quillfen.Server.Wire;

// Server benchmarks, with wrk as the load: "cash/getUserCashInfo" against a bare echo endpoint of the same server
// (goal: at least 50 % of the echo's rate, its p99 at most twice the echo's), "ad/videoComplete" on SQLite in credited
// completions per second (goal: at least 12,000/s, each answered only after its commit), beside a raw loop committing
// one row per transaction into a SQLite file with the same settings, the disk's own commit rate; and "ad/luckyDraw" of an account that
// left 200,000 draws behind against a fresh account's, with another player's "ad/startVideo" beside each (goal: at
// most 1.2 times slower).
// The two sides of each comparison run in turns, several rounds, and each round's ratio is reported with the median,
// so a machine whose load changes during the run moves both sides alike.
//   dotnet run -c Release --project bench/Quillfen.Server.Bench -- [SECTION...] [--seconds 5] [--rounds 3] [--folder DIR]
//       [--connections 32] (wrk's connections for the completions) [--fresh-tokens] (completions whose tokens the server
//       has not seen before, each looked up in the database; by default the server knows them, as it knows a player's)
// where SECTION is start, cash, completions or draws (all of them when none is named).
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
int connections = Completions.Connections;
bool knownTokens = true;
string[] sectionNames = ["start", "cash", "completions", "draws"];
var sections = new HashSet<string>(args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)));
if (sections.FirstOrDefault(s => !sectionNames.Contains(s)) is string unknown)
{
    Console.Error.WriteLine($"unknown section {unknown}; the sections are: {string.Join(", ", sectionNames)}");
    return 2;
}
if (sections.Count == 0)
{
    sections.UnionWith(sectionNames);
}
for (int i = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).Count(); i < args.Length; i += 2)
{
    if (args[i] == "--fresh-tokens")
    {
        knownTokens = false;
        i--;
        continue;
    }
    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"option {args[i]} needs a value");
        return 2;
    }
    switch (args[i])
    {
        case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--folder": folder = args[i + 1]; break;
        case "--connections": connections = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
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

if (sections.Contains("start"))
{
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
}

await using EmbeddedServer server = await EmbeddedServer.StartAsync(Path.Combine(folder, "server"), GameCalls.OpenSettings());
using var http = new HttpClient { BaseAddress = server.BaseAddress };
IGameStore store = server.Services.GetRequiredService<IGameStore>();
var indented = new JsonSerializerOptions { WriteIndented = true };

// What the game does first: the system configuration in clear, then a login.
PayloadCipher cipher = await GameCalls.CipherAsync(http);
string benchToken = await LoginAsync("bench-player");
string cashBody = FormBody(cipher.Protect(new JsonObject { ["token"] = benchToken }.ToJsonString(indented)));

if (sections.Contains("cash"))
{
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
}

if (sections.Contains("completions"))
{
    Console.WriteLine();
    Console.WriteLine($"2. ad/videoComplete on SQLite, each request the first completion of its keys (wrk, {Completions.Threads} threads, {connections} connections)");
    Completions.Result completed = await Completions.RunAsync(server, cipher, seconds, rounds, Completions.Threads, connections, folder,
        Console.Out, knownTokens);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"   median {completed.Median(r => r.CreditedPerSecond):F0} credited/s (goal: at least {Completions.GoalPerSecond:F0}/s), " +
        $"{completed.Median(r => r.StatementsPerCredit):F1} statements per credit, " +
        $"{completed.Median(r => r.CreditsPerCommit):F1} credits per commit, {completed.Median(r => r.CommitsPerSecond):F0} commits/s"));
}

if (sections.Contains("draws"))
{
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
}
return 0;

Task<string> LoginAsync(string objectId) => GameCalls.LoginAsync(http, cipher, objectId, "bench");

// Takes the sorted element at Count / 2: index 1 of three, and the upper of the two middle ones of
// four. An empty list throws.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

// Escaping leaves only letters, digits, "%" and a few marks such as "-" and "_", which also lets
// the body stand inside a quoted Lua string as it is.
static string FormBody(string param) => "param=" + Uri.EscapeDataString(param);
