namespace Quillfen.Server.Accounts;

/// <summary>One row of the accounts table: the balance and the piggy bank's raw figures beside the identity.</summary>
public sealed class AccountRow
{
    public const string Columns =
        "id, nickname, avatar_url, invite_code, money, pot_usable, pot_today, pot_day, pot_taken_day";

    public long Id { get; set; }
    public string Nickname { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public string InviteCode { get; set; } = "";
    public long Money { get; set; }
    public long PotUsable { get; set; }
    public long PotToday { get; set; }
    public long PotDay { get; set; }
    public long PotTakenDay { get; set; }

    /// <summary>The name shown when the account kit gave none.</summary>
    public string DisplayName => Nickname.Length > 0 ? Nickname : "玩家" + Id;
}
