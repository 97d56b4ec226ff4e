namespace Quillfen.Server.Storage;

/// <summary>
/// Every change of a balance: the account's figure and a ledger row with its reason and the request row that caused
/// it, written in the caller's transaction (which holds the account's lock). The ledger's unique (purse, reason, ref)
/// makes a second entry for the same cause impossible: it aborts the whole transaction.
/// </summary>
public static class Ledger
{
    public const string Wallet = "wallet";
    public const string Pot = "pot";

    /// <summary>Adds <paramref name="delta"/> coins to the balance (a debit when negative) and answers the new balance,
    /// or null, changing nothing, when a debit would take the balance below zero.</summary>
    public static async Task<long?> TryChangeMoneyAsync(StoreSession session, long accountId, long delta, string reason,
        string reference, long now)
    {
        long? balance = await session.ScalarAsync<long?>(
            "UPDATE accounts SET money = money + @delta WHERE id = @accountId AND money + @delta >= 0 RETURNING money",
            new { accountId, delta });
        if (balance is long after)
        {
            await RecordAsync(session, accountId, Wallet, delta, after, reason, reference, now);
        }
        return balance;
    }

    /// <summary>Moves what earlier days collected into the usable part (SET reads the row as it was before the update).</summary>
    public static async Task<PotState> RollPotAsync(StoreSession session, long accountId, int today, long add = 0) =>
        await session.QuerySingleOrDefaultAsync<PotState>(
            """
            UPDATE accounts SET
                pot_usable = pot_usable + CASE WHEN pot_day < @today THEN pot_today ELSE 0 END,
                pot_today = CASE WHEN pot_day < @today THEN 0 ELSE pot_today END + @add,
                pot_day = CASE WHEN pot_day < @today THEN @today ELSE pot_day END
            WHERE id = @accountId
            RETURNING pot_usable, pot_today, pot_day, pot_taken_day
            """,
            new { accountId, today, add }) ?? throw new InvalidOperationException($"Account {accountId} does not exist.");

    /// <summary>Records a credit of the wallet and, unless <paramref name="potDelta"/> is nought, of the piggy bank,
    /// both for one cause, in one statement.</summary>
    public static async Task RecordCreditAsync(StoreSession session, long accountId, long delta, long balanceAfter,
        long potDelta, long potAfter, string reason, string reference, long now)
    {
        bool pot = potDelta != 0;
        int inserted = await session.ExecuteAsync(pot ? CreditBothSql : CreditWalletSql,
            new { accountId, delta, balanceAfter, potDelta, potAfter, reason, reference, now });
        if (inserted != (pot ? 2 : 1))
        {
            throw new DuplicateLedgerEntryException(Wallet, reason, reference);
        }
        if (delta > 0)
        {
            session.AfterCommit(() => Hosting.ServerMetrics.Credited(Wallet, reason, delta));
        }
        if (potDelta > 0)
        {
            session.AfterCommit(() => Hosting.ServerMetrics.Credited(Pot, reason, potDelta));
        }
    }

    private const string CreditWalletSql = $"""
        INSERT INTO ledger (account_id, purse, delta, balance_after, reason, ref, created_at)
        VALUES (@accountId, '{Wallet}', @delta, @balanceAfter, @reason, @reference, @now)
        ON CONFLICT (purse, reason, ref) DO NOTHING
        """;

    private const string CreditBothSql = $"""
        INSERT INTO ledger (account_id, purse, delta, balance_after, reason, ref, created_at)
        VALUES (@accountId, '{Wallet}', @delta, @balanceAfter, @reason, @reference, @now),
            (@accountId, '{Pot}', @potDelta, @potAfter, @reason, @reference, @now)
        ON CONFLICT (purse, reason, ref) DO NOTHING
        """;

    public static async Task RecordAsync(StoreSession session, long accountId, string purse, long delta, long balanceAfter,
        string reason, string reference, long now)
    {
        int inserted = await session.ExecuteAsync(
            """
            INSERT INTO ledger (account_id, purse, delta, balance_after, reason, ref, created_at)
            VALUES (@accountId, @purse, @delta, @balanceAfter, @reason, @reference, @now)
            ON CONFLICT (purse, reason, ref) DO NOTHING
            """,
            new { accountId, purse, delta, balanceAfter, reason, reference, now });
        if (inserted == 0)
        {
            throw new DuplicateLedgerEntryException(purse, reason, reference);
        }
        if (delta > 0)
        {
            session.AfterCommit(() => Hosting.ServerMetrics.Credited(purse, reason, delta));
        }
    }
}

/// <summary>The piggy bank's raw figures of one account.</summary>
public sealed class PotState
{
    public long PotUsable { get; set; }
    public long PotToday { get; set; }
    public long PotDay { get; set; }
    public long PotTakenDay { get; set; }
}

/// <summary>A second ledger entry for a cause that already has one; the transaction that tried it is rolled back.</summary>
public sealed class DuplicateLedgerEntryException(string purse, string reason, string reference)
    : InvalidOperationException($"The {purse} ledger already holds {reason} for {reference}.");
