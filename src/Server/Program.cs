/*
 * Starts the server, or runs an administration command in its place. Main builds the application,
 * prepares it and only then serves, so no request meets an old schema or keys not yet loaded.
 * Build only registers services and maps endpoints; whoever calls it directly must also await
 * PrepareAsync before running the application.
 */
using Quillfen.Server.Accounts;
using Quillfen.Server.AdNetwork;
using Quillfen.Server.Administration;
using Quillfen.Server.Health;
using Quillfen.Server.Hosting;
using Quillfen.Server.Issuer;
using Quillfen.Server.LuckyWheel;
using Quillfen.Server.OperatorConsole;
using Quillfen.Server.Pages;
using Quillfen.Server.SavingPot;
using Quillfen.Server.Storage;
using Quillfen.Server.SystemConfig;
using Quillfen.Server.Videos;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server;

public static class Program
{
    /// <summary>
    /// The result is the process's exit code: the command's own, 1 when the settings are refused,
    /// or 0 after a normal shutdown. Only SettingsException is turned into a short message; other
    /// failures leave Main as exceptions.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        // "admin ..." works on the same database and settings, then leaves without serving.
        if (AdminCommand.Matches(args))
        {
            return await AdminCommand.RunAsync(args);
        }
        WebApplication app = Build(ServerSettings.CreateStandaloneBuilder(args));
        try
        {
            await app.PrepareAsync();
        }
        catch (SettingsException refused)
        {
            await Console.Error.WriteLineAsync(refused.Message);
            return 1;
        }
        await app.RunAsync();
        return 0;
    }

    /// <summary>The whole server: settings and services, then each feature's endpoints.</summary>
    internal static WebApplication Build(WebApplicationBuilder builder, Action<IServiceCollection>? replaceServices = null)
    {
        builder.LimitRequests();
        builder.Services
            .AddServerSettings(builder.Configuration)
            .AddStorage()
            .AddSystemConfig()
            .AddIssuer()
            .AddAccounts()
            .AddAdNetwork()
            .AddVideos()
            .AddLuckyWheel()
            .AddSavingPot()
            .AddWithdrawals()
            .AddOperatorConsole(builder.Configuration);
        // Runs after the registrations above, so a service added here wins when a single instance
        // is resolved, and before Build, after which the collection can no longer change.
        replaceServices?.Invoke(builder.Services);

        WebApplication app = builder.Build();
        PlainHttpWarning.WatchStart(app);
        app.MapHealth();
        // An absent setting reads as false.
        app.MapEcho(app.Configuration.GetValue<bool>("Server:EnableEcho"));
        app.MapSystemConfig();
        app.MapIssuer();
        app.MapAccounts();
        app.MapAdNetwork();
        app.MapVideos();
        app.MapLuckyWheel();
        app.MapSavingPot();
        app.MapWithdrawals();
        app.MapPages();
        return app;
    }

    /// <summary>Brings the database to the current schema and loads the payload secret and the issuer's keys; runs before the first request.</summary>
    internal static async Task PrepareAsync(this WebApplication app, CancellationToken ct = default)
    {
        // Comes first so that an exception here stops the start before the database is touched.
        SettingsCheck.Validate(app.Services);
        // The loaders below come after the migration, so they can rely on the current schema.
        await app.Services.GetRequiredService<IGameStore>().MigrateAsync(ct);
        await app.Services.GetRequiredService<PayloadSecretLoader>().LoadAsync(ct);
        await app.Services.GetRequiredService<IssuerKeys>().LoadAsync(ct);
        await app.Services.GetRequiredService<AdvertSigner>().LoadAsync(ct);
    }
}
