using System.Data.Common;
using Dapper;

namespace Quillfen.Server.Storage;

/// <summary>One open transaction and the queries run in it.</summary>
public sealed class StoreSession(DbConnection connection, DbTransaction transaction, CancellationToken ct)
{
    public DbConnection Connection { get; } = connection;

    public DbTransaction Transaction { get; } = transaction;

    public Task<IEnumerable<T>> QueryAsync<T>(string sql, object? param = null) =>
        Connection.QueryAsync<T>(Command(sql, param));

    public Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? param = null) =>
        Connection.QuerySingleOrDefaultAsync<T>(Command(sql, param));

    public Task<T?> ScalarAsync<T>(string sql, object? param = null) =>
        Connection.ExecuteScalarAsync<T>(Command(sql, param));

    public Task<int> ExecuteAsync(string sql, object? param = null) => Connection.ExecuteAsync(Command(sql, param));

    private CommandDefinition Command(string sql, object? param) => new(sql, param, Transaction, cancellationToken: ct);
}
