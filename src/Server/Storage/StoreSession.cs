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

    public virtual Task<IEnumerable<T>> QueryAsync<T>(string sql, object? param = null) =>
        Connection.QueryAsync<T>(Command(sql, param));

    public virtual Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? param = null) =>
        Connection.QuerySingleOrDefaultAsync<T>(Command(sql, param));

    public virtual Task<T?> ScalarAsync<T>(string sql, object? param = null) =>
        Connection.ExecuteScalarAsync<T>(Command(sql, param));

    public virtual Task<int> ExecuteAsync(string sql, object? param = null) => Connection.ExecuteAsync(Command(sql, param));

    private CommandDefinition Command(string sql, object? param) => new(sql, param, Transaction, cancellationToken: Cancellation);
}
