/*
 * Kills a server process in the middle of a payout and checks that a second one settles the
 * withdrawal. Two fleets share one folder and one database: the first has a provider fault on each
 * payment and a long retry delay, the second has no fault and retries at once. The test polls the
 * database to learn when to kill, starts the second fleet only after the first is dead, then
 * counts rows directly. The derived classes run the same theory on SQLite and on PostgreSQL.
 */
using System.Data.Common;
using Dapper;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests.Faults;

public sealed class SqlitePayoutKillTests() : PayoutKillTests(Backend.Sqlite);

public sealed class PostgresPayoutKillTests() : PayoutKillTests(Backend.Postgres);

/// <summary>
/// The server killed with SIGKILL between the payout's two writes: while the provider is paying, and after the
/// provider paid but its answer was lost. The restarted server pays the withdrawal once, under the same key.
/// </summary>
public abstract class PayoutKillTests(Backend backend)
{
    [SkippableTheory]
    [InlineData("slow")]
    [InlineData("paid-then-timeout")]
    public async Task A_withdrawal_left_paying_by_a_kill_is_paid_once_after_the_restart(string fault)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-payout-kill", Guid.NewGuid().ToString("N"));
        // Null stands for SQLite from here on: the settings, each OpenAsync call and the clean-up
        // choose the database by it.
        string? postgres = backend == Backend.Postgres ? await PostgresForTests.NewSchemaAsync() : null;
        string sqliteFile = Path.Combine(folder, "server.db");
        // Equal minimum and maximum make the video worth exactly 5000 coins, so the final balance
        // can be asserted. The slow answer (60 s) stays below the provider timeout (120 s) and far
        // above the polling time, so the payment is still open when the kill comes.
        var settings = new Dictionary<string, string>(new KillSchedule().ServerSettings)
        {
            ["Economy:VideoCoinsMin"] = "5000",
            ["Economy:VideoCoinsMax"] = "5000",
            ["Payouts:Faults"] = fault,
            ["Payouts:FaultRate"] = "1",
            ["Payouts:SlowSeconds"] = "60",
            ["Payouts:ProviderTimeoutSeconds"] = "120",
            ["Payouts:RetryAfterSeconds"] = "3600",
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
        using var faulty = new Fleet(1, settings, folder);
        // Copies the settings after the database was chosen, so this fleet opens the same database
        // and finds the withdrawal left there.
        using var healthy = new Fleet(1, new Dictionary<string, string>(settings)
        {
            ["Payouts:Faults"] = "",
            ["Payouts:RetryAfterSeconds"] = "0",
            ["Payouts:RetryScanSeconds"] = "0.2",
        }, folder);
        try
        {
            await faulty.StartAsync(0);
            using var http = new HttpClient { BaseAddress = faulty.Address(0), Timeout = TimeSpan.FromSeconds(30) };
            var player = new GameClient(http);
            await player.TapLoginAsync("payee");
            (string key, string key2) = await player.StartVideoAsync();
            // These coins fund the withdrawal, so a refused completion has to stop the test here.
            Assert.Equal(0, Economy.Code(await player.CompleteVideoAsync(key, key2)));

            // The filing commits as paying, then waits for the provider (slow), or hears of a lost answer.
            Task<System.Text.Json.Nodes.JsonObject> filing = player.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1), ("requestKey", "payout-kill-request-1"));
            await using (DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile))
            {
                // Each fault has its own sign that the gap is reached: a withdrawal with status 4
                // while the provider is slow, or a provider payment row once it has paid. A kill
                // before that sign would test another moment.
                Assert.True(await WaitAsync(db, fault == "slow" ? "SELECT COUNT(*) FROM withdrawals WHERE status = 4"
                    : "SELECT COUNT(*) FROM provider_payments"), "the withdrawal never reached the provider");
            }
            faulty.Kill(0);
            try
            {
                // With the lost answer the request may have completed before the kill, so both a
                // reply and a broken connection are accepted.
                await filing;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // Killed under the request (the slow provider): the game would resend it.
            }

            await healthy.StartAsync(0);
            await using (DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile))
            {
                // The counts below mean something only once the retry has settled, hence the wait
                // of up to 30 s.
                Assert.True(await AcknowledgedBooks.PaidOutAsync(db, TimeSpan.FromSeconds(30)), "the withdrawal was left paying");
                Assert.Equal(WithdrawalStatus.Paid, await db.ExecuteScalarAsync<int>("SELECT status FROM withdrawals"));
                // After the lost answer this row existed before the kill, so a retry taken as a
                // new payment would make it 2.
                Assert.Equal(1, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM provider_payments"));
                Assert.Equal(1, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM payouts"));
                // One debit leaves 4700; a second one would leave 4400.
                Assert.Equal(5000 - 300, await db.ExecuteScalarAsync<long>("SELECT money FROM accounts"));
            }
            // The game's resend of the filing, answered by the restarted server, files nothing more.
            using var again = new HttpClient { BaseAddress = healthy.Address(0) };
            // Takes over the cipher and token instead of logging in, so the resend differs from
            // the first filing only in the server it reaches.
            var resent = new GameClient(again) { Cipher = player.Cipher, Token = player.Token };
            Assert.Equal(0, Economy.Code(await resent.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 1), ("requestKey", "payout-kill-request-1"))));
            await using (DbConnection db = await KillTests.OpenAsync(postgres, sqliteFile))
            {
                Assert.Equal(1, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM withdrawals"));
            }
        }
        finally
        {
            // The clean-up is given only the faulty fleet, so this one must be stopped first,
            // while its database and folder still exist.
            healthy.Dispose();
            await KillTests.CleanUpAsync(faulty, postgres, folder);
        }
    }

    /// <summary>
    /// Looks up to 200 times with 50 ms between, about 10 s plus query time, and returns false
    /// rather than throwing, so the caller words the failure.
    /// </summary>
    private static async Task<bool> WaitAsync(DbConnection db, string countSql)
    {
        for (int i = 0; i < 200; i++)
        {
            if (await db.ExecuteScalarAsync<long>(countSql) > 0)
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }
}
