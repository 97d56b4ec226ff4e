using Npgsql;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Administration;

/// <summary>
/// Which database an administration command works on, chosen before anything is opened, since opening a SQLite
/// file that does not exist would make a new, empty one and every command would then answer about nothing:
/// <list type="bullet">
/// <item><c>--data-dir DIR</c>: the database of the server the game started with that data folder.</item>
/// <item>A database in the settings (<c>--Database:SqliteFile=PATH</c>, PostgreSQL, the environment): that one.</item>
/// <item>Neither: the standalone server's database when it exists, else the one of the game's default data folder.</item>
/// </list>
/// A SQLite file that does not exist is refused with its path. Every command says which database it opened.
/// </summary>
public sealed class AdminDatabase
{
    public const string DataDirOption = "--data-dir";

    private AdminDatabase(WebApplicationBuilder builder, string description)
    {
        Builder = builder;
        Description = description;
    }

    /// <summary>The server's settings, pointed at the chosen database.</summary>
    public WebApplicationBuilder Builder { get; }

    /// <summary>"SQLite /path/server.db" or "PostgreSQL Host=...;Database=..." (never a password).</summary>
    public string Description { get; }

    /// <summary>
    /// Chooses the database for <paramref name="settings"/> (server options such as <c>--Database:SqliteFile=PATH</c>) and
    /// <paramref name="dataDir"/>; null, with the reason written to <paramref name="error"/>, when there is none to open.
    /// </summary>
    public static AdminDatabase? Choose(string[] settings, string? dataDir, TextWriter error, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        WebApplicationBuilder builder = ServerSettings.CreateStandaloneBuilder(settings);
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Warning" });
        var configured = new DatabaseOptions();
        builder.Configuration.GetSection(DatabaseOptions.Section).Bind(configured);

        if (dataDir is not null)
        {
            string file = GameDataFolder.DatabaseIn(Path.GetFullPath(dataDir));
            if (!File.Exists(file))
            {
                error.WriteLine($"admin: no database at {file}: the game has not run its own server with the data folder {Path.GetFullPath(dataDir)}");
                return null;
            }
            return UseSqlite(builder, file);
        }
        if (configured.IsPostgres)
        {
            return new AdminDatabase(builder, "PostgreSQL " + Describe(configured.PostgresConnection));
        }
        string configuredFile = Path.GetFullPath(configured.SqliteFile, builder.Environment.ContentRootPath);
        if (File.Exists(configuredFile))
        {
            return UseSqlite(builder, configuredFile);
        }
        if (configured.SqliteFile != new DatabaseOptions().SqliteFile)
        {
            error.WriteLine($"admin: no database at {configuredFile}; check the path given in Database:SqliteFile");
            return null;
        }
        // No database named and no standalone one: the game's own server in its default data folder.
        string gameFile = GameDataFolder.DatabaseIn(GameDataFolder.Resolve(null, environment));
        if (File.Exists(gameFile))
        {
            return UseSqlite(builder, gameFile);
        }
        error.WriteLine($"admin: no database found: neither the standalone server's {configuredFile} nor the game's own {gameFile} exists; "
            + $"name one with {DataDirOption} DIR (the game's data folder) or --Database:SqliteFile=PATH");
        return null;
    }

    /// <summary>
    /// Splits the words after "admin" into the command's own words, the server settings (<c>--Key=value</c> or
    /// <c>--Key value</c>) and the data folder of <c>--data-dir DIR</c>; null with a reason for a malformed line.
    /// </summary>
    public static (string[] Words, string[] Settings, string? DataDir)? SplitArguments(IEnumerable<string> args, TextWriter error)
    {
        var words = new List<string>();
        var settings = new List<string>();
        string? dataDir = null;
        string[] all = args.ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            string arg = all[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }
            bool hasValue = arg.Contains('=');
            string name = hasValue ? arg[..arg.IndexOf('=')] : arg;
            string? value = hasValue ? arg[(arg.IndexOf('=') + 1)..]
                : i + 1 < all.Length && !all[i + 1].StartsWith("--", StringComparison.Ordinal) ? all[++i] : null;
            if (value is null || value.Length == 0)
            {
                error.WriteLine($"admin: {name} needs a value");
                return null;
            }
            if (name == DataDirOption)
            {
                dataDir = value;
            }
            else
            {
                settings.Add($"{name}={value}");
            }
        }
        return (words.ToArray(), settings.ToArray(), dataDir);
    }

    private static AdminDatabase UseSqlite(WebApplicationBuilder builder, string file)
    {
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Database:Provider"] = "Sqlite",
            ["Database:SqliteFile"] = file,
        });
        return new AdminDatabase(builder, "SQLite " + file);
    }

    private static string Describe(string connection)
    {
        try
        {
            var parts = new NpgsqlConnectionStringBuilder(connection);
            return $"Host={parts.Host};Port={parts.Port};Database={parts.Database};Username={parts.Username}";
        }
        catch (ArgumentException)
        {
            return "(a connection string that cannot be read)";
        }
    }
}
