using System.Collections.Concurrent;
using System.Data.Common;
using System.Linq.Expressions;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Quillfen.Server.Storage;

/// <summary>
/// A pooled SQLite connection and the statements it has prepared. SQLite prepares a statement again for every new
/// command, which costs more than running the small queries of a request, so each connection keeps its commands by
/// their SQL and only rebinds the parameters; rows are still mapped by Dapper.
/// </summary>
public sealed class SqliteLink(string connectionString) : SqliteConnection(connectionString)
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    // The row parser last made for each statement and row type, with the column types it was made for. Dapper keeps
    // its own cache of parsers, but behind a lock every query of every connection takes; a connection is used by
    // one request at a time, so its own cache needs none.
    private readonly Dictionary<(SqliteCommand, Type), (Type[] Columns, Delegate Parse)> _parsers = [];

    /// <summary>Dapper's parser of <typeparamref name="T"/> rows for the reader's first row, made once per statement
    /// and column types; the reader must be on its first row.</summary>
    internal Func<DbDataReader, T> RowParser<T>(SqliteCommand command, SqliteDataReader reader)
    {
        int count = reader.FieldCount;
        if (_parsers.TryGetValue((command, typeof(T)), out var known) && known.Columns.Length == count)
        {
            bool same = true;
            for (int i = 0; i < count && same; i++)
            {
                same = known.Columns[i] == ColumnType(reader, i);
            }
            if (same)
            {
                return (Func<DbDataReader, T>)known.Parse;
            }
        }
        var columns = new Type[count];
        for (int i = 0; i < count; i++)
        {
            columns[i] = ColumnType(reader, i);
        }
        Func<DbDataReader, T> parse = reader.GetRowParser<T>();
        _parsers[(command, typeof(T))] = (columns, parse);
        return parse;
    }

    /// <summary>Statements run through <see cref="Prepared"/> on this connection.</summary>
    public long Statements { get; private set; }

    /// <summary>True outside a transaction: no BEGIN without its end was left on the connection.</summary>
    public bool IsAutocommit => SQLitePCL.raw.sqlite3_get_autocommit(Handle) != 0;

    public SqliteCommand Prepared(string sql, object? param, SqliteTransaction? transaction)
    {
        if (!_commands.TryGetValue(sql, out SqliteCommand? command))
        {
            command = CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }
        command.Transaction = transaction;
        ParameterBinder.Bind(command, param);
        Statements++;
        return command;
    }

    // What Dapper makes its parser for: the type of each column's value in the first row. A NULL's type comes from
    // the column's declaration, the same on every run of one statement, and costs more to look up than the parse:
    // it is only told apart here.
    private static Type ColumnType(SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? typeof(DBNull) : reader.GetFieldType(ordinal);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (SqliteCommand command in _commands.Values)
            {
                command.Dispose();
            }
            _commands.Clear();
            _parsers.Clear();
        }
        base.Dispose(disposing);
    }
}

/// <summary>The queries of a transaction on a <see cref="SqliteLink"/>, through its prepared statements; with
/// <paramref name="oneStatement"/>, of one statement run in no transaction of ours, and a second one is refused.</summary>
public sealed class SqliteSession(SqliteLink link, SqliteTransaction? transaction, CancellationToken ct, bool oneStatement = false)
    : StoreSession(link, transaction, ct)
{
    private int _statements;

    private SqliteCommand Command(string sql, object? param)
    {
        if (oneStatement && ++_statements > 1)
        {
            throw new InvalidOperationException("A read of one statement ran a second; it needs a transaction around them.");
        }
        return link.Prepared(sql, param, transaction);
    }

    public override Task<IEnumerable<T>> QueryAsync<T>(string sql, object? param = null)
    {
        SqliteCommand command = Command(sql, param);
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        if (reader.FieldCount > 0)
        {
            Func<DbDataReader, T>? parse = null;
            while (reader.Read())
            {
                parse ??= IsSingleValue(typeof(T)) ? r => Convert<T>(r.GetValue(0))! : link.RowParser<T>(command, reader);
                rows.Add(parse(reader));
            }
        }
        return Task.FromResult<IEnumerable<T>>(rows);
    }

    public override async Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? param = null) where T : default
    {
        List<T> rows = (List<T>)await QueryAsync<T>(sql, param);
        return rows.Count switch
        {
            0 => default,
            1 => rows[0],
            _ => throw new InvalidOperationException("The query answered more than one row."),
        };
    }

    public override Task<T?> ScalarAsync<T>(string sql, object? param = null) where T : default =>
        Task.FromResult(Convert<T>(Command(sql, param).ExecuteScalar()));

    private static bool IsSingleValue(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type == typeof(string) || type == typeof(decimal);
    }

    private static T? Convert<T>(object? value)
    {
        if (value is null or DBNull)
        {
            return default;
        }
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T?)(value.GetType() == target ? value : System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture));
    }

    public override Task<int> ExecuteAsync(string sql, object? param = null) =>
        Task.FromResult(Command(sql, param).ExecuteNonQuery());
}

/// <summary>Sets a command's parameters from the properties of a parameter object, "@" and the property's name each.</summary>
internal static class ParameterBinder
{
    private static readonly ConcurrentDictionary<Type, (string Name, Func<object, object?> Get)[]> s_getters = new();

    public static void Bind(SqliteCommand command, object? param)
    {
        if (param is null)
        {
            return;
        }
        SqliteParameterCollection parameters = command.Parameters;
        foreach ((string name, Func<object, object?> get) in s_getters.GetOrAdd(param.GetType(), Getters))
        {
            int index = parameters.IndexOf(name);
            if (index < 0)
            {
                index = parameters.Count;
                parameters.Add(new SqliteParameter(name, null));
            }
            parameters[index].Value = get(param) ?? DBNull.Value;
        }
    }

    private static (string, Func<object, object?>)[] Getters(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(property =>
            {
                ParameterExpression instance = Expression.Parameter(typeof(object));
                Expression read = Expression.Convert(
                    Expression.Property(Expression.Convert(instance, type), property), typeof(object));
                return ("@" + property.Name, Expression.Lambda<Func<object, object?>>(read, instance).Compile());
            })
            .ToArray();
}
