using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;

namespace Quillfen.Server.OperatorConsole;

/// <summary>One row of "operator_audit".</summary>
public sealed class AuditEntry
{
    public long Id { get; set; }
    public string Operator { get; set; } = "";
    public string Action { get; set; } = "";
    public long? WithdrawalId { get; set; }
    public long? AccountId { get; set; }
    public string Detail { get; set; } = "";
    public string Address { get; set; } = "";
    public long CreatedAt { get; set; }
}

/// <summary>
/// What operators did: sign-ins (and refused ones), sign-outs, decisions, revocations. Rows are only ever added; the
/// console lists them and nothing updates or deletes them.
/// </summary>
public sealed class AuditLog(IGameStore store, GameClock clock)
{
    public const string SignIn = "sign-in";
    public const string SignInRefused = "sign-in refused";
    public const string LockedOut = "locked out";
    public const string SignOut = "sign-out";
    public const string Approve = "approve";
    public const string Refuse = "refuse";
    public const string RevokeSessions = "revoke sessions";

    public Task WriteAsync(string who, string action, string address, string detail = "", long? withdrawalId = null,
        long? accountId = null, CancellationToken ct = default) =>
        store.WriteAsync(null, session => WriteAsync(session, who, action, address, detail, withdrawalId, accountId), ct);

    /// <summary>Adds the entry in the caller's transaction, so that it stands or falls with what it records.</summary>
    public Task<int> WriteAsync(StoreSession session, string who, string action, string address, string detail = "",
        long? withdrawalId = null, long? accountId = null) =>
        session.ExecuteAsync(
            """
            INSERT INTO operator_audit (operator, action, withdrawal_id, account_id, detail, address, created_at)
            VALUES (@who, @action, @withdrawalId, @accountId, @detail, @address, @now)
            """,
            new { who, action, withdrawalId, accountId, detail = Clip(detail, 500), address = Clip(address, 64), now = clock.NowMs });

    /// <summary>The newest entries first, <paramref name="take"/> of them after skipping <paramref name="skip"/>.</summary>
    public Task<IReadOnlyList<AuditEntry>> ListAsync(int skip, int take, string? who = null, CancellationToken ct = default) =>
        store.ReadAsync<IReadOnlyList<AuditEntry>>(async session => (await session.QueryAsync<AuditEntry>(
            "SELECT id, operator, action, withdrawal_id, account_id, detail, address, created_at FROM operator_audit"
            + (who is null ? "" : " WHERE operator = @who")
            + " ORDER BY id DESC LIMIT @take OFFSET @skip", new { who, take, skip })).ToList(), ct);

    private static string Clip(string text, int length) => text.Length <= length ? text : text[..length];
}
