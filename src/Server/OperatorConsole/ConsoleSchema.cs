namespace Quillfen.Server.OperatorConsole;

/// <summary>The console's tables, as numbered schema steps run after the game's (see <see cref="Storage.Migrations"/>).</summary>
public static class ConsoleSchema
{
    public static IReadOnlyList<(int Version, string Sql)> Steps { get; } =
    [
        (1001, """
            CREATE TABLE operators (
                id {id},
                name TEXT NOT NULL UNIQUE,
                role TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                failed_sign_ins INTEGER NOT NULL DEFAULT 0,
                locked_until BIGINT NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE operator_audit (
                id {id},
                operator TEXT NOT NULL,
                action TEXT NOT NULL,
                withdrawal_id BIGINT,
                account_id BIGINT,
                detail TEXT NOT NULL,
                address TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX operator_audit_time ON operator_audit (created_at);
            CREATE INDEX withdrawals_decided ON withdrawals (decided_at);
            CREATE INDEX ledger_time ON ledger (created_at);
            CREATE INDEX video_tickets_completed ON video_tickets (completed_day);
            CREATE INDEX withdrawals_filed ON withdrawals (created_day);
            """),
        // The audit is only ever added to: the database refuses to change or delete its rows.
        (1002, """
            {append-only:operator_audit}
            """),
        // The report counts credited keys by day; keys not yet credited have no day and need no entry.
        (1003, """
            DROP INDEX video_tickets_completed;
            CREATE INDEX video_tickets_completed ON video_tickets (completed_day) WHERE completed_day IS NOT NULL;
            """),
    ];
}
