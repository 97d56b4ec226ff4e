/*
 * Gives the operators' console its view of players. FindAsync turns typed text into a short list
 * of summaries, ReadAsync gathers one account's file within a single store read, and
 * RevokeSessionsAsync hands over to AccountService. The row classes carry query results: their
 * property names pair with the selected columns, such as PotTakenDay with pot_taken_day, so a
 * column and its property must change together.
 */
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.OperatorConsole;

public sealed class PlayerSummary
{
    public long Id { get; set; }
    public string Nickname { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public string InviteCode { get; set; } = "";
    public long Money { get; set; }
    public long PotUsable { get; set; }
    /// <summary>
    /// Belongs to PotDay, not necessarily to the current day, because these are the stored figures.
    /// With PotUsable 100, PotToday 30 and PotDay yesterday, PotFigures would show 130 usable and 0
    /// collected today.
    /// </summary>
    public long PotToday { get; set; }
    public long PotDay { get; set; }
    /// <summary>
    /// Day number of the last take-out; while it equals today, SavingPotService makes no further
    /// one.
    /// </summary>
    public long PotTakenDay { get; set; }
    /// <summary>
    /// In milliseconds, unlike PotDay and PotTakenDay, which are day numbers.
    /// </summary>
    public long CreatedAt { get; set; }
    public string InstallationId { get; set; } = "";
    public string DeviceHash { get; set; } = "";
    public string AddressHash { get; set; } = "";
}

public sealed class DeviceLoginRow
{
    public long Id { get; set; }
    public string UuidHash { get; set; } = "";
    public string DeviceHash { get; set; } = "";
    public long CreatedAt { get; set; }
    public long LastSeenAt { get; set; }
}

public sealed class SessionRow
{
    public string TokenHash { get; set; } = "";
    public long LoginId { get; set; }
    /// <summary>
    /// Compared with the clock's milliseconds: ReadAsync lists a session only while this lies ahead
    /// of now, so one expiring at this very millisecond is left out.
    /// </summary>
    public long ExpiresAt { get; set; }
}

public sealed class LedgerRow
{
    public long Id { get; set; }
    public string Purse { get; set; } = "";
    /// <summary>
    /// Signed: a pot take-out, for example, is recorded in the pot purse as minus the coins taken.
    /// </summary>
    public long Delta { get; set; }
    public long BalanceAfter { get; set; }
    public string Reason { get; set; } = "";
    public string Ref { get; set; } = "";
    public long CreatedAt { get; set; }
}

public sealed class TicketRow
{
    public long Id { get; set; }
    public string Kind { get; set; } = "";
    public long IssuedAt { get; set; }
    public int Status { get; set; }
    public long Prize { get; set; }
    public long PotPrize { get; set; }
    public long? CompletedAt { get; set; }
    public string? ClientAdId { get; set; }
}

/// <summary>Everything the console shows of one account. Login ids, device ids and tokens exist only as hashes.</summary>
public sealed class PlayerFile
{
    public required PlayerSummary Account { get; init; }
    public required IReadOnlyList<DeviceLoginRow> Logins { get; init; }
    public required IReadOnlyList<SessionRow> Sessions { get; init; }
    public required IReadOnlyList<LedgerRow> Ledger { get; init; }
    /// <summary>
    /// Counts the account's whole ledger, not the loaded page: 120 rows at 50 a page make three
    /// pages.
    /// </summary>
    public required long LedgerRows { get; init; }
    public required IReadOnlyList<TicketRow> Videos { get; init; }
    public required IReadOnlyList<TicketRow> Spins { get; init; }
    /// <summary>
    /// Earnings and RiskReasons stay empty on these items, since ReadAsync selects only the columns
    /// of the withdrawal and its account.
    /// </summary>
    public required IReadOnlyList<ReviewItem> Withdrawals { get; init; }
}

/// <summary>Finding accounts by number or nickname, reading one account's whole file, and ending its sessions.</summary>
public sealed class PlayerLookup(IGameStore store, GameClock clock, AccountService accounts)
{
    public const int LedgerPage = 50;
    private const int MaxFound = 50;
    private const int MaxTickets = 50;
    /// <summary>
    /// Shared by FindAsync and ReadAsync so that both fill the same summary. A property added to
    /// PlayerSummary needs its column here, or it keeps its default.
    /// </summary>
    private const string AccountColumns =
        "id, nickname, avatar_url, invite_code, money, pot_usable, pot_today, pot_day, pot_taken_day, created_at, installation_id, device_hash, address_hash";

    /// <summary>The account numbered <paramref name="text"/>, if any, then accounts whose nickname contains it.</summary>
    public Task<IReadOnlyList<PlayerSummary>> FindAsync(string text, CancellationToken ct)
    {
        text = text.Trim();
        // Only plain digits count as a number. Other text, or a number too large for long, becomes
        // -1, which no typed text can parse to because signs are refused.
        long number = long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture,
            out long parsed) ? parsed : -1;
        // The nickname is matched literally: LIKE's own wildcards in it are escaped.
        string pattern = "%" + text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // A typed 42 lists account 42 first, then nicknames containing 42 in id order; the CASE
        // also keeps the exact match inside the row limit. ESCAPE must name the same backslash
        // that the pattern uses: "50%" is searched as "%50\%%", so its own percent sign is no
        // wildcard.
        return store.ReadAsync<IReadOnlyList<PlayerSummary>>(async session => (await session.QueryAsync<PlayerSummary>(
            $"""
            SELECT {AccountColumns} FROM accounts
            WHERE id = @number OR (@text <> '' AND LOWER(nickname) LIKE LOWER(@pattern) ESCAPE '\')
            ORDER BY CASE WHEN id = @number THEN 0 ELSE 1 END, id LIMIT {MaxFound}
            """, new { number, text, pattern })).ToList(), ct);
    }

    /// <summary>
    /// Gives null when no account has this number, before any of the other queries run.
    /// </summary>
    public Task<PlayerFile?> ReadAsync(long accountId, int ledgerPage, CancellationToken ct) =>
        store.ReadAsync(async session =>
        {
            PlayerSummary? account = await session.QuerySingleOrDefaultAsync<PlayerSummary>(
                $"SELECT {AccountColumns} FROM accounts WHERE id = @accountId", new { accountId });
            if (account is null)
            {
                return null;
            }
            var logins = await session.QueryAsync<DeviceLoginRow>(
                "SELECT id, uuid_hash, device_hash, created_at, last_seen_at FROM device_logins WHERE account_id = @accountId ORDER BY id DESC",
                new { accountId });
            var open = await session.QueryAsync<SessionRow>(
                "SELECT token_hash, login_id, expires_at FROM sessions WHERE account_id = @accountId AND expires_at > @now ORDER BY expires_at DESC",
                new { accountId, now = clock.NowMs });
            long rows = await session.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE account_id = @accountId", new { accountId });
            // Pages count from 0, newest entries first, so page 2 skips 100 rows. A negative page
            // is read as 0, and one past the end gives an empty list. The cast to long comes
            // before the multiplication, so a huge page number cannot overflow int.
            var ledger = await session.QueryAsync<LedgerRow>(
                $"""
                SELECT id, purse, delta, balance_after, reason, ref, created_at FROM ledger WHERE account_id = @accountId
                ORDER BY id DESC LIMIT {LedgerPage} OFFSET @skip
                """, new { accountId, skip = (long)Math.Max(0, ledgerPage) * LedgerPage });
            string tickets = $"""
                SELECT id, kind, issued_at, status, prize, pot_prize, completed_at, client_ad_id FROM video_tickets
                WHERE account_id = @accountId AND kind = @kind ORDER BY id DESC LIMIT {MaxTickets}
                """;
            var videos = await session.QueryAsync<TicketRow>(tickets, new { accountId, kind = Videos.VideoKinds.Video });
            var spins = await session.QueryAsync<TicketRow>(tickets, new { accountId, kind = Videos.VideoKinds.Wheel });
            // The columns match ReviewQueue.ItemColumns and have to be kept in step with it. The
            // alias keeps the account's creation time apart from the withdrawal's own created_at.
            // No row limit applies here.
            var withdrawals = await session.QueryAsync<ReviewItem>(
                """
                SELECT w.id, w.account_id, a.nickname, w.cash_name, w.amount, w.created_at, w.review_until, w.status,
                    w.decided_at, w.decided_by, w.note, a.money, a.created_at AS account_created_at
                FROM withdrawals w JOIN accounts a ON a.id = w.account_id WHERE w.account_id = @accountId ORDER BY w.id DESC
                """, new { accountId });
            return new PlayerFile
            {
                Account = account,
                Logins = logins.ToList(),
                Sessions = open.ToList(),
                Ledger = ledger.ToList(),
                LedgerRows = rows,
                Videos = videos.ToList(),
                Spins = spins.ToList(),
                Withdrawals = withdrawals.ToList(),
            };
        }, ct);

    /// <summary>Ends every session and login id of the account, as "admin revoke" does: the game must log in again.</summary>
    public Task<bool> RevokeSessionsAsync(long accountId, CancellationToken ct) => accounts.RevokeAsync(accountId, ct);
}
