using Quillfen.Server.Storage;

namespace Quillfen.Server.Videos;

/// <summary>What a completion is judged by: its keys, the day's credited count and piggy bank of their account, and
/// whether another completion used the advert's nonce already.</summary>
public sealed class CompletionFacts
{
    public const string Sql = """
        SELECT t.id, t.account_id, t.kind, t.video_key2, t.issued_at, t.expires_at, t.status, t.prize, t.pot_prize, t.result_money,
            CASE WHEN a.credit_day = @today THEN a.credited_count ELSE 0 END AS credited_today,
            a.pot_usable, a.pot_today, a.pot_day, a.pot_taken_day,
            CASE WHEN EXISTS (SELECT 1 FROM video_tickets n WHERE n.ad_nonce = @nonce) THEN 1 ELSE 0 END AS nonce_used
        FROM video_tickets t JOIN accounts a ON a.id = t.account_id
        WHERE t.video_key = @key
        """;

    public long Id { get; set; }
    public long AccountId { get; set; }
    public string Kind { get; set; } = "";
    public string VideoKey2 { get; set; } = "";
    public long IssuedAt { get; set; }
    public long ExpiresAt { get; set; }
    public int Status { get; set; }
    public long Prize { get; set; }
    public long PotPrize { get; set; }
    public long? ResultMoney { get; set; }
    public long CreditedToday { get; set; }
    public long PotUsable { get; set; }
    public long PotToday { get; set; }
    public long PotDay { get; set; }
    public long PotTakenDay { get; set; }
    public int NonceUsed { get; set; }

    public PotState Pot => new() { PotUsable = PotUsable, PotToday = PotToday, PotDay = PotDay, PotTakenDay = PotTakenDay };
}

/// <summary>An account's balance and piggy bank as a credit left them.</summary>
public sealed class CreditedAccount
{
    public long Money { get; set; }
    public long PotUsable { get; set; }
    public long PotToday { get; set; }
    public long PotDay { get; set; }
    public long PotTakenDay { get; set; }

    public PotState Pot => new() { PotUsable = PotUsable, PotToday = PotToday, PotDay = PotDay, PotTakenDay = PotTakenDay };
}
