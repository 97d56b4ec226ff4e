/*
 * Registers the store as a singleton whose factory picks PostgreSQL or a SQLite file from the
 * database options when it is first resolved; the hosted service resolves to the same housekeeping
 * singleton that other code can inject.
 */
using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Storage;

public static class StorageSetup
{
    /// <summary>The database of the settings, and its hourly housekeeping.</summary>
    public static IServiceCollection AddStorage(this IServiceCollection services) => services
        .AddSingleton<Housekeeping>()
        .AddHostedService(provider => provider.GetRequiredService<Housekeeping>())
        .AddSingleton<IGameStore>(provider =>
        {
            DatabaseOptions options = provider.GetRequiredService<IOptions<DatabaseOptions>>().Value;
            if (options.IsPostgres)
            {
                if (string.IsNullOrWhiteSpace(options.PostgresConnection))
                {
                    throw new InvalidOperationException("Database:Provider is Postgres but Database:PostgresConnection is empty.");
                }
                return new PostgresGameStore(options.PostgresConnection, options.MaxQueuedWrites);
            }
            string file = options.SqliteFile;
            // A relative path is anchored to the content root, so the working directory the
            // process starts in does not change which database opens: "data/a.db" under "/srv/app"
            // becomes "/srv/app/data/a.db".
            if (!Path.IsPathRooted(file))
            {
                file = Path.Combine(provider.GetRequiredService<IHostEnvironment>().ContentRootPath, file);
            }
            return new SqliteGameStore(file, options.MaxQueuedWrites);
        });
}
