/// <summary>One withdrawal request as the server reports it; the countdown is counted down while it is shown.</summary>
public sealed class CashRecordData
{
    /// <summary>When the request was made, as the server's text.</summary>
    public string timeStr = string.Empty;

    /// <summary>The amount, as the server's text.</summary>
    public string cashNum = string.Empty;

    /// <summary>
    /// The server's status: <see cref="kPaidState"/> paid, <see cref="kRefusedState"/> refused by the
    /// review (its coins returned), anything else still under review.
    /// </summary>
    public int state;

    /// <summary>Seconds left until the review ends; 0 when the server gives none.</summary>
    public long checkCutDown;

    /// <summary>The server's words for the status, when it sends them; shown with a refused request.</summary>
    public string statusText = string.Empty;

    public const int kPaidState = 2;

    public const int kRefusedState = 3;
}
