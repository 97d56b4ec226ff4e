using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Bench;

/// <summary>
/// The server's performance figures beside their goals (see bench/server-goals): one embedded server on a fresh
/// SQLite file, with the limits opened for load, and one printed row per figure.
/// </summary>
public static class ServerGoals
{
    /// <summary>The rows, by the name bench/server-goals gives them, in the order they run.</summary>
    private static readonly (string Name, Func<Context, Task> Run)[] s_rows =
    [
        ("cash-info", CashInfoAsync),
        ("completions", CompletionsAsync),
    ];

    public static async Task<int> RunAsync(string[] args)
    {
        string[] wanted = args.Length > 0 ? args : s_rows.Select(r => r.Name).ToArray();
        foreach (string name in wanted)
        {
            if (!s_rows.Any(r => r.Name == name))
            {
                Console.Error.WriteLine($"unknown row '{name}'; the rows are: {string.Join(" ", s_rows.Select(r => r.Name))}");
                return 2;
            }
        }
        if (!Wrk.IsInstalled())
        {
            Console.Error.WriteLine("wrk is not installed (Debian package \"wrk\").");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-server-goals-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using Context context = await Context.StartAsync(folder);
            foreach ((string name, Func<Context, Task> run) in s_rows.Where(r => wanted.Contains(r.Name)))
            {
                await run(context);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
        return 0;
    }

    /// <summary>Prints one row: what, the figure, the goal and whether it is met (the layout of bench/goals).</summary>
    public static void Report(string what, string figure, string goal, bool met) =>
        Console.WriteLine($"{what,-48} {figure,-24} goal {goal,-22} {(met ? "met" : "NOT MET")}");

    /// <summary>
    /// "cash/getUserCashInfo" of one logged-in player against the bare echo of the same body, in alternating wrk runs
    /// on the same server: the median of the rounds' rate ratios and of their p99 ratios. Beside them, the processor
    /// time this process (the server; wrk is another) spent per request of each side, which other load on the machine
    /// moves far less than it moves the rates.
    /// </summary>
    private static async Task CashInfoAsync(Context context)
    {
        const int Rounds = 7;
        const int Seconds = 3;
        string body = context.FormBody(new JsonObject { ["token"] = context.Token });
        Uri echoUrl = new(context.Server.BaseAddress, "bench/echo");
        Uri cashUrl = new(context.Server.BaseAddress, "cash/getUserCashInfo");
        string script = Wrk.PostScript(body);
        // Both sides warmed (the server's code compiled, the pools filled) before anything counts.
        await Wrk.RunAsync(echoUrl, script, 4, 64, 2);
        await Wrk.RunAsync(cashUrl, script, 4, 64, 2);
        var rates = new List<double>();
        var p99s = new List<double>();
        var echoCpu = new List<double>();
        var cashCpu = new List<double>();
        var echoBytes = new List<double>();
        var cashBytes = new List<double>();
        for (int round = 1; round <= Rounds; round++)
        {
            (Wrk.Result echo, double echoUs, double echoB) = await MeasuredAsync(echoUrl);
            (Wrk.Result cash, double cashUs, double cashB) = await MeasuredAsync(cashUrl);
            echoBytes.Add(echoB);
            cashBytes.Add(cashB);
            rates.Add(cash.RequestsPerSecond / echo.RequestsPerSecond);
            p99s.Add(cash.P99Milliseconds / echo.P99Milliseconds);
            echoCpu.Add(echoUs);
            cashCpu.Add(cashUs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  round {round}: echo {echo.RequestsPerSecond:F0}/s p99 {echo.P99Milliseconds:F2} ms {echoUs:F0} us, " +
                $"getUserCashInfo {cash.RequestsPerSecond:F0}/s p99 {cash.P99Milliseconds:F2} ms {cashUs:F0} us " +
                $"({rates[^1]:P0}, p99 {p99s[^1]:F2}x)"));
        }
        double rate = Median(rates);
        double p99 = Median(p99s);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  server processor time per request, median: echo {Median(echoCpu):F0} us, getUserCashInfo {Median(cashCpu):F0} us; " +
            $"allocated per request: echo {Median(echoBytes):F0} B, getUserCashInfo {Median(cashBytes):F0} B"));
        Report("cash/getUserCashInfo against the echo, wrk", string.Create(CultureInfo.InvariantCulture, $"{rate:P0}, p99 {p99:F2}x echo's"),
            "at least 50 %, p99 <= 2x", rate >= 0.5 && p99 <= 2);

        // The processor time and the managed bytes allocated by this process per request: both count only the server's
        // work, and neither moves much with the rest of the machine's load.
        async Task<(Wrk.Result Result, double MicrosecondsPerRequest, double BytesPerRequest)> MeasuredAsync(Uri url)
        {
            TimeSpan before = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            // Precise: the imprecise count leaves out what the heaps' allocation contexts hold, and under the server
            // collector that is sometimes more than a round allocated, which printed 0 B for the echo.
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            Wrk.Result result = await Wrk.RunAsync(url, script, 4, 64, Seconds);
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            TimeSpan spent = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - before;
            long requests = Math.Max(1, result.Requests);
            return (result, spent.TotalMicroseconds / requests, (double)allocated / requests);
        }
    }

    /// <summary>
    /// "ad/videoComplete" on SQLite, each request the first signed completion of its own keys, every one answered only
    /// after its commit: credited completions per second, with the statements per credit, credits per commit and commits
    /// per second beside it, and the books checked after.
    /// </summary>
    private static async Task CompletionsAsync(Context context)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-server-goals-raw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Completions.Result result = await Completions.RunAsync(context.Server, context.Cipher, 4, 3,
                Completions.Threads, Completions.Connections, folder, Console.Out);
            double rate = result.Median(r => r.CreditedPerSecond);
            Report("ad/videoComplete on SQLite, credited, wrk", string.Create(CultureInfo.InvariantCulture,
                    $"{rate:F0}/s, {result.Median(r => r.StatementsPerCredit):F1} stmts/credit"),
                string.Create(CultureInfo.InvariantCulture, $"at least {Completions.GoalPerSecond:F0}/s"),
                rate >= Completions.GoalPerSecond && result.BooksHold);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>The running server, its payload cipher and one logged-in player.</summary>
    public sealed class Context : IAsyncDisposable
    {
        private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };
        private readonly HttpClient _http;

        private Context(EmbeddedServer server, HttpClient http, PayloadCipher cipher, string token)
        {
            Server = server;
            _http = http;
            Cipher = cipher;
            Token = token;
        }

        public EmbeddedServer Server { get; }

        public PayloadCipher Cipher { get; }

        /// <summary>The session token of the player logged in at the start.</summary>
        public string Token { get; private set; }

        /// <summary>A protected request body as the game sends it: the members indented, DES, Base64, form-encoded.</summary>
        public string FormBody(JsonObject members) => "param=" + Uri.EscapeDataString(Cipher.Protect(members.ToJsonString(s_indented)));

        public static async Task<Context> StartAsync(string folder)
        {
            EmbeddedServer server = await EmbeddedServer.StartAsync(folder, GameCalls.OpenSettings());
            var http = new HttpClient { BaseAddress = server.BaseAddress };
            try
            {
                PayloadCipher cipher = await GameCalls.CipherAsync(http);
                var context = new Context(server, http, cipher, "");
                context.Token = await context.LoginAsync("goals-player");
                return context;
            }
            catch
            {
                http.Dispose();
                await server.StopAsync();
                throw;
            }
        }

        /// <summary>Registers an installation for the player and logs in as the game does; answers the session token.</summary>
        public Task<string> LoginAsync(string objectId) => GameCalls.LoginAsync(_http, Cipher, objectId, "goals");

        public async ValueTask DisposeAsync()
        {
            _http.Dispose();
            await Server.StopAsync();
        }
    }
}
