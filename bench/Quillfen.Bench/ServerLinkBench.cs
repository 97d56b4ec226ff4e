using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillfen.Engine;
using Quillfen.Server;

namespace Quillfen.Bench;

/// <summary>
/// The client link's figures, printed as p50 and p99:
/// the round trip of one request through the queue to the game server in this process and back to its
/// handler, in frames of a 60 Hz frame loop and in milliseconds; and the cold start of the window to
/// the first interactive frame of the login screen, with the started server beside it and without.
/// Run with <c>xvfb-run -a dotnet run -c Release --project bench/Quillfen.Bench -- link</c>
/// (the start-up part needs the desktop host built in Release, as <c>./play</c> builds it).
/// </summary>
internal static class ServerLinkBench
{
    private const int kRoundTrips = 300;
    private const int kStarts = 6;
    private const double kFrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        RoundTrips();
        if (!args.Contains("--no-window"))
            ColdStarts();
        return 0;
    }

    private static void RoundTrips()
    {
        string serverFolder = Path.Combine(Path.GetTempPath(), "quillfen-bench-server-" + Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            // The benchmark asks faster than a player could; the limits are not what it measures.
            ["RateLimits:PerAccountPerSecond"] = "100000",
            ["RateLimits:PerAccountBurst"] = "100000",
            ["RateLimits:PerAddressPerSecond"] = "100000",
            ["RateLimits:PerAddressBurst"] = "100000",
        };
        EmbeddedServer server = EmbeddedServer.StartAsync(serverFolder, settings).GetAwaiter().GetResult();
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = ViewLevelBench.BuiltContentFolder() });
            GameSettings.instance.SetOverride(GameSettings.kServerUrl, server.BaseAddress.ToString());
            GameBootstrap.Boot();
            if (!Paced(host, () => ProtocolManager.isServerLinked && ProtocolManager.instance.queueCount == 0, 600))
                throw new InvalidOperationException("the game never got the server's payload key");

            // One sign-in for a token, then the same authenticated request again and again.
            string? token = null;
            string identity = RegisterIdentity(server.BaseAddress);
            Send("login/tapLogin", pb =>
            {
                pb.AddField("objectId", "bench-player");
                pb.AddField("nickname", "bench");
                pb.AddField("idToken", identity);
            }, json => token = json["token"]?.GetValue<string>());
            Paced(host, () => token != null, 600);

            var frames = new List<double>();
            var milliseconds = new List<double>();
            for (int i = 0; i < kRoundTrips; i++)
            {
                bool answered = false;
                int sentAt = Time.FrameCount;
                long started = Stopwatch.GetTimestamp();
                Send("cash/getUserCashInfo", pb => pb.AddField("token", token!), _ =>
                {
                    milliseconds.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    answered = true;
                });
                if (!Paced(host, () => answered, 600))
                    throw new InvalidOperationException("a request was never answered");
                frames.Add(Time.FrameCount - sentAt);
            }
            Report("round trip through the queue, frames of 60 Hz", frames, "frames");
            Report("round trip through the queue", milliseconds, "ms");
        }
        finally
        {
            server.StopAsync().GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(serverFolder, true);
        }
    }

    private static void Send(string url, Action<ProtocolBase> fill, Action<JsonObject> answered)
    {
        var pb = new ProtocolBase { Url = url };
        fill(pb);
        pb.ResultHander.Add((error, result, _) =>
        {
            if (string.IsNullOrEmpty(error) && JsonNode.Parse(result) is JsonObject json && ProtocolManager.instance.ProcessResultCode(json, false))
                answered(json);
        });
        pb.Send();
    }

    // Steps frames at the window's pace (60 a second, on the wall clock), until the condition holds.
    private static bool Paced(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return true;
            double due = frame * kFrameMs;
            while (clock.Elapsed.TotalMilliseconds < due)
                Thread.Sleep(0);
            host.Step();
        }
        return condition();
    }

    private static void ColdStarts()
    {
        string dll = Path.GetFullPath(Path.Combine(RepositoryRoot(), "src/Desktop/bin/Release/net10.0/Quillfen.Desktop.dll"));
        if (!File.Exists(dll))
        {
            Console.WriteLine($"cold start: {dll} is not built; build it with ./play once (or dotnet build -c Release src/Desktop)");
            return;
        }
        var withServer = new List<double>();
        var without = new List<double>();
        // Taken in turns, so both see the same machine.
        for (int i = 0; i < kStarts; i++)
        {
            withServer.Add(ColdStart(dll, []));
            without.Add(ColdStart(dll, ["--no-server"]));
        }
        Report("cold start to the interactive login screen, with the started server", withServer, "ms");
        Report("cold start to the interactive login screen, without a server", without, "ms");
    }

    private static double ColdStart(string dll, string[] extra)
    {
        string data = Path.Combine(Path.GetTempPath(), "quillfen-bench-start-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { dll, "--data-dir", data, "--screenshot", Path.Combine(data, "end.png"), "--after", "30" }.Concat(extra))
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var ready = new TaskCompletionSource<double>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(LoadingUIRoot.kDoneLog + Config.kLoginSceneName, StringComparison.Ordinal) == true)
                ready.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool done = ready.Task.Wait(TimeSpan.FromSeconds(60));
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Directory.Delete(data, true);
        if (!done)
            throw new InvalidOperationException("the login screen never became interactive");
        return ready.Task.Result;
    }

    // artifacts/content lies at the top of the repository.
    private static string RepositoryRoot() => Path.GetDirectoryName(Path.GetDirectoryName(ViewLevelBench.BuiltContentFolder()))!;

    private static void Report(string what, List<double> values, string unit)
    {
        values.Sort();
        double P(double q) => values[Math.Min(values.Count - 1, (int)(q * values.Count))];
        Console.WriteLine($"{what,-72} p50 {P(0.50),8:F1} {unit}   p99 {P(0.99),8:F1} {unit}   ({values.Count} runs)");
    }

    /// <summary>Registers the benchmark's user with the account kit's issuer, outside the measured part, and answers its identity token.</summary>
    private static string RegisterIdentity(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        string param = new JsonObject
        {
            ["installationId"] = "bench-installation-1",
            ["installationSecret"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            ["objectId"] = "bench-player",
        }.ToJsonString();
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", param)]);
        using HttpResponseMessage response = http.PostAsync("kit/register", content).GetAwaiter().GetResult();
        return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["idToken"]!.GetValue<string>();
    }
}
