using System.Data.Common;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// The server stopped with SIGTERM (as a service manager stops it) while players are playing: each stop ends the process
/// with exit code 0 well inside its shutdown timeout, the requests it was serving are finished or cut off whole, never
/// half-written, and every answer the players were given holds in the books.
/// </summary>
public sealed class TerminateTests(ITestOutputHelper output)
{
    private const int Players = 6;
    private const int Stops = 3;
    private const string SeedReason = "test_seed";
    // The host's default shutdown timeout is 30 s; an idle-ish server stops in well under a second.
    private static readonly TimeSpan s_stopLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Sigterm_under_load_stops_the_server_cleanly_and_keeps_every_acknowledged_write()
    {
        var schedule = new KillSchedule { Kills = Stops };
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-terminate-tests", Guid.NewGuid().ToString("N"));
        string sqliteFile = Path.Combine(folder, "server.db");
        var settings = new Dictionary<string, string>(schedule.ServerSettings) { ["Database:SqliteFile"] = sqliteFile };
        using var fleet = new Fleet(1, settings, folder);
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(5) })
        {
            Timeout = TimeSpan.FromSeconds(15),
        };
        try
        {
            await fleet.StartAsync(0);
            using var abort = new CancellationTokenSource(schedule.Limit);
            LoadPlayer[] players = Enumerable.Range(0, Players).Select(i => new LoadPlayer(i, fleet, http)).ToArray();
            await Task.WhenAll(players.Select(p => p.LogInAsync(abort.Token)));
            await using (DbConnection db = await KillTests.OpenAsync(null, sqliteFile))
            {
                await AcknowledgedBooks.SeedPotAsync(db, players.Select(p => p.AccountId), 700, SeedReason);
            }

            using var stop = new CancellationTokenSource();
            Task load = Task.WhenAll(players.Select(p => Task.Run(() => p.PlayAsync(schedule, stop.Token, abort.Token))));
            var stopTimes = new List<double>();
            for (int i = 0; i < Stops; i++)
            {
                await Task.Delay(schedule.Uptime(), abort.Token);
                Assert.False(load.IsCompleted, "the load ended before the stops did: " + load.Exception);
                var watch = Stopwatch.StartNew();
                int? exitCode = await fleet.TerminateAsync(0, s_stopLimit);
                Assert.True(exitCode is not null, $"the server was still running {s_stopLimit.TotalSeconds} s after SIGTERM\n{fleet.Output}");
                Assert.True(exitCode == 0, $"the server ended with exit code {exitCode} after SIGTERM\n{fleet.Output}");
                stopTimes.Add(watch.Elapsed.TotalMilliseconds);
                await fleet.StartAsync(0);
            }
            await Task.Delay(schedule.Uptime(), abort.Token);
            stop.Cancel();
            await load;
            // A withdrawal approved in the last moments may still be between the provider's payment and its record;
            // the running server finishes it before the fleet is taken down (which is a kill, not a stop).
            await using (DbConnection db = await KillTests.OpenAsync(null, sqliteFile))
            {
                Assert.True(await AcknowledgedBooks.PaidOutAsync(db, TimeSpan.FromSeconds(60)), "withdrawals were left paying");
            }
            fleet.Dispose();

            string log = fleet.Output.ToString();
            Assert.Equal(Stops, CountOf(log, "Application is shutting down..."));
            Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("fail:", StringComparison.Ordinal) || l.StartsWith("crit:", StringComparison.Ordinal));

            await using DbConnection books = await KillTests.OpenAsync(null, sqliteFile);
            List<string> faults = await AcknowledgedBooks.CheckAsync(books, players, SeedReason);
            faults.AddRange(players.SelectMany(p => p.Unexpected.Select(u => $"account {p.AccountId}: answered {u}")));
            output.WriteLine($"{Stops} stops in {string.Join(", ", stopTimes.Select(t => $"{t:F0} ms"))}; "
                + $"{players.Sum(p => p.Requests)} requests, {players.Sum(p => p.Interrupted)} cut off and resent");
            Assert.True(faults.Count == 0, string.Join('\n', faults.Take(40)));
            Assert.True(players.Sum(p => p.Completions.Count) > Stops, "the load hardly ran");
        }
        finally
        {
            await KillTests.CleanUpAsync(fleet, null, folder);
        }
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
