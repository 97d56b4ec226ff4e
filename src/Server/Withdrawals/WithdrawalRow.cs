namespace Quillfen.Server.Withdrawals;

public sealed class WithdrawalRow
{
    public const string Columns =
        "id, account_id, tier_id, cash_name, amount, created_at, status, review_until, decided_at, decided_by, note, held, payout_hash";

    public long Id { get; set; }
    public long AccountId { get; set; }
    public long TierId { get; set; }
    public string CashName { get; set; } = "";
    public long Amount { get; set; }
    public long CreatedAt { get; set; }
    public int Status { get; set; }
    public long ReviewUntil { get; set; }
    public long? DecidedAt { get; set; }
    public string? DecidedBy { get; set; }
    public string? Note { get; set; }

    /// <summary>True when a risk rule held the request: only an operator decides it, never the review time's end.</summary>
    public int Held { get; set; }

    public bool IsHeld => Held != 0;

    public string PayoutHash { get; set; } = "";
}
