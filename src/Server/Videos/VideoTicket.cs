/*
 * Holds a video_tickets row as CompleteAsync reads it, to check the keys and pay the prizes fixed
 * at the start.
 */
namespace Quillfen.Server.Videos;

/// <summary>One pair of video keys and, once completed, the result its completion answered.</summary>
public sealed class VideoTicket
{
    /// <summary>
    /// Each column listed has its property below; extend both together.
    /// </summary>
    public const string Columns =
        "id, account_id, kind, video_key, video_key2, issued_at, expires_at, status, prize, pot_prize, result_money";

    public long Id { get; set; }
    public long AccountId { get; set; }
    public string Kind { get; set; } = "";
    public string VideoKey { get; set; } = "";
    public string VideoKey2 { get; set; } = "";
    public long IssuedAt { get; set; }
    public long ExpiresAt { get; set; }
    public int Status { get; set; }
    public long Prize { get; set; }
    public long PotPrize { get; set; }
    /// <summary>
    /// Null until completion stores the balance after the credit.
    /// </summary>
    public long? ResultMoney { get; set; }
}
