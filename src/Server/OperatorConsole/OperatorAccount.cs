namespace Quillfen.Server.OperatorConsole;

/// <summary>One row of "operators": a person who signs in to the console, with the state of their lock-out.</summary>
public sealed class OperatorAccount
{
    public const string Columns = "id, name, role, password_hash, failed_sign_ins, locked_until, created_at";

    public long Id { get; set; }
    public string Name { get; set; } = "";
    public string Role { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public long FailedSignIns { get; set; }
    public long LockedUntil { get; set; }
    public long CreatedAt { get; set; }
}
