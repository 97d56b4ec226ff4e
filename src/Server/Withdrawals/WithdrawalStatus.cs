namespace Quillfen.Server.Withdrawals;

/// <summary>"cashStatus" of a withdrawal request: the game shows 2 as paid and anything else as under review.</summary>
public static class WithdrawalStatus
{
    public const int Reviewing = 1;
    public const int Paid = 2;

    /// <summary>Refused by review; its coins went back to the balance.</summary>
    public const int Refused = 3;

    /// <summary>Approved, and the payment is with the provider (or waits to be tried again with the same key).</summary>
    public const int Paying = 4;
}
