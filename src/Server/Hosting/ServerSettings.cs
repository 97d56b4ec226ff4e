using System.Reflection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Options;

namespace Quillfen.Server.Hosting;

/// <summary>Where settings come from and how they bind: the defaults built into the assembly, then (standalone) the
/// content root's appsettings.json, environment variables and command-line options, or (embedded) the host's overrides.</summary>
public static class ServerSettings
{
    private const string DefaultsResource = "Quillfen.Server.appsettings.json";

    public static WebApplicationBuilder CreateStandaloneBuilder(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(args);
        // First: replacing a source reads every source again, and the built-in defaults can be read only once.
        WatchSettingsFilesByPolling(builder.Configuration);
        builder.Configuration.Sources.Insert(0, DefaultsSource());
        return builder;
    }

    /// <summary>
    /// The content root's settings files are still read again when they change (an operator may turn a log level up
    /// on a running server), but by looking at those files every few seconds rather than through a watch on the
    /// whole content root: the database and its log live below it, and every commit would wake such a watch.
    /// </summary>
    private static void WatchSettingsFilesByPolling(ConfigurationManager configuration)
    {
        PhysicalFileProvider? polling = null;
        PhysicalFileProvider? replaced = null;
        for (int i = 0; i < configuration.Sources.Count; i++)
        {
            if (configuration.Sources[i] is Microsoft.Extensions.Configuration.Json.JsonConfigurationSource { ReloadOnChange: true } json
                && json.FileProvider is PhysicalFileProvider watched)
            {
                polling ??= new PhysicalFileProvider(watched.Root) { UsePollingFileWatcher = true, UseActivePolling = true };
                configuration.Sources[i] = new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource
                {
                    Path = json.Path!,
                    Optional = json.Optional,
                    ReloadOnChange = true,
                    ReloadDelay = json.ReloadDelay,
                    FileProvider = polling,
                };
                replaced = watched;
            }
        }
        if (polling is not null)
        {
            // Settings files added later find the same provider; the one that watched the content root goes.
            configuration.SetFileProvider(polling);
            replaced?.Dispose();
        }
    }

    /// <summary>
    /// The embedded server's builder: on a free loopback port, or on <paramref name="listening"/>, a loopback socket the
    /// caller has bound and put to listening already (so its address was known before the server started).
    /// </summary>
    public static WebApplicationBuilder CreateEmbeddedBuilder(string dataFolder, IReadOnlyDictionary<string, string?>? settings,
        System.Net.Sockets.Socket? listening = null)
    {
        Directory.CreateDirectory(dataFolder);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = Path.GetFullPath(dataFolder),
            EnvironmentName = Environments.Production,
            // The builder's own settings files are dropped below, so nothing is watched for changes: a watch would be
            // on the data folder, and every write of the database's log would wake it.
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.Sources.Add(DefaultsSource());
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            // Inside the game only warnings reach the console.
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            ["Database:Provider"] = "Sqlite",
            ["Database:SqliteFile"] = Path.Combine(Path.GetFullPath(dataFolder), GameDataFolder.DatabaseFile),
        });
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }
        if (listening is null)
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
        }
        else
        {
            ulong handle = (ulong)listening.SafeHandle.DangerousGetHandle();
            builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle(handle));
        }
        return builder;
    }

    public static IServiceCollection AddServerSettings(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<DatabaseOptions>(configuration.GetSection(DatabaseOptions.Section));
        services.Configure<ServerOptions>(configuration.GetSection(ServerOptions.Section));
        services.Configure<RateLimitOptions>(configuration.GetSection(RateLimitOptions.Section));
        services.Configure<AccountOptions>(configuration.GetSection(AccountOptions.Section));
        services.Configure<Withdrawals.PayoutOptions>(configuration.GetSection(Withdrawals.PayoutOptions.Section));
        services.Configure<Risk.RiskOptions>(configuration.GetSection(Risk.RiskOptions.Section));
        services.Configure<AdNetwork.AdNetworkOptions>(configuration.GetSection(AdNetwork.AdNetworkOptions.Section));
        services.Configure<Issuer.IssuerOptions>(configuration.GetSection(Issuer.IssuerOptions.Section));
        services.Configure<SystemConfigOptions>(configuration.GetSection(SystemConfigOptions.Section));
        services.Configure<EconomyOptions>(configuration.GetSection(EconomyOptions.Section));
        services.Configure<WithdrawalOptions>(configuration.GetSection(WithdrawalOptions.Section));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<GameClock>();
        services.AddSingleton<PublicLinks>();
        services.AddSingleton<Risk.RiskRules>();
        return services;
    }

    /// <summary>Request size limits: a game request is a small form, so anything larger is refused early.</summary>
    public static WebApplicationBuilder LimitRequests(this WebApplicationBuilder builder)
    {
        // Read straight from the configuration because the options are not bound yet. The fallback
        // of 16384 bytes repeats the default in ServerOptions, so change both together.
        int maxBody = builder.Configuration.GetValue($"{ServerOptions.Section}:MaxRequestBodyBytes", 16 * 1024);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = maxBody;
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(form =>
        {
            form.ValueLengthLimit = maxBody;
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.MultipartBodyLengthLimit = maxBody;
        });
        return builder;
    }

    private static Microsoft.Extensions.Configuration.Json.JsonStreamConfigurationSource DefaultsSource()
    {
        // Opens a new stream on each call, since a stream source can be read only once.
        Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(DefaultsResource)
            ?? throw new InvalidOperationException("The server's default settings are missing from its assembly.");
        return new Microsoft.Extensions.Configuration.Json.JsonStreamConfigurationSource { Stream = stream };
    }
}
