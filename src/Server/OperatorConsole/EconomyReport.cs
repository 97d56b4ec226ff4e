/*
 * Builds the economy figures per game day from the ledger, video tickets, withdrawals, payouts and
 * risk holds. DaysAsync limits the range and hands out a recent reading if it has one; otherwise
 * it starts ReadAsync and keeps the running task, so that later callers can share it. ReadAsync
 * runs five grouped queries in one store read, asks IRiskReasons for the held accounts, and sorts
 * the rows into one EconomyDay per day. Callers share the resulting objects while a reading is
 * reused, so they must treat them as read-only.
 */
using Quillfen.Server.Hosting;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.Videos;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.OperatorConsole;

/// <summary>Coins of one purse and reason credited on one day.</summary>
public sealed class CreditFigure
{
    /// <summary>
    /// A game day number, already shifted by the clock's offset, not a timestamp.
    /// </summary>
    public int Day { get; set; }
    public string Purse { get; set; } = "";
    public string Reason { get; set; } = "";
    public long Entries { get; set; }
    public long Coins { get; set; }
}

/// <summary>Withdrawals of one tier on one day, in one state: filed that day, or paid or refused that day.</summary>
public sealed class WithdrawalFigure
{
    public int Day { get; set; }
    public long TierId { get; set; }
    public string CashName { get; set; } = "";
    /// <summary>
    /// Filed rows carry a literal 0 whatever has become of the request since; only paid and refused
    /// rows hold a WithdrawalStatus value.
    /// </summary>
    public int Status { get; set; }
    public long Count { get; set; }
    public long Coins { get; set; }
}

public sealed class TicketFigure
{
    public int Day { get; set; }
    public string Kind { get; set; } = "";
    public long Count { get; set; }
}

/// <summary>The figures of one day.</summary>
public sealed class EconomyDay
{
    public required int Day { get; init; }
    public DateOnly Date => GameClock.DateOf(Day);
    public List<CreditFigure> Credits { get; } = [];
    public long Videos { get; set; }
    public long Spins { get; set; }
    public long TakeOuts { get; set; }
    public long TakeOutCoins { get; set; }
    public List<WithdrawalFigure> Filed { get; } = [];
    public List<WithdrawalFigure> Paid { get; } = [];
    public List<WithdrawalFigure> Refused { get; } = [];
    /// <summary>
    /// Accounts held that day, not withdrawals: StoredRiskReasons counts an account with several
    /// holds once.
    /// </summary>
    public int Held { get; set; }
    /// <summary>
    /// Adds up all purses and includes the take-outs, so TakeOutCoins is a part of this sum and
    /// must not be added to it.
    /// </summary>
    public long CreditedCoins => Credits.Sum(c => c.Coins);
}

/// <summary>The economy per day in the game's day offset: what was credited and from what, what was withdrawn.</summary>
public sealed class EconomyReport(IGameStore store, GameClock clock, IRiskReasons risks)
{
    public const int MaxDays = 92;

    /// <summary>How long a range's figures are reused: the page and its two charts ask for the same range at once, and
    /// a long range reads every ledger row in it.</summary>
    public static readonly TimeSpan Reuse = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Keyed by first and last day after limiting; the value is the start time and the task itself,
    /// which may still be running.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int), (long At, Task<IReadOnlyList<EconomyDay>> Days)> _recent = new();

    /// <summary>Days <paramref name="firstDay"/> to <paramref name="lastDay"/> (at most <see cref="MaxDays"/>), oldest first,
    /// as read at most <see cref="Reuse"/> ago.</summary>
    public Task<IReadOnlyList<EconomyDay>> DaysAsync(int firstDay, int lastDay, CancellationToken ct)
    {
        // Moves the start, not the end, when the range is too long: with lastDay 200 the earliest
        // firstDay is 109, which makes 92 days.
        firstDay = Math.Max(firstDay, lastDay - MaxDays + 1);
        long now = clock.NowMs;
        // A failed or cancelled reading is not reused, so the next request tries again at once
        // instead of repeating the error until the time is up.
        if (_recent.TryGetValue((firstDay, lastDay), out var recent) && now - recent.At < Reuse.TotalMilliseconds
            && !recent.Days.IsFaulted && !recent.Days.IsCanceled)
        {
            return recent.Days;
        }
        // Keeps the cache small by dropping everything; readings still running finish for those
        // already waiting on them.
        if (_recent.Count > 32)
        {
            _recent.Clear();
        }
        // Read without the asking request's cancellation: others may wait for the same reading.
        Task<IReadOnlyList<EconomyDay>> days = ReadAsync(firstDay, lastDay, CancellationToken.None);
        _recent[(firstDay, lastDay)] = (now, days);
        // The caller's cancellation ends only its own wait; the reading goes on and stays usable
        // for others.
        return days.WaitAsync(ct);
    }

    private async Task<IReadOnlyList<EconomyDay>> ReadAsync(int firstDay, int lastDay, CancellationToken ct)
    {
        // A half-open range: until is the start of the day after lastDay, so the last day counts
        // in full.
        long from = clock.DayStartMs(firstDay), until = clock.DayStartMs(lastDay + 1);
        var range = new { first = firstDay, last = lastDay, from, until, offset = clock.OffsetMs };
        (List<CreditFigure> credits, List<TicketFigure> tickets, List<WithdrawalFigure> filed, List<WithdrawalFigure> decided) =
            await store.ReadAsync(async session =>
            {
                // Only positive ledger entries are credits. Adding the offset before the
                // whole-number division by a day's milliseconds gives the game day: with an offset
                // of 3600000, an entry at 84600000 becomes 88200000 and falls on day 1, not day 0.
                var credits = await session.QueryAsync<CreditFigure>(
                    """
                    SELECT (created_at + @offset) / 86400000 AS day, purse, reason, COUNT(*) AS entries, CAST(SUM(delta) AS BIGINT) AS coins
                    FROM ledger WHERE delta > 0 AND created_at >= @from AND created_at < @until
                    GROUP BY (created_at + @offset) / 86400000, purse, reason
                    """, range);
                // Tickets store their day number, so both ends are inclusive and no offset is
                // applied.
                var tickets = await session.QueryAsync<TicketFigure>(
                    """
                    SELECT completed_day AS day, kind, COUNT(*) AS count FROM video_tickets
                    WHERE status = @credited AND completed_day >= @first AND completed_day <= @last
                    GROUP BY completed_day, kind
                    """, new { range.first, range.last, credited = TicketStatus.Credited });
                // Counts requests by the day they were made, whatever their present status; one
                // may therefore appear here and again under a later day as paid or refused.
                var filed = await session.QueryAsync<WithdrawalFigure>(
                    """
                    SELECT created_day AS day, tier_id, cash_name, 0 AS status, COUNT(*) AS count, CAST(SUM(amount) AS BIGINT) AS coins
                    FROM withdrawals WHERE created_day >= @first AND created_day <= @last
                    GROUP BY created_day, tier_id, cash_name
                    """, range);
                // Paid on the day the provider paid, which may follow the approval's day.
                var paid = await session.QueryAsync<WithdrawalFigure>(
                    $"""
                    SELECT (p.paid_at + @offset) / 86400000 AS day, w.tier_id, w.cash_name, {WithdrawalStatus.Paid} AS status, COUNT(*) AS count,
                        CAST(SUM(w.amount) AS BIGINT) AS coins
                    FROM payouts p JOIN withdrawals w ON w.id = p.withdrawal_id WHERE p.paid_at >= @from AND p.paid_at < @until
                    GROUP BY (p.paid_at + @offset) / 86400000, w.tier_id, w.cash_name
                    """, new { range.from, range.until, range.offset });
                // Dated by the decision, not by the request.
                var refused = await session.QueryAsync<WithdrawalFigure>(
                    """
                    SELECT (decided_at + @offset) / 86400000 AS day, tier_id, cash_name, status, COUNT(*) AS count,
                        CAST(SUM(amount) AS BIGINT) AS coins
                    FROM withdrawals WHERE status = @refused AND decided_at >= @from AND decided_at < @until
                    GROUP BY (decided_at + @offset) / 86400000, tier_id, cash_name, status
                    """, new { range.from, range.until, range.offset, refused = WithdrawalStatus.Refused });
                return (credits.ToList(), tickets.ToList(), filed.ToList(), paid.Concat(refused).ToList());
            }, ct);
        IReadOnlyDictionary<int, int> held = await risks.HeldPerDayAsync(firstDay, lastDay, ct);

        // Makes an entry for each day, even one without rows, so that a day's index is its
        // distance from firstDay.
        var days = Enumerable.Range(firstDay, lastDay - firstDay + 1).Select(d => new EconomyDay { Day = d }).ToList();
        // With firstDay 100, day 103 is at index 3. A day outside the range would throw, which is
        // why the queries above must keep to the same bounds.
        EconomyDay At(int day) => days[day - firstDay];
        // Fixes the order within each day: by purse, then the largest sum first.
        foreach (CreditFigure credit in credits.OrderBy(c => c.Purse).ThenByDescending(c => c.Coins))
        {
            At(credit.Day).Credits.Add(credit);
            // Coins moved from the saving pot into the wallet are also tallied as take-outs; the
            // row stays in Credits as well.
            if (credit.Purse == Ledger.Wallet && credit.Reason == SavingPotService.Reason)
            {
                At(credit.Day).TakeOuts += credit.Entries;
                At(credit.Day).TakeOutCoins += credit.Coins;
            }
        }
        foreach (TicketFigure ticket in tickets)
        {
            // Any kind other than the wheel counts as a video, so a new ticket kind lands there
            // unless it gets a case here.
            if (ticket.Kind == VideoKinds.Wheel)
            {
                At(ticket.Day).Spins += ticket.Count;
            }
            else
            {
                At(ticket.Day).Videos += ticket.Count;
            }
        }
        foreach (WithdrawalFigure figure in filed.OrderBy(f => f.TierId))
        {
            At(figure.Day).Filed.Add(figure);
        }
        foreach (WithdrawalFigure figure in decided.OrderBy(f => f.TierId))
        {
            (figure.Status == WithdrawalStatus.Paid ? At(figure.Day).Paid : At(figure.Day).Refused).Add(figure);
        }
        foreach ((int day, int count) in held)
        {
            // The counts come through an interface, so days outside the range are skipped rather
            // than trusted to the indexer.
            if (day >= firstDay && day <= lastDay)
            {
                At(day).Held = count;
            }
        }
        return days;
    }
}
