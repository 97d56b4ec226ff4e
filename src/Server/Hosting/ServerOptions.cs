namespace Quillfen.Server.Hosting;

/// <summary>Where the server keeps its data ("Database" section).</summary>
public sealed class DatabaseOptions
{
    public const string Section = "Database";

    /// <summary>"Sqlite" (one file, the default) or "Postgres" (several instances on one database).</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>The SQLite file; a relative path is taken from the content root (the data folder when embedded).</summary>
    public string SqliteFile { get; set; } = "data/quillfen.db";

    public string PostgresConnection { get; set; } = "";

    /// <summary>Writes that may wait (SQLite: for the one writer; PostgreSQL: for a connection and their account's lock);
    /// beyond them a request is answered busy at once.</summary>
    public int MaxQueuedWrites { get; set; } = Storage.SqliteGameStore.DefaultMaxQueuedWrites;

    public bool IsPostgres => string.Equals(Provider, "Postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase);
}

/// <summary>Deployment settings of the HTTP side ("Server" section).</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>Base of the links the server hands out (agreement pages, share links); empty: this server's loopback address.</summary>
    public string PublicBaseUrl { get; set; } = "";

    public int MaxRequestBodyBytes { get; set; } = 16 * 1024;

    /// <summary>The only game key the system configuration answers (the MD5 of the client's version and game name).</summary>
    public string GameKey { get; set; } = "";

    /// <summary>The "localMsgSecret" handed to clients; empty: generated once and kept in the database.</summary>
    public string PayloadSecret { get; set; } = "";

    /// <summary>Maps POST /bench/echo, which answers its "param" as it came: the baseline of the load benchmark.</summary>
    public bool EnableEcho { get; set; }
}

/// <summary>Request rates allowed per client address and per account ("RateLimits" section).</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    public int PerAddressPerSecond { get; set; } = 100;
    public int PerAddressBurst { get; set; } = 300;
    public int PerAccountPerSecond { get; set; } = 10;
    public int PerAccountBurst { get; set; } = 40;
}

/// <summary>Login settings ("Accounts" section).</summary>
public sealed class AccountOptions
{
    public const string Section = "Accounts";

    public double TokenLifetimeHours { get; set; } = 72;

    /// <summary>True: an account-kit login ends the account's other sessions and login ids, so one device plays at a time.</summary>
    public bool RevokeOlderSessions { get; set; }

    /// <summary>Days after which an account that never earned a coin is removed with its logins; 0 keeps them all.</summary>
    public double RemoveUnplayedAfterDays { get; set; } = 30;
}
