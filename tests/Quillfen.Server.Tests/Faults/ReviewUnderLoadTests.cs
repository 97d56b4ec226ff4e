using System.Data.Common;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillfen.Server.Administration;
using Quillfen.Server.Tests.Console;
using Quillfen.Server.Withdrawals;
using Xunit.Abstractions;

namespace Quillfen.Server.Tests.Faults;

public sealed class SqliteReviewUnderLoadTests(ITestOutputHelper output) : ReviewUnderLoadTests(Backend.Sqlite, output);

public sealed class PostgresReviewUnderLoadTests(ITestOutputHelper output) : ReviewUnderLoadTests(Backend.Postgres, output);

/// <summary>
/// The administration command and the operators' console deciding withdrawals while the server serves a steady load on
/// the same database: an approval and a refusal of one request by the command line and a decision in the console at the
/// same time, some of the commands killed half-way. Each request is decided once;
/// a refusal gives its coins back once; the players' books hold as in the kill tests.
/// </summary>
public abstract class ReviewUnderLoadTests(Backend backend, ITestOutputHelper output)
{
    private const int Players = 8;
    private const int Rounds = 10;

    [SkippableFact]
    public async Task Concurrent_and_killed_review_commands_decide_each_request_once()
    {
        var schedule = KillSchedule.FromEnvironment();
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-review-tests", Guid.NewGuid().ToString("N"));
        string? postgres = backend == Backend.Postgres ? await PostgresForTests.NewSchemaAsync() : null;
        string sqliteFile = Path.Combine(folder, "server.db");
        var settings = new Dictionary<string, string>(schedule.ServerSettings)
        {
            // Reviewed requests wait for the command alone.
            ["Withdrawals:ReviewHours"] = "1000",
            ["Withdrawals:AutoApprove"] = "false",
            ["Console:Urls"] = "http://127.0.0.1:0",
        };
        if (postgres is not null)
        {
            settings["Database:Provider"] = "Postgres";
            settings["Database:PostgresConnection"] = postgres;
        }
        else
        {
            settings["Database:SqliteFile"] = sqliteFile;
        }
        var commandOutput = new StringBuilder();
        using var fleet = new Fleet(1, settings, folder);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        try
        {
            await fleet.StartAsync(0);
            // An operator of the console decides beside the two commands, through the server that serves the load.
            Assert.Equal(0, await AdminCommand.RunAsync(
                ["admin", "add-operator", "racer", "--role", "reviewer", .. settings.Select(s => $"--{s.Key}={s.Value}")],
                new StringWriter(commandOutput), new StringWriter(commandOutput), new StringReader(ConsoleFixture.Password)));
            using var console = new ConsoleClient(fleet.ConsoleAddress(0)!);
            Assert.Equal(System.Net.HttpStatusCode.Redirect, (await console.SignInAsync("racer", ConsoleFixture.Password)).StatusCode);
            using var abort = new CancellationTokenSource(schedule.Limit);
            LoadPlayer[] players = Enumerable.Range(0, Players).Select(i => new LoadPlayer(i, fleet, http)).ToArray();
            await Task.WhenAll(players.Select(p => p.LogInAsync(abort.Token)));
            await using (DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile))
            {
                await AcknowledgedBooks.SeedPotAsync(db, players.Select(p => p.AccountId), 700, "test_seed");
            }

            using var stop = new CancellationTokenSource();
            Task load = Task.WhenAll(players.Select(p => Task.Run(() => p.PlayAsync(schedule, stop.Token, abort.Token))));
            int decidedPairs = 0, killed = 0, doubleDecided = 0, consoleDecisions = 0;
            for (int round = 0, looks = 0; round < Rounds && looks < 60; looks++)
            {
                long? pending = await PendingAsync(postgres, sqliteFile);
                if (pending is not long id)
                {
                    await Task.Delay(500, abort.Token);
                    continue;
                }
                round++;
                // Both at once; every third round one of them is killed somewhere in its run.
                TimeSpan? cut = round % 3 == 2 ? TimeSpan.FromMilliseconds(Random.Shared.Next(200, 1500)) : null;
                Task<bool> byConsole = ConsoleDecidesAsync(console, id, round % 2 == 0 ? "approve" : "refuse");
                int?[] codes = await Task.WhenAll(
                    ServerProcess.RunCommandAsync(Path.Combine(folder, "approve"), ["admin", "approve", $"{id}"], settings, commandOutput, cut),
                    ServerProcess.RunCommandAsync(Path.Combine(folder, "refuse"), ["admin", "refuse", $"{id}", "测试拒绝"], settings, commandOutput));
                bool consoleDecided = await byConsole;
                consoleDecisions += consoleDecided ? 1 : 0;
                killed += codes.Count(c => c is null);
                if (codes.All(c => c is not null))
                {
                    decidedPairs++;
                    doubleDecided += codes.Count(c => c == 0) + (consoleDecided ? 1 : 0) == 1 ? 0 : 1;
                }
                else if (consoleDecided && codes.Any(c => c == 0))
                {
                    doubleDecided++;
                }
            }
            stop.Cancel();
            await load;
            // Approvals a killed command or a provider's fault left paying are paid by the server's retry.
            await using (DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile))
            {
                Assert.True(await AcknowledgedBooks.PaidOutAsync(db, TimeSpan.FromSeconds(60)), "withdrawals were left paying");
            }
            fleet.Dispose();

            await using DbConnection books = await KillTests.OpenAsync(postgres, sqliteFile);
            List<string> faults = await AcknowledgedBooks.CheckAsync(books, players, "test_seed");
            faults.AddRange(players.SelectMany(p => p.Unexpected.Select(u => $"account {p.AccountId}: answered {u}")));
            var decided = (await books.QueryAsync<(long Status, long Count)>(
                "SELECT status, COUNT(*) FROM withdrawals GROUP BY status")).ToDictionary(d => d.Status, d => d.Count);
            output.WriteLine($"{backend}: {decidedPairs} requests approved and refused at once, {consoleDecisions} of them decided by the console, {killed} commands killed; "
                + $"withdrawals paid {decided.GetValueOrDefault(WithdrawalStatus.Paid)}, refused {decided.GetValueOrDefault(WithdrawalStatus.Refused)}, "
                + $"under review {decided.GetValueOrDefault(WithdrawalStatus.Reviewing)}");
            Assert.True(faults.Count == 0, string.Join('\n', faults.Take(40)));
            Assert.Equal(0, doubleDecided);
            Assert.True(decidedPairs > 0, "no request was decided: " + commandOutput);
            Assert.True(decided.GetValueOrDefault(WithdrawalStatus.Refused) > 0, "no request was refused");
        }
        finally
        {
            await KillTests.CleanUpAsync(fleet, postgres, folder);
        }
    }

    /// <summary>The operator's click; true when the console reports that it decided the request.</summary>
    private static async Task<bool> ConsoleDecidesAsync(ConsoleClient console, long id, string decision)
    {
        // A command takes about a second to start; clicking somewhere in that time lets either side win the race.
        await Task.Delay(Random.Shared.Next(0, 1500));
        HttpResponseMessage response = await console.DecideAsync(id, decision, "控制台");
        Assert.Equal(System.Net.HttpStatusCode.Redirect, response.StatusCode);
        string page = await console.Http.GetStringAsync("withdrawals");
        return page.Contains($"#{id} approved and paid", StringComparison.Ordinal) || page.Contains($"#{id} approved;", StringComparison.Ordinal) || page.Contains($"#{id} refused;", StringComparison.Ordinal);
    }

    private static async Task<long?> PendingAsync(string? postgres, string sqliteFile)
    {
        await using DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile);
        return await db.ExecuteScalarAsync<long?>("SELECT MIN(id) FROM withdrawals WHERE status = @reviewing",
            new { reviewing = WithdrawalStatus.Reviewing });
    }
}
