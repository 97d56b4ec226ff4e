using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit.Abstractions;

namespace Quillfen.Server.Tests.Faults;

public sealed class SqliteKillTests(ITestOutputHelper output) : KillTests(Backend.Sqlite, instances: 1, output);

public sealed class PostgresKillTests(ITestOutputHelper output) : KillTests(Backend.Postgres, instances: 1, output);

/// <summary>Two instances on one database: the players move to the other while one is down, and resend there.</summary>
public sealed class PostgresTwoInstanceKillTests(ITestOutputHelper output) : KillTests(Backend.Postgres, instances: 2, output);

/// <summary>
/// The server killed with SIGKILL again and again under steady load: nothing a player was told may be lost or
/// doubled. The number of kills is QUILLFEN_KILLS (20 by default); bench/server-faults runs many more.
/// </summary>
public abstract class KillTests(Backend backend, int instances, ITestOutputHelper output)
{
    private const int Players = 12;
    private const string SeedReason = "test_seed";
    private const long SeedCoins = 700;

    [SkippableFact]
    public async Task Every_acknowledged_credit_take_out_and_withdrawal_is_kept_exactly_once_across_kills()
    {
        var schedule = KillSchedule.FromEnvironment();
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-kill-tests", Guid.NewGuid().ToString("N"));
        string? postgres = backend == Backend.Postgres ? await PostgresForTests.NewSchemaAsync() : null;
        string sqliteFile = Path.Combine(folder, "server.db");
        var settings = new Dictionary<string, string>(schedule.ServerSettings);
        if (postgres is not null)
        {
            settings["Database:Provider"] = "Postgres";
            settings["Database:PostgresConnection"] = postgres;
        }
        else
        {
            settings["Database:SqliteFile"] = sqliteFile;
        }

        using var fleet = new Fleet(instances, settings, folder);
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(5) })
        {
            Timeout = TimeSpan.FromSeconds(15),
        };
        try
        {
            // The first starts on the new database are killed at any moment of their start-up, the schema half made
            // perhaps; the start after them must still find or finish it.
            int killedStarting = 0;
            for (int i = 0; i < schedule.StartupKills; i++)
            {
                killedStarting += await fleet.KillWhileStartingAsync(0, schedule.StartupDelay()) ? 1 : 0;
            }
            for (int slot = 0; slot < instances; slot++)
            {
                await fleet.StartAsync(slot);
            }
            using var abort = new CancellationTokenSource(schedule.Limit);
            LoadPlayer[] players = Enumerable.Range(0, Players).Select(i => new LoadPlayer(i, fleet, http)).ToArray();
            await Task.WhenAll(players.Select(p => p.LogInAsync(abort.Token)));
            await using (DbConnection db = await OpenAsync(postgres, sqliteFile))
            {
                await AcknowledgedBooks.SeedPotAsync(db, players.Select(p => p.AccountId), SeedCoins, SeedReason);
            }

            var faultsAfterKills = new List<string>();
            using var stop = new CancellationTokenSource();
            Task load = Task.WhenAll(players.Select(p => Task.Run(() => p.PlayAsync(schedule, stop.Token, abort.Token))));
            for (int kill = 0; kill < schedule.Kills; kill++)
            {
                await Task.Delay(schedule.Uptime(), abort.Token);
                Assert.False(load.IsCompleted, "the load ended before the kills did: " + load.Exception);
                int slot = kill % instances;
                fleet.Kill(slot);
                // Right after each kill the books balance, while the other instance (if any) goes on writing.
                await using (DbConnection db = await OpenAsync(postgres, sqliteFile))
                {
                    faultsAfterKills.AddRange((await AcknowledgedBooks.UnbalancedAsync(db)).Select(f => $"after kill {kill + 1}: {f}"));
                }
                await fleet.StartAsync(slot);
            }
            await Task.Delay(schedule.Uptime(), abort.Token);
            stop.Cancel();
            await load;
            // Withdrawals a kill or a provider's fault left paying are paid by the retry of the servers still up.
            await using (DbConnection db = await OpenAsync(postgres, sqliteFile))
            {
                Assert.True(await AcknowledgedBooks.PaidOutAsync(db, TimeSpan.FromSeconds(60)), "withdrawals were left paying");
            }
            fleet.Dispose();

            await using DbConnection books = await OpenAsync(postgres, sqliteFile);
            if (postgres is null)
            {
                Assert.Equal("ok", await books.ExecuteScalarAsync<string>("PRAGMA integrity_check"));
            }
            List<string> faults = [.. faultsAfterKills, .. await AcknowledgedBooks.CheckAsync(books, players, SeedReason)];
            faults.AddRange(players.SelectMany(p => p.Unexpected.Select(u => $"account {p.AccountId}: answered {u}")));
            faults.AddRange(LogFaults(fleet.Output.ToString(), players));

            int completions = players.Sum(p => p.Completions.Count);
            int takeOuts = players.Sum(p => p.TakeOuts.Count);
            int withdrawals = players.Sum(p => p.Withdrawals.Count);
            output.WriteLine($"{backend}, {instances} instance(s): {fleet.Kills} kills survived, {killedStarting} more while starting; {players.Sum(p => p.Requests)} requests, "
                + $"{players.Sum(p => p.Interrupted)} cut off and resent ({players.Sum(p => p.Resends)} resends); checked {completions} credits, {takeOuts} take-outs, {withdrawals} withdrawals "
                + $"({players.Sum(p => p.Refusals)} refused for the balance)");
            Assert.True(faults.Count == 0, string.Join('\n', faults.Take(40)));
            Assert.Equal(schedule.Kills, fleet.Kills);
            Assert.True(completions > schedule.Kills, "the load hardly ran");
            Assert.Equal(Players, takeOuts);
            Assert.True(withdrawals > 0, "no withdrawal was acknowledged");
            Assert.True(players.Sum(p => p.Refusals) > 0, "no withdrawal was refused for the balance");
        }
        finally
        {
            await KillTests.CleanUpAsync(fleet, postgres, folder);
        }
    }

    /// <summary>A bearer value or device id in the server's log, or a request that failed inside it.</summary>
    private static IEnumerable<string> LogFaults(string log, IEnumerable<LoadPlayer> players)
    {
        foreach (LoadPlayer p in players)
        {
            foreach ((string what, string value) in new[] { ("token", p.Token), ("login id", p.Uuid), ("installation secret", p.InstallationSecret), ("device id", "load-device-" + p.ObjectId[5..]) })
            {
                if (log.Contains(value, StringComparison.Ordinal))
                {
                    yield return $"the server's log holds the {what} of account {p.AccountId}";
                }
            }
        }
        string[] lines = log.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("fail:", StringComparison.Ordinal) || lines[i].StartsWith("crit:", StringComparison.Ordinal))
            {
                // The entry's category line, then its message and the exception's first line, which say what failed.
                yield return "the server logged " + string.Join(" | ", lines.Skip(i).Take(3).Select(l => l.Trim()));
            }
        }
    }

    /// <summary>Stops the fleet's servers and removes what the run made: its PostgreSQL schema and its folder.</summary>
    internal static async Task CleanUpAsync(Fleet fleet, string? postgres, string folder)
    {
        fleet.Dispose();
        if (postgres is not null)
        {
            await PostgresForTests.DropSchemaAsync(postgres);
        }
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal static async Task<DbConnection> OpenAsync(string? postgres, string sqliteFile)
    {
        DbConnection connection = postgres is not null
            ? new NpgsqlConnection(postgres)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqliteFile, DefaultTimeout = 30 }.ToString());
        await connection.OpenAsync();
        return connection;
    }
}

/// <summary>How hard the kill tests push: kills from QUILLFEN_KILLS, the rest fixed.</summary>
public sealed class KillSchedule
{
    public int Kills { get; init; } = 20;

    /// <summary>Tiers the players file at; a tier is filed again only after <see cref="RefileAfter"/>.</summary>
    public int[] Tiers { get; } = [1, 2, 3];

    public TimeSpan RefileAfter { get; } = TimeSpan.FromSeconds(30);

    /// <summary>The whole run may take this long before it is taken for a hang; generous, since a restart on a machine
    /// busy with other builds can take many seconds.</summary>
    public TimeSpan Limit => TimeSpan.FromSeconds(300 + Kills * 20);

    public IReadOnlyDictionary<string, string> ServerSettings { get; } = new Dictionary<string, string>
    {
        ["RateLimits:PerAddressPerSecond"] = "1000000",
        ["RateLimits:PerAddressBurst"] = "1000000",
        ["RateLimits:PerAccountPerSecond"] = "1000000",
        ["RateLimits:PerAccountBurst"] = "1000000",
        ["Economy:MinWatchSeconds"] = "0",
        ["AdNetwork:MinViewSeconds"] = "0",
        // The risk rules are off unless a test turns one on: tests make their accounts from one address and one device,
        // at once, and complete videos sooner than a person could.
        ["Risk:AccountsPerInstallation:Limit"] = "0",
        ["Risk:AccountsPerDevice:Limit"] = "0",
        ["Risk:AccountsPerAddressPerDay:Limit"] = "0",
        ["Risk:FastCompletions:Limit"] = "0",
        ["Risk:AccountAgeAtWithdrawal:Limit"] = "0",
        ["Risk:AccountsPerPayoutIdentity:Limit"] = "0",
        ["Economy:DailyVideoCap"] = "1000000",
        ["Economy:DailyWheelSpins"] = "1000000",
        // Resends reach a restarted server well inside the window; the players never file one tier twice inside it.
        ["Withdrawals:ResendWindowSeconds"] = "20",
        ["Withdrawals:ReviewHours"] = "0",
        ["Withdrawals:AutoApproveScanSeconds"] = "1",
        // The provider is slow, refuses, or pays and loses its answer, now and then; the retry takes up what it left.
        ["Payouts:Faults"] = "slow,failing,paid-then-timeout",
        ["Payouts:FaultRate"] = "0.3",
        ["Payouts:SlowSeconds"] = "0.5",
        ["Payouts:RetryAfterSeconds"] = "1",
        ["Payouts:RetryScanSeconds"] = "0.5",
        ["Withdrawals:Tiers:0:NeedMoney"] = "300",
        ["Withdrawals:Tiers:0:DailyCount"] = "100000",
        ["Withdrawals:Tiers:0:AllCount"] = "100000",
        ["Withdrawals:Tiers:0:IsCheck"] = "false",
        ["Withdrawals:Tiers:1:NeedMoney"] = "500",
        ["Withdrawals:Tiers:1:DailyCount"] = "100000",
        ["Withdrawals:Tiers:1:AllCount"] = "100000",
        // Dearer than most players earn in a short run, so refusals for the balance are resent through kills too.
        ["Withdrawals:Tiers:2:NeedMoney"] = "150000",
        ["Withdrawals:Tiers:2:DailyCount"] = "100000",
        ["Withdrawals:Tiers:2:AllCount"] = "100000",
    };

    /// <summary>Kills of the first starts on a new database, before the load.</summary>
    public int StartupKills { get; } = 5;

    /// <summary>When in its start-up an instance is killed: from right away to about when it listens.</summary>
    public TimeSpan StartupDelay() => TimeSpan.FromMilliseconds(Random.Shared.Next(20, 900));

    public static KillSchedule FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable("QUILLFEN_KILLS"), out int kills) && kills > 0
            ? new KillSchedule { Kills = kills }
            : new KillSchedule();

    /// <summary>How long an instance serves before the next kill: long enough for requests to be in flight.</summary>
    public TimeSpan Uptime() => TimeSpan.FromMilliseconds(Random.Shared.Next(400, 1600));
}
