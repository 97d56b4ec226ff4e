using System.Data.Common;
using Dapper;

namespace Quillfen.Server.Storage;

/// <summary>One open transaction and the queries run in it: the features' SQL, the same for both databases.</summary>
public class StoreSession(DbConnection connection, DbTransaction? transaction, CancellationToken ct)
{
    public DbConnection Connection { get; } = connection;

    /// <summary>The transaction object, where the driver keeps one (SQLite's reads run in a transaction begun by SQL).</summary>
    public DbTransaction? Transaction { get; } = transaction;

    protected CancellationToken Cancellation { get; } = ct;

    private List<Action>? _afterCommit;

    /// <summary>Runs <paramref name="action"/> once this write is committed, never when it is rolled back (figures that
    /// count what happened, such as metrics).</summary>
    public void AfterCommit(Action action) => (_afterCommit ??= []).Add(action);

    internal int AfterCommitMark => _afterCommit?.Count ?? 0;

    /// <summary>Forgets what was asked since <paramref name="mark"/>: that part of the transaction was rolled back.</summary>
    internal void DropAfterCommit(int mark) => _afterCommit?.RemoveRange(mark, _afterCommit.Count - mark);

    internal void RunAfterCommit()
    {
        foreach (Action action in _afterCommit ?? [])
        {
            action();
        }
    }

    public virtual Task<IEnumerable<T>> QueryAsync<T>(string sql, object? param = null) =>
        Connection.QueryAsync<T>(Command(sql, param));

    public virtual Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? param = null) =>
        Connection.QuerySingleOrDefaultAsync<T>(Command(sql, param));

    public virtual Task<T?> ScalarAsync<T>(string sql, object? param = null) =>
        Connection.ExecuteScalarAsync<T>(Command(sql, param));

    public virtual Task<int> ExecuteAsync(string sql, object? param = null) => Connection.ExecuteAsync(Command(sql, param));

    private CommandDefinition Command(string sql, object? param) => new(sql, param, Transaction, cancellationToken: Cancellation);
}
