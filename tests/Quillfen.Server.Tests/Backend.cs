using Npgsql;

namespace Quillfen.Server.Tests;

public enum Backend
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The PostgreSQL the tests use: the connection string in QUILLFEN_TEST_POSTGRES (exported by .ci/run). Without it
/// the PostgreSQL tests are skipped, except under CI, where a missing database is a failure.
/// </summary>
public static class PostgresForTests
{
    public const string Variable = "QUILLFEN_TEST_POSTGRES";

    public static string ConnectionString
    {
        get
        {
            string? value = Environment.GetEnvironmentVariable(Variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return value;
            }
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                throw new InvalidOperationException($"{Variable} is not set under CI; .ci/run must start PostgreSQL and export it.");
            }
            Skip.If(true, $"{Variable} is not set: no PostgreSQL to test against.");
            return "";
        }
    }

    /// <summary>A connection string to a schema of its own, so tests never see each other's rows.</summary>
    public static async Task<string> NewSchemaAsync()
    {
        string baseString = ConnectionString;
        string schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(baseString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        string schema = builder.SearchPath!;
        builder.SearchPath = null;
        builder.Pooling = false;
        await using var connection = new NpgsqlConnection(builder.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
