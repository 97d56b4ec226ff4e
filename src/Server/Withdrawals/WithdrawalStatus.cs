namespace Quillfen.Server.Withdrawals;

/// <summary>"cashStatus" of a withdrawal request: the game shows 2 as paid and anything else as under review.</summary>
public static class WithdrawalStatus
{
    public const int Reviewing = 1;
    public const int Paid = 2;

    /// <summary>Refused by review; its coins went back to the balance.</summary>
    public const int Refused = 3;
}
