using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Tests;

/// <summary>A real server on a loopback port with a real database, the test's clock, and clients that speak the game's wire.</summary>
public sealed class TestServer : IAsyncDisposable
{
    // Tests send far more than a player does from one address; the limits themselves are tested with their own settings.
    private static readonly Dictionary<string, string?> s_testSettings = new()
    {
        ["RateLimits:PerAddressPerSecond"] = "100000",
        ["RateLimits:PerAddressBurst"] = "100000",
        ["RateLimits:PerAccountPerSecond"] = "100000",
        ["RateLimits:PerAccountBurst"] = "100000",
        // The network signs any view; the server's own watching time is what most tests exercise.
        ["AdNetwork:MinViewSeconds"] = "0",
        // The risk rules are off unless a test turns one on: tests make their accounts from one address and one device,
        // at once, and complete videos sooner than a person could.
        ["Risk:AccountsPerInstallation:Limit"] = "0",
        ["Risk:AccountsPerDevice:Limit"] = "0",
        ["Risk:AccountsPerAddressPerDay:Limit"] = "0",
        ["Risk:FastCompletions:Limit"] = "0",
        ["Risk:AccountAgeAtWithdrawal:Limit"] = "0",
        ["Risk:AccountsPerPayoutIdentity:Limit"] = "0",
    };

    private readonly EmbeddedServer _server;
    private readonly string _folder;
    private readonly HttpClient _http;

    /// <summary>
    /// True when this instance was started without sameDatabaseAs; a sharing instance must leave
    /// the schema for its owner to drop.
    /// </summary>
    private readonly bool _ownsDatabase;

    private TestServer(EmbeddedServer server, string folder, ManualClock clock, Dictionary<string, string?> settings, bool ownsDatabase)
    {
        _ownsDatabase = ownsDatabase;
        _server = server;
        _folder = folder;
        Clock = clock;
        Settings = settings;
        _http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public ManualClock Clock { get; }

    public Uri BaseAddress => _server.BaseAddress;

    public IGameStore Store => Services.GetRequiredService<IGameStore>();

    public IServiceProvider Services => _server.Services;

    /// <summary>The settings this server started with, for a second instance on the same database.</summary>
    public Dictionary<string, string?> Settings { get; }

    public static async Task<TestServer> StartAsync(Backend backend, IReadOnlyDictionary<string, string?>? settings = null,
        ManualClock? clock = null, TestServer? sameDatabaseAs = null, Action<IServiceCollection>? replaceServices = null)
    {
        clock ??= sameDatabaseAs?.Clock ?? new ManualClock();
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-server-tests", Guid.NewGuid().ToString("N"));
        Dictionary<string, string?> all = sameDatabaseAs is not null ? new(sameDatabaseAs.Settings) : new(s_testSettings);
        if (sameDatabaseAs is null && backend == Backend.Postgres)
        {
            all["Database:Provider"] = "Postgres";
            all["Database:PostgresConnection"] = await PostgresForTests.NewSchemaAsync();
        }
        if (sameDatabaseAs is null && backend == Backend.Sqlite)
        {
            all["Database:SqliteFile"] = Path.Combine(folder, "server.db");
        }
        foreach ((string key, string? value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        EmbeddedServer server;
        try
        {
            server = await EmbeddedServer.StartAsync(folder, all,
                services =>
                {
                    services.AddSingleton<TimeProvider>(clock);
                    replaceServices?.Invoke(services);
                }, CancellationToken.None);
        }
        catch
        {
            // A start the settings refused leaves nothing behind: neither its folder nor its schema.
            if (sameDatabaseAs is null && backend == Backend.Postgres && all.TryGetValue("Database:PostgresConnection", out string? schema) && schema is not null)
            {
                await PostgresForTests.DropSchemaAsync(schema);
            }
            DeleteFolder(folder);
            throw;
        }
        return new TestServer(server, folder, clock, all, sameDatabaseAs is null);
    }

    public GameClient NewClient() => new(_http);

    public HttpClient Http => _http;

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _server.StopAsync();
        if (_ownsDatabase && Settings.TryGetValue("Database:PostgresConnection", out string? connection) && connection is not null)
        {
            await PostgresForTests.DropSchemaAsync(connection);
        }
        DeleteFolder(_folder);
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
