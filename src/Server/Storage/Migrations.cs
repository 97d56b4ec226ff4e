/*
 * Supplies the schema as SQL text, which SqlGameStore.MigrateAsync runs in list order without
 * sorting by number. The runner skips versions already in schema_migrations, fills in the
 * dialect's placeholders such as "{id}", runs the step and records its number, all in one write
 * transaction, so a failing step also undoes the steps run before it in that pass. An edit to a
 * recorded step therefore never reaches a database that has it. Other SQL leans on these
 * constraints: the ledger's inserts name UNIQUE (purse, reason, ref) as their conflict target, and
 * debits and pot rolls rely on the accounts columns.
 */
namespace Quillfen.Server.Storage;

/// <summary>
/// The schema, one numbered step after another; a step is never changed once released, only followed by another.
/// "{id}" stands for the dialect's auto-numbered primary key. Amounts are whole coins; times are Unix milliseconds;
/// days are day numbers in the economy's day offset.
/// </summary>
public static class Migrations
{
    /// <summary>Every step: the game's, then the operators' console's (numbered from 1001, after whatever the game adds).</summary>
    public static IReadOnlyList<(int Version, string Sql)> All => [.. Game, .. OperatorConsole.ConsoleSchema.Steps];

    /// <summary>
    /// Order matters within a step as well as between steps: referenced tables come first, and
    /// steps 7 and 8 drop an index before reusing its name. Columns added as NOT NULL carry a
    /// default because accounts and withdrawals may already hold rows. Step 6 fills each day before
    /// its count, since the count compares tickets with the day just stored: credited tickets
    /// completed on days 9, 10 and 10 give credit_day 10, then credited_count 2. With no matching
    /// ticket MAX is null, so COALESCE stores 0 and the count is 0. Wheel figures go by issued_day
    /// and leave out status 2.
    /// </summary>
    private static IReadOnlyList<(int Version, string Sql)> Game { get; } =
    [
        (1, """
            CREATE TABLE server_secrets (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL
            );
            CREATE TABLE accounts (
                id {id},
                object_hash TEXT NOT NULL UNIQUE,
                nickname TEXT NOT NULL,
                avatar_url TEXT NOT NULL,
                invite_code TEXT NOT NULL UNIQUE,
                money BIGINT NOT NULL DEFAULT 0 CHECK (money >= 0),
                pot_usable BIGINT NOT NULL DEFAULT 0 CHECK (pot_usable >= 0),
                pot_today BIGINT NOT NULL DEFAULT 0 CHECK (pot_today >= 0),
                pot_day INTEGER NOT NULL DEFAULT 0,
                pot_taken_day INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE device_logins (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                uuid_hash TEXT NOT NULL UNIQUE,
                device_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                last_seen_at BIGINT NOT NULL
            );
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                login_id BIGINT NOT NULL REFERENCES device_logins (id),
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX sessions_expiry ON sessions (expires_at);
            CREATE TABLE ledger (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                purse TEXT NOT NULL,
                delta BIGINT NOT NULL,
                balance_after BIGINT NOT NULL CHECK (balance_after >= 0),
                reason TEXT NOT NULL,
                ref TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (purse, reason, ref)
            );
            CREATE INDEX ledger_account ON ledger (account_id, id);
            CREATE TABLE video_tickets (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                kind TEXT NOT NULL,
                video_key TEXT NOT NULL UNIQUE,
                video_key2 TEXT NOT NULL,
                issued_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                issued_day INTEGER NOT NULL,
                status INTEGER NOT NULL,
                prize BIGINT NOT NULL,
                pot_prize BIGINT NOT NULL,
                completed_at BIGINT,
                completed_day INTEGER,
                result_money BIGINT,
                client_ad_id TEXT,
                client_time TEXT,
                ecpm TEXT
            );
            CREATE INDEX video_tickets_open ON video_tickets (account_id, kind, status);
            CREATE INDEX video_tickets_days ON video_tickets (account_id, completed_day, issued_day);
            CREATE TABLE withdrawals (
                id {id},
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                tier_id INTEGER NOT NULL,
                cash_name TEXT NOT NULL,
                amount BIGINT NOT NULL CHECK (amount > 0),
                created_day INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                status INTEGER NOT NULL,
                review_until BIGINT NOT NULL,
                decided_at BIGINT,
                decided_by TEXT,
                note TEXT
            );
            CREATE INDEX withdrawals_account ON withdrawals (account_id, tier_id, created_day);
            CREATE INDEX withdrawals_review ON withdrawals (status, review_until);
            CREATE TABLE payouts (
                withdrawal_id BIGINT PRIMARY KEY REFERENCES withdrawals (id),
                provider TEXT NOT NULL,
                reference TEXT NOT NULL,
                paid_at BIGINT NOT NULL
            );
            """),
        (2, """
            CREATE TABLE kit_installations (
                id TEXT PRIMARY KEY,
                secret_hash TEXT NOT NULL,
                address_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE kit_users (
                object_hash TEXT PRIMARY KEY,
                installation_id TEXT NOT NULL REFERENCES kit_installations (id),
                created_at BIGINT NOT NULL
            );
            CREATE INDEX kit_users_installation ON kit_users (installation_id);
            CREATE TABLE issuer_keys (
                kid TEXT PRIMARY KEY,
                private_key TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            ALTER TABLE accounts ADD COLUMN installation_id TEXT NOT NULL DEFAULT '';
            ALTER TABLE accounts ADD COLUMN device_hash TEXT NOT NULL DEFAULT '';
            ALTER TABLE accounts ADD COLUMN address_hash TEXT NOT NULL DEFAULT '';
            ALTER TABLE accounts ADD COLUMN created_day INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN tokens_valid_after BIGINT NOT NULL DEFAULT 0;
            CREATE INDEX accounts_installation ON accounts (installation_id, id);
            CREATE INDEX accounts_device ON accounts (device_hash, id);
            CREATE INDEX accounts_address_day ON accounts (address_hash, created_day, id);
            """),
        (3, """
            ALTER TABLE video_tickets ADD COLUMN ad_nonce TEXT;
            ALTER TABLE video_tickets ADD COLUMN ad_watch_ms BIGINT;
            CREATE UNIQUE INDEX video_tickets_ad_nonce ON video_tickets (ad_nonce);
            """),
        (4, """
            ALTER TABLE accounts ADD COLUMN fast_completions INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE withdrawals ADD COLUMN held INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE withdrawals ADD COLUMN payout_hash TEXT NOT NULL DEFAULT '';
            CREATE INDEX withdrawals_payout ON withdrawals (payout_hash, account_id);
            CREATE TABLE withdrawal_holds (
                id {id},
                withdrawal_id BIGINT NOT NULL REFERENCES withdrawals (id),
                rule TEXT NOT NULL,
                reason TEXT NOT NULL,
                detail TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                UNIQUE (withdrawal_id, rule)
            );
            """),
        (5, """
            ALTER TABLE withdrawals ADD COLUMN payout_key TEXT;
            ALTER TABLE withdrawals ADD COLUMN paying_since BIGINT;
            CREATE INDEX withdrawals_paying ON withdrawals (status, paying_since);
            CREATE TABLE provider_payments (
                idempotency_key TEXT PRIMARY KEY,
                withdrawal_id BIGINT NOT NULL,
                amount BIGINT NOT NULL,
                reference TEXT NOT NULL,
                paid_at BIGINT NOT NULL
            );
            CREATE TABLE request_keys (
                account_id BIGINT NOT NULL REFERENCES accounts (id),
                request_key TEXT NOT NULL,
                path TEXT NOT NULL,
                reply TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, request_key)
            );
            """),
        (6, """
            ALTER TABLE accounts ADD COLUMN credit_day INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN credited_count INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN wheel_day INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN wheel_used INTEGER NOT NULL DEFAULT 0;
            UPDATE accounts SET credit_day = COALESCE((SELECT MAX(t.completed_day) FROM video_tickets t
                WHERE t.account_id = accounts.id AND t.status = 1), 0);
            UPDATE accounts SET credited_count = (SELECT COUNT(*) FROM video_tickets t
                WHERE t.account_id = accounts.id AND t.status = 1 AND t.completed_day = accounts.credit_day);
            UPDATE accounts SET wheel_day = COALESCE((SELECT MAX(t.issued_day) FROM video_tickets t
                WHERE t.account_id = accounts.id AND t.kind = 'wheel' AND t.status <> 2), 0);
            UPDATE accounts SET wheel_used = (SELECT COUNT(*) FROM video_tickets t
                WHERE t.account_id = accounts.id AND t.kind = 'wheel' AND t.status <> 2 AND t.issued_day = accounts.wheel_day);
            CREATE INDEX video_tickets_dead ON video_tickets (status, expires_at);
            """),
        // Every credit changes a key pair's row and each of its indexes: the index of days went when the day's counts
        // moved onto the account, and the nonces' index holds only the nonces of signed completions.
        (7, """
            DROP INDEX video_tickets_days;
            DROP INDEX video_tickets_ad_nonce;
            CREATE UNIQUE INDEX video_tickets_ad_nonce ON video_tickets (ad_nonce) WHERE ad_nonce IS NOT NULL;
            """),
        // The housekeeping deletes open keys that expired and voided ones; credited keys stay, so the index it finds
        // them by holds no credited keys, and a credit only removes the keys' entry instead of moving it. (1 is a
        // credited key's status, written out: a partial index's condition cannot take a parameter.)
        (8, """
            DROP INDEX video_tickets_dead;
            CREATE INDEX video_tickets_dead ON video_tickets (status, expires_at) WHERE status <> 1;
            """),
    ];
}
