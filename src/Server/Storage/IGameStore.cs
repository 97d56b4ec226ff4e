namespace Quillfen.Server.Storage;

/// <summary>
/// The server's database: SQLite for one instance, PostgreSQL for several on one database. Features write their SQL
/// once for both; every change runs in one transaction that holds the changed account's lock from its first statement.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Provider { get; }

    /// <summary>Applies the numbered schema migrations not applied yet; safe when several instances start at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> on a consistent snapshot, without write locks.</summary>
    Task<T> ReadAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/>, which reads with one statement, without write locks. One statement reads one
    /// consistent snapshot by itself, so a store may leave out the transaction around it (on SQLite, two statements
    /// of the three); a second statement is refused.
    /// </summary>
    Task<T> ReadStatementAsync<T>(Func<StoreSession, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction, committed when it returns and rolled back when it throws.
    /// With <paramref name="lockAccountId"/>, the account's row is locked first, so concurrent changes of one account
    /// (from any instance) happen one after the other. A transaction the database aborted for contention is retried.
    /// </summary>
    Task<T> WriteAsync<T>(long? lockAccountId, Func<StoreSession, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// Completes once every write committed before the call is durable. A write is answered only then; a read can see
    /// a commit a moment earlier, so an answer that repeats a write's success from what a read saw waits for this first.
    /// Fails once the store can no longer make its commits durable.
    /// </summary>
    Task DurableAsync(CancellationToken ct = default);
}
