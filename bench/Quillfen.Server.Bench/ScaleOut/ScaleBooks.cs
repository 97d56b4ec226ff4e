/*
 * Compares what the load's players were told with what PostgreSQL holds, one account at a time,
 * and collects each mismatch as a sentence instead of throwing. It counts and sums whole accounts,
 * so it must run after the players have stopped and needs their lists to cover the warm-up as
 * well. An empty list means that the books hold.
 */
using Npgsql;

namespace Quillfen.Server.Bench.ScaleOut;

/// <summary>
/// The books after a scale-out run: every balance and piggy bank equals its ledger, every acknowledged completion is
/// one credited key with one credit of what was answered, no key was credited that was not acknowledged, and each
/// acknowledged withdrawal is one request on the books. Answers the faults found.
/// </summary>
public static class ScaleBooks
{
    /// <summary>
    /// One connection serves the whole check, and each player costs two queries: the account's
    /// totals, then the wallet credits that belong to its tickets. An account without a row gives
    /// one fault and skips its other checks.
    /// </summary>
    public static async Task<List<string>> CheckAsync(string connection, IReadOnlyList<ScalePlayer> players)
    {
        var faults = new List<string>();
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        foreach (ScalePlayer player in players)
        {
            long id = player.AccountId;
            long money = 0, pot = 0, walletSum = 0, potSum = 0, credited = 0, filed = 0;
            // A single statement reads the six figures, so they come from one snapshot. The block
            // disposes the reader before the second query, because a connection runs one command
            // at a time.
            await using (var read = new NpgsqlCommand(
                """
                SELECT a.money, a.pot_usable + a.pot_today,
                       COALESCE((SELECT SUM(delta) FROM ledger WHERE account_id = a.id AND purse = 'wallet'), 0)::bigint,
                       COALESCE((SELECT SUM(delta) FROM ledger WHERE account_id = a.id AND purse = 'pot'), 0)::bigint,
                       (SELECT COUNT(*) FROM video_tickets WHERE account_id = a.id AND status = 1),
                       (SELECT COUNT(*) FROM withdrawals WHERE account_id = a.id)
                FROM accounts a WHERE a.id = @id
                """, db))
            {
                read.Parameters.AddWithValue("id", id);
                await using NpgsqlDataReader row = await read.ExecuteReaderAsync();
                if (!await row.ReadAsync())
                {
                    faults.Add($"account {id}: missing");
                    continue;
                }
                (money, pot, walletSum, potSum, credited, filed) =
                    (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4), row.GetInt64(5));
            }
            if (money != walletSum)
            {
                faults.Add($"account {id}: balance {money} but its ledger sums to {walletSum}");
            }
            if (pot != potSum)
            {
                faults.Add($"account {id}: piggy bank {pot} but its ledger sums to {potSum}");
            }
            // A ledger can sum to the same negative balance, so the comparison above would not
            // show an overdraft.
            if (money < 0)
            {
                faults.Add($"account {id}: overdrawn ({money})");
            }
            if (credited != player.Completions.Count)
            {
                faults.Add($"account {id}: {credited} keys credited, {player.Completions.Count} completions acknowledged");
            }
            if (filed != player.Withdrawals)
            {
                faults.Add($"account {id}: {filed} withdrawals on the books, {player.Withdrawals} acknowledged");
            }
            // Counting keys does not show a key credited twice: with one completion answered with
            // 300 coins and two ledger rows of 300, count and balance both agree, but 600 here
            // differs from 300.
            long acknowledged = player.Completions.Sum(c => c.AddMoney);
            await using (var sum = new NpgsqlCommand(
                """
                SELECT COALESCE(SUM(l.delta), 0)::bigint FROM ledger l JOIN video_tickets t ON l.ref = 'ticket:' || t.id
                WHERE t.account_id = @id AND l.account_id = @id AND l.purse = 'wallet'
                """, db))
            {
                sum.Parameters.AddWithValue("id", id);
                // The cast unboxes, so the SQL must yield exactly a bigint; COALESCE turns the
                // null sum of an account without credits into 0.
                long onBooks = (long)(await sum.ExecuteScalarAsync())!;
                if (onBooks != acknowledged)
                {
                    faults.Add($"account {id}: completions acknowledged {acknowledged} coins, the ledger credits {onBooks} for them");
                }
            }
        }
        return faults;
    }
}
