/*
 * Compares what simulated players were told by the servers with what the database holds, and
 * reports differences as text instead of asserting, so one run can show many faults and an empty
 * list means none was found. SeedPotAsync belongs before the load, because it puts coins in piggy
 * banks together with their ledger rows. UnbalancedAsync can run while the load is writing.
 * CheckAsync reads through several separate statements, so it needs the writing to have stopped,
 * and PaidOutAsync is the wait that lets pending payments finish first.
 */
using System.Data.Common;
using Dapper;
using Quillfen.Server.Videos;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// Holds the database to what the load's players were told: every acknowledged credit, take-out and withdrawal is
/// there exactly once, nothing else moved money, and every balance equals its ledger. Answers every fault it finds.
/// </summary>
public static class AcknowledgedBooks
{
    static AcknowledgedBooks()
    {
        // A process-wide Dapper setting, made here so that it is in place before any query of this
        // class runs. Without it account_id would not reach AccountId, which would stay 0 and make
        // credited tickets look like another account's.
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    /// <summary>
    /// Run it once no withdrawal is still paying: such a request is expected to have no payout and
    /// no provider payment, so one caught midway could be reported as a fault. The seedReason must
    /// be the reason given to SeedPotAsync, or the seeded rows are reported as strays.
    /// </summary>
    public static async Task<List<string>> CheckAsync(DbConnection db, IReadOnlyList<LoadPlayer> players, string seedReason)
    {
        var faults = new List<string>();
        foreach (LoadPlayer player in players)
        {
            long id = player.AccountId;
            string who = $"account {id}";
            // Throws when the account row is missing, so a lost account ends the check with an
            // exception, not an entry in the list.
            Account account = await db.QuerySingleAsync<Account>(
                "SELECT money, pot_usable + pot_today AS pot FROM accounts WHERE id = @id", new { id });
            // Loaded once per player; the ledger checks below filter this list in memory.
            var rows = (await db.QueryAsync<Row>(
                "SELECT purse, delta, reason, ref FROM ledger WHERE account_id = @id", new { id })).ToList();

            // An empty sum is 0, so an account without wallet rows must have a balance of 0.
            long walletSum = rows.Where(r => r.Purse == "wallet").Sum(r => r.Delta);
            long potSum = rows.Where(r => r.Purse == "pot").Sum(r => r.Delta);
            if (walletSum != account.Money)
            {
                faults.Add($"{who}: balance {account.Money} but its ledger sums to {walletSum}");
            }
            if (potSum != account.Pot)
            {
                faults.Add($"{who}: piggy bank {account.Pot} but its ledger sums to {potSum}");
            }

            // Credits: each acknowledged completion is a credited pair of keys with one credit of what was answered.
            foreach ((string key, long addMoney, long addPot) in player.Completions)
            {
                // Null when no ticket has the key; two tickets with one key make this throw.
                Ticket? ticket = await db.QuerySingleOrDefaultAsync<Ticket>(
                    "SELECT id, account_id, kind, status, prize, pot_prize FROM video_tickets WHERE video_key = @key", new { key });
                if (ticket is null || ticket.AccountId != id || ticket.Status != TicketStatus.Credited)
                {
                    faults.Add($"{who}: an acknowledged completion's keys are not credited ({ticket?.Status.ToString() ?? "missing"})");
                    // Without a credited ticket of this account there is no reference to match
                    // ledger rows by. The count after the loop still sees the mismatch.
                    continue;
                }
                string reference = "ticket:" + ticket.Id;
                Row[] credits = rows.Where(r => r.Ref == reference && r.Purse == "wallet").ToArray();
                // Three figures must agree: the answer to the player, the single ledger row and
                // the prize on the ticket. For an answer of 30, rows [30, 30] fail on the count
                // and [20] fails on the amount.
                if (credits.Length != 1 || credits[0].Delta != addMoney || ticket.Prize != addMoney)
                {
                    faults.Add($"{who}: {reference} acknowledged {addMoney} coins, the ledger holds [{string.Join(", ", credits.Select(c => c.Delta))}]");
                }
                Row[] pot = rows.Where(r => r.Ref == reference && r.Purse == "pot").ToArray();
                // An answer of 0 for the piggy bank must leave no row at all, not a row of 0; an
                // answer of 5 needs exactly one row of 5.
                if (pot.Length != (addPot > 0 ? 1 : 0) || pot.Sum(p => p.Delta) != addPot)
                {
                    faults.Add($"{who}: {reference} acknowledged {addPot} for the piggy bank, the ledger holds [{string.Join(", ", pot.Select(c => c.Delta))}]");
                }
            }
            // The loop above goes from answers to tickets; this count covers the other direction,
            // a ticket credited without the player being told.
            long credited = await db.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM video_tickets WHERE account_id = @id AND status = @credited", new { id, credited = TicketStatus.Credited });
            if (credited != player.Completions.Count)
            {
                faults.Add($"{who}: {credited} keys credited, {player.Completions.Count} completions acknowledged");
            }

            // Take-outs.
            Row[] takeOuts = rows.Where(r => r.Reason == "pot_take_out" && r.Purse == "wallet").ToArray();
            // Both sides are sorted because acknowledgements and rows may come in different
            // orders, while repeats still count: [50, 20] matches [20, 50], but [50] does not
            // match [50, 50]. Only the wallet side is compared here; the piggy bank's side is
            // covered by its sum above.
            if (!takeOuts.Select(t => t.Delta).Order().SequenceEqual(player.TakeOuts.Order()))
            {
                faults.Add($"{who}: take-outs acknowledged [{string.Join(", ", player.TakeOuts)}], the ledger holds [{string.Join(", ", takeOuts.Select(t => t.Delta))}]");
            }

            // Withdrawals: one request per acknowledged filing, each debited once, each payout recorded once.
            var filed = (await db.QueryAsync<Withdrawal>(
                "SELECT id, tier_id, amount, status, created_at FROM withdrawals WHERE account_id = @id", new { id })).ToList();
            // The cast makes the element types equal, as the players' tiers are ints and the
            // column is read as long.
            if (!filed.Select(w => (int)w.TierId).Order().SequenceEqual(player.Withdrawals.Order()))
            {
                faults.Add($"{who}: withdrawals acknowledged at tiers [{string.Join(", ", player.Withdrawals.Order())}], filed [{string.Join(", ", filed.Select(w => w.TierId).Order())}]; "
                    + $"sent and answered [{string.Join(", ", player.WithdrawalTimes.Select(t => $"{t.Tier} {t.SentAt}-{t.AnsweredAt}"))}], "
                    + $"filed at [{string.Join(", ", filed.Select(w => $"{w.TierId} {w.CreatedAt}"))}]");
            }
            // A refused request is debited once and refunded once; any other, debited once.
            foreach (Withdrawal w in filed)
            {
                // Reason and amount are joined into one string so that a sorted comparison checks
                // both at once. Rows are not filtered by purse, so a piggy-bank row with this
                // reference also counts as a fault.
                string[] entries = rows.Where(r => r.Ref == "withdrawal:" + w.Id).Select(r => r.Reason + " " + r.Delta).Order().ToArray();
                // For an amount of 500, a refused request needs a debit of -500 and a refund of
                // 500; in any other status the debit stands alone.
                string[] expected = w.Status == WithdrawalStatus.Refused
                    ? [$"{WithdrawalService.DebitReason} {-w.Amount}", $"{ReviewService.RefundReason} {w.Amount}"]
                    : [$"{WithdrawalService.DebitReason} {-w.Amount}"];
                if (!entries.SequenceEqual(expected.Order()))
                {
                    faults.Add($"{who}: withdrawal {w.Id} of {w.Amount} in status {w.Status} has ledger rows [{string.Join(", ", entries)}]");
                }
                long payouts = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM payouts WHERE withdrawal_id = @wid", new { wid = w.Id });
                if (payouts != (w.Status == WithdrawalStatus.Paid ? 1 : 0))
                {
                    faults.Add($"{who}: withdrawal {w.Id} in status {w.Status} has {payouts} payouts");
                }
                // The provider's own books: one payment for a paid request, none for any other, whatever was retried.
                long paidOut = await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM provider_payments WHERE withdrawal_id = @wid", new { wid = w.Id });
                if (paidOut != (w.Status == WithdrawalStatus.Paid ? 1 : 0))
                {
                    faults.Add($"{who}: withdrawal {w.Id} in status {w.Status} was paid {paidOut} times by the provider");
                }
            }

            // Nothing else: the wallet's rows are exactly the acknowledged operations, and the balance is what the player was told.
            Withdrawal[] refunded = filed.Where(w => w.Status == WithdrawalStatus.Refused).ToArray();
            // Ten completions, two take-outs and three withdrawals, one of them refused, make 10 +
            // 2 + 3 + 1 = 16 rows. Seeded coins do not count, since their rows are in the pot
            // purse.
            long expectedRows = player.Completions.Count + player.TakeOuts.Count + player.Withdrawals.Count + refunded.Length;
            long walletRows = rows.Count(r => r.Purse == "wallet");
            if (walletRows != expectedRows)
            {
                faults.Add($"{who}: {walletRows} wallet ledger rows for {expectedRows} acknowledged operations");
            }
            // Withdrawal amounts come from the filed rows, because the player's list holds tiers.
            // The sum starts from nothing, so it expects accounts that began the load with an
            // empty wallet.
            long told = player.Completions.Sum(c => c.AddMoney) + player.TakeOuts.Sum() - filed.Sum(w => w.Amount) + refunded.Sum(w => w.Amount);
            if (told != account.Money)
            {
                faults.Add($"{who}: the player was told of {told} coins in all, the balance is {account.Money}");
            }
            // Looks at both purses, so it also finds unexpected piggy-bank rows, which the wallet
            // count cannot see. The seed reason is compared separately because a pattern accepts
            // only constants.
            Row[] strays = rows.Where(r => r.Reason is not ("video" or "wheel" or "pot_take_out" or WithdrawalService.DebitReason or ReviewService.RefundReason) && r.Reason != seedReason).ToArray();
            if (strays.Length > 0)
            {
                faults.Add($"{who}: ledger rows of no acknowledged operation: {string.Join(", ", strays.Select(s => s.Reason + " " + s.Delta))}");
            }
        }
        return faults;
    }

    /// <summary>Waits until no withdrawal is left paying (the servers retry them); false when some still are at the limit.</summary>
    public static async Task<bool> PaidOutAsync(DbConnection db, TimeSpan limit)
    {
        DateTime until = DateTime.UtcNow + limit;
        // The count comes before the time check, so even a zero limit gets one look, and payments
        // that finish during the last pause still give true.
        while (await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM withdrawals WHERE status = @paying", new { paying = WithdrawalStatus.Paying }) > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            await Task.Delay(200);
        }
        return true;
    }

    /// <summary>Accounts whose balance or piggy bank differs from its ledger, read in one statement (one snapshot),
    /// so it holds while other instances are writing.</summary>
    public static async Task<List<string>> UnbalancedAsync(DbConnection db) =>
        (await db.QueryAsync<(long Id, long Money, long Wallet, long Pot, long PotSum)>(
            """
            SELECT a.id, a.money,
                COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'wallet'), 0),
                a.pot_usable + a.pot_today,
                COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'pot'), 0)
            FROM accounts a
            """))
        .Where(r => r.Money != r.Wallet || r.Pot != r.PotSum || r.Money < 0)
        .Select(r => $"account {r.Id}: balance {r.Money} against ledger {r.Wallet}, piggy bank {r.Pot} against {r.PotSum}")
        .ToList();

    /// <summary>Gives each account usable piggy-bank coins (with their ledger row), since coins collected today only
    /// become usable tomorrow and the load has no tomorrow.</summary>
    public static async Task SeedPotAsync(DbConnection db, IEnumerable<long> accountIds, long coins, string reason)
    {
        foreach (long id in accountIds)
        {
            // One transaction per account keeps the balance and its ledger row together for
            // concurrent readers. A failure rolls back the current account only; those before it
            // stay seeded.
            await using DbTransaction tx = await db.BeginTransactionAsync();
            await db.ExecuteAsync("UPDATE accounts SET pot_usable = pot_usable + @coins WHERE id = @id", new { id, coins }, tx);
            // Read after the update and inside the same transaction, so it includes the new coins:
            // 10 usable, 5 from today and 100 seeded give 115.
            long after = await db.ExecuteScalarAsync<long>("SELECT pot_usable + pot_today FROM accounts WHERE id = @id", new { id }, tx);
            await db.ExecuteAsync(
                "INSERT INTO ledger (account_id, purse, delta, balance_after, reason, ref, created_at) VALUES (@id, 'pot', @coins, @after, @reason, @reference, 0)",
                new { id, coins, after, reason, reference = "seed:" + id }, tx);
            await tx.CommitAsync();
        }
    }

    private sealed class Account
    {
        public long Money { get; set; }
        public long Pot { get; set; }
    }

    private sealed class Row
    {
        public string Purse { get; set; } = "";
        public long Delta { get; set; }
        public string Reason { get; set; } = "";
        /// <summary>
        /// Ties a row to its operation, as "ticket:" or "withdrawal:" followed by the id.
        /// </summary>
        public string Ref { get; set; } = "";
    }

    private sealed class Ticket
    {
        public long Id { get; set; }
        public long AccountId { get; set; }
        public string Kind { get; set; } = "";
        public int Status { get; set; }
        public long Prize { get; set; }
        public long PotPrize { get; set; }
    }

    private sealed class Withdrawal
    {
        public long Id { get; set; }
        public long TierId { get; set; }
        /// <summary>
        /// The positive size of the request; its debit row carries the negated value.
        /// </summary>
        public long Amount { get; set; }
        public int Status { get; set; }
        public long CreatedAt { get; set; }
    }
}
