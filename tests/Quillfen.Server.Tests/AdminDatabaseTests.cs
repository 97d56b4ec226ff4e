/*
 * Runs administration commands in-process and checks their exit codes and the text they leave in
 * two string writers, one for output and one for errors. A game database is made by starting an
 * EmbeddedServer on a folder and stopping it again, and the command or AdminDatabase.Choose then
 * has to find the file left there. xUnit builds a new instance for each test, so each works in its
 * own temporary folder, which Dispose deletes.
 */
using Microsoft.Data.Sqlite;
using Quillfen.Server.Administration;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Tests;

/// <summary>Which database an administration command opens, and that it never makes one where none was.</summary>
public sealed class AdminDatabaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillfen-admin-").FullName;

    [Fact]
    public async Task A_mistyped_database_file_is_refused_with_its_path_and_nothing_is_made()
    {
        // The "typo" folder is missing as well as the file, so checking the folder at the end
        // covers both: without it there can be no server.db inside.
        string missing = Path.Combine(_folder, "typo", "server.db");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = await AdminCommand.RunAsync(["admin", "pending", "--Database:SqliteFile=" + missing], output, error);

        Assert.Equal(2, code);
        Assert.Contains(missing, error.ToString());
        Assert.DoesNotContain("request(s) under review", output.ToString());
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)), "a folder was made for the mistyped database");
    }

    [Fact]
    public async Task Data_dir_opens_the_game_servers_database_of_that_folder_and_says_so()
    {
        string dataDir = Path.Combine(_folder, "game data");
        // Starting the server creates the database file, and the stop ends its use before the
        // command opens the same file.
        await (await EmbeddedServer.StartAsync(Path.Combine(dataDir, GameDataFolder.ServerFolder))).StopAsync();
        // Microsoft.Data.Sqlite keeps closed connections in a pool with the file still open;
        // clearing the pools lets go of it.
        SqliteConnection.ClearAllPools();
        var output = new StringWriter();

        Assert.Equal(0, await AdminCommand.RunAsync(["admin", "pending", "--data-dir", dataDir], output, new StringWriter()));

        // Trimming and dropping empty entries makes the comparison independent of the platform's
        // line ending and of the final newline.
        string[] lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // The folder name is written out as "server" here, not taken from
        // GameDataFolder.ServerFolder, so a change of that constant fails the test.
        Assert.Equal(["database: SQLite " + Path.Combine(dataDir, "server", "server.db"), "0 request(s) under review"], lines);

        var error = new StringWriter();
        Assert.Equal(2, await AdminCommand.RunAsync(["admin", "pending", "--data-dir", Path.Combine(_folder, "never played")], new StringWriter(), error));
        Assert.Contains(Path.Combine(_folder, "never played", "server", "server.db"), error.ToString());
        // An option that lacks its value is refused with the same exit code 2 as a missing
        // database.
        Assert.Equal(2, await AdminCommand.RunAsync(["admin", "pending", "--data-dir"], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public async Task Without_a_database_named_the_game_default_data_folder_serves_when_no_standalone_one_exists()
    {
        string xdg = Path.Combine(_folder, "xdg");
        // Choose gets its variables through a lookup function, so the process's real environment
        // stays untouched; HOME points into the temporary folder too.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = _folder };
        string gameFile = Path.Combine(xdg, "Quillfen", "server", "server.db");
        // The standalone server's default file is taken from the content root, the working folder of the test.
        Assert.False(File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "data", "quillfen.db")));

        var error = new StringWriter();
        // Neither candidate file exists yet, so the choice is null and the error text has to name
        // both places.
        Assert.Null(AdminDatabase.Choose([], null, error, environment.GetValueOrDefault));
        Assert.Contains(gameFile, error.ToString());
        Assert.Contains(Path.Combine(Directory.GetCurrentDirectory(), "data", "quillfen.db"), error.ToString());

        await (await EmbeddedServer.StartAsync(Path.GetDirectoryName(gameFile)!)).StopAsync();
        SqliteConnection.ClearAllPools();
        AdminDatabase? chosen = AdminDatabase.Choose([], null, new StringWriter(), environment.GetValueOrDefault);
        Assert.Equal("SQLite " + gameFile, chosen?.Description);
    }

    [Fact]
    public void A_postgres_database_is_described_without_its_password()
    {
        // No server answers at this host, so a non-null result also shows that choosing does not
        // need a connection.
        AdminDatabase? chosen = AdminDatabase.Choose(
            ["--Database:Provider=Postgres", "--Database:PostgresConnection=Host=db.example;Username=ops;Password=hunter2;Database=quillfen"],
            null, new StringWriter());
        Assert.NotNull(chosen);
        Assert.Contains("Host=db.example", chosen.Description);
        Assert.Contains("Database=quillfen", chosen.Description);
        Assert.DoesNotContain("hunter2", chosen.Description);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test; other exceptions still surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
