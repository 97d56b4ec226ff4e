using System.Collections.Concurrent;
using System.Data.Common;
using System.Linq.Expressions;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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

    // Statements that change rows, run on SQLite's own statement with the parameters bound by their positions, found
    // once per parameter type: the driver's command looks every parameter up by its name and makes a binder object for
    // it on every run, which costs a credit more than its rows' work. Null where a statement cannot run so (more than
    // one statement, or a parameter the object does not give).
    private readonly Dictionary<string, Direct?> _direct = new(StringComparer.Ordinal);

    private sealed class Direct(sqlite3_stmt statement)
    {
        public readonly sqlite3_stmt Statement = statement;
        // Per parameter object type: for each of the statement's parameters (1-based, in order), the getter's index.
        public Type? For;
        public int[]? Slots;
    }

    /// <summary>Runs a statement that changes rows inside the open transaction and answers the rows it changed, or
    /// null where it must run through the driver's command instead (a value of a type bound other than as SQLite's
    /// own integer, real, text or null, or SQL the direct path does not take).</summary>
    internal int? TryExecuteDirect(string sql, object? param)
    {
        if (IsAutocommit)
        {
            return null;
        }
        if (!_direct.TryGetValue(sql, out Direct? direct))
        {
            direct = Prepare(sql);
            _direct[sql] = direct;
        }
        if (direct is null)
        {
            return null;
        }
        sqlite3_stmt statement = direct.Statement;
        int count = raw.sqlite3_bind_parameter_count(statement);
        if (count > 0)
        {
            if (param is null)
            {
                return null;
            }
            var getters = ParameterBinder.GettersOf(param.GetType());
            if (direct.For != param.GetType())
            {
                direct.Slots = Slots(statement, count, getters);
                direct.For = param.GetType();
            }
            if (direct.Slots is not { } slots)
            {
                return null;
            }
            // The values are read first: one the direct path does not bind sends the whole run to the driver.
            for (int i = 0; i < count; i++)
            {
                if (!CanBind(getters[slots[i]].Get(param)))
                {
                    return null;
                }
            }
            for (int i = 0; i < count; i++)
            {
                Check(Bind(statement, i + 1, getters[slots[i]].Get(param)));
            }
        }
        Statements++;
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
            }
            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, Handle);
            }
            // As the driver counts: a statement that reads only changed nothing of its own.
            return raw.sqlite3_stmt_readonly(statement) != 0 ? -1 : raw.sqlite3_changes(Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private Direct? Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(Handle, sql, out sqlite3_stmt statement, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            return null;
        }
        if (statement is null || statement.IsInvalid || !string.IsNullOrWhiteSpace(tail))
        {
            statement?.Dispose();
            return null;
        }
        return new Direct(statement);
    }

    private static int[]? Slots(sqlite3_stmt statement, int count, (string Name, Func<object, object?> Get)[] getters)
    {
        var slots = new int[count];
        for (int i = 0; i < count; i++)
        {
            string? name = raw.sqlite3_bind_parameter_name(statement, i + 1).utf8_to_string();
            int slot = Array.FindIndex(getters, g => g.Name == name);
            if (slot < 0)
            {
                return null;
            }
            slots[i] = slot;
        }
        return slots;
    }

    private static bool CanBind(object? value) => value switch
    {
        null or DBNull or long or int or short or byte or bool or string => true,
        double d => !double.IsNaN(d),
        _ => false,
    };

    private static int Bind(sqlite3_stmt statement, int index, object? value) => value switch
    {
        null or DBNull => raw.sqlite3_bind_null(statement, index),
        long v => raw.sqlite3_bind_int64(statement, index, v),
        int v => raw.sqlite3_bind_int64(statement, index, v),
        short v => raw.sqlite3_bind_int64(statement, index, v),
        byte v => raw.sqlite3_bind_int64(statement, index, v),
        bool v => raw.sqlite3_bind_int64(statement, index, v ? 1 : 0),
        string v => raw.sqlite3_bind_text(statement, index, v),
        double v => raw.sqlite3_bind_double(statement, index, v),
        _ => throw new InvalidOperationException("A value of this type is bound by the driver."),
    };

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, Handle);
        }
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
            foreach (Direct? direct in _direct.Values)
            {
                direct?.Statement.Dispose();
            }
            _direct.Clear();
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

    public override Task<int> ExecuteAsync(string sql, object? param = null)
    {
        if (!oneStatement && link.TryExecuteDirect(sql, param) is int changed)
        {
            return Task.FromResult(changed);
        }
        return Task.FromResult(Command(sql, param).ExecuteNonQuery());
    }
}

/// <summary>Sets a command's parameters from the properties of a parameter object, "@" and the property's name each.</summary>
internal static class ParameterBinder
{
    /// <summary>
    /// Shared by all connections, hence concurrent; two threads may both build a type's getters,
    /// with equal results.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (string Name, Func<object, object?> Get)[]> s_getters = new();

    public static (string Name, Func<object, object?> Get)[] GettersOf(Type type) => s_getters.GetOrAdd(type, Getters);

    public static void Bind(SqliteCommand command, object? param)
    {
        if (param is null)
        {
            return;
        }
        SqliteParameterCollection parameters = command.Parameters;
        // A parameter that this object does not name keeps its earlier value, so calls sharing one
        // SQL text should pass the same property names.
        foreach ((string name, Func<object, object?> get) in s_getters.GetOrAdd(param.GetType(), Getters))
        {
            int index = parameters.IndexOf(name);
            if (index < 0)
            {
                index = parameters.Count;
                parameters.Add(new SqliteParameter(name, null));
            }
            // The driver refuses to bind a plain null, so it is sent as DBNull.
            parameters[index].Value = get(param) ?? DBNull.Value;
        }
    }

    private static (string, Func<object, object?>)[] Getters(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(property =>
            {
                // Compiles o => (object)((type)o).Property, so reflection runs when the getters
                // are built and not on each bind.
                ParameterExpression instance = Expression.Parameter(typeof(object));
                Expression read = Expression.Convert(
                    Expression.Property(Expression.Convert(instance, type), property), typeof(object));
                return ("@" + property.Name, Expression.Lambda<Func<object, object?>>(read, instance).Compile());
            })
            .ToArray();
}
