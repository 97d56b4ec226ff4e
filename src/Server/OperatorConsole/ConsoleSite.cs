/*
 * Assembles the operators' console as a second web application inside the game server's process;
 * ConsoleHost calls Build once the console is enabled, then starts and stops the result. Build
 * first replaces the configuration, then hands over the game's live service objects through Share,
 * then registers pages, cookies, policies and metrics, and last lays out the request pipeline.
 * Services must be registered before builder.Build, and middleware runs in the order it is added.
 * A request's cookie is checked by ConsoleSignIn before the page policies are applied.
 */
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Quillfen.Server.Accounts;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Withdrawals;

namespace Quillfen.Server.OperatorConsole;

/// <summary>The console's web application: Razor Pages behind cookie sign-in, anti-forgery on every form, and the
/// Prometheus scrape endpoint, on the game server's database and services.</summary>
internal static class ConsoleSite
{
    public const string Scheme = CookieAuthenticationDefaults.AuthenticationScheme;
    /// <summary>
    /// ConsoleSignIn puts the account's stamp in this claim at sign-in and compares it with a newly
    /// computed one on later requests.
    /// </summary>
    public const string StampClaim = "quillfen:stamp";

    public static WebApplication Build(IServiceProvider game, ConsoleOptions options)
    {
        IHostEnvironment gameHost = game.GetRequiredService<IHostEnvironment>();
        IConfiguration gameSettings = game.GetRequiredService<IConfiguration>();
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // The pages are compiled into the server's assembly, whichever process hosts it.
            ApplicationName = typeof(ConsoleSite).Assembly.GetName().Name,
            ContentRootPath = gameHost.ContentRootPath,
            EnvironmentName = gameHost.EnvironmentName,
            Args = [],
        });
        // Only the console's own settings: the game's Kestrel endpoints or URLs must not be bound a second time.
        builder.Configuration.Sources.Clear();
        // Writing a setting throws when configuration has no source, and UseUrls below stores its
        // addresses as a setting.
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.AddConfiguration(gameSettings.GetSection("Logging"));
        // The game's own start-up lines ("Now listening on") name the game's address; the console names its own.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.None);
        // The slim builder leaves HTTPS support out; without this call an https address in
        // Console:Urls could not be served.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(options.ParsedUrls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Configure(gameSettings.GetSection($"{ConsoleOptions.Section}:Kestrel"));
        });

        Share<IGameStore>(builder.Services, game);
        Share<GameClock>(builder.Services, game);
        Share<TimeProvider>(builder.Services, game);
        Share<ReviewService>(builder.Services, game);
        Share<AccountService>(builder.Services, game);
        Share<OperatorStore>(builder.Services, game);
        Share<AuditLog>(builder.Services, game);
        Share<IRiskReasons>(builder.Services, game);
        Share<IOptions<EconomyOptions>>(builder.Services, game);
        Share<IOptions<WithdrawalOptions>>(builder.Services, game);
        Share<IOptions<ConsoleOptions>>(builder.Services, game);
        Share<IOptions<Risk.RiskOptions>>(builder.Services, game);
        // Built by the console's own container, so a game service their constructors ask for has
        // to be shared above.
        builder.Services.AddSingleton<ReviewQueue>();
        builder.Services.AddSingleton<PlayerLookup>();
        builder.Services.AddSingleton<EconomyReport>();

        // One name for every instance and folder the server runs from, so that they read each other's cookies.
        IDataProtectionBuilder protection = builder.Services.AddDataProtection().SetApplicationName("quillfen-console");
        if (options.KeysFolder.Length > 0)
        {
            protection.PersistKeysToFileSystem(new DirectoryInfo(options.KeysFolder));
        }
        builder.Services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/OperatorConsole/Pages";
            // Pages need a signed-in operator by default. The sign-in page is exempt, or its
            // redirect would lead back to itself; the two pages that change something also demand
            // the policy's role.
            pages.Conventions.AuthorizeFolder("/");
            pages.Conventions.AllowAnonymousToPage("/SignIn");
            pages.Conventions.AuthorizePage("/Withdrawals/Decide", OperatorRoles.DecidePolicy);
            pages.Conventions.AuthorizePage("/Players/Revoke", OperatorRoles.DecidePolicy);
        });
        builder.Services.AddAuthentication(Scheme).AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = "quillfen.console";
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            // Marks the cookie Secure on HTTPS only, so sign-in also works on a plain http
            // address.
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.LoginPath = "/signin";
            cookie.AccessDeniedPath = "/denied";
            cookie.ExpireTimeSpan = TimeSpan.FromHours(options.SignInHours);
            // The cookie is renewed once over half its span has passed: with 8 hours, a request at
            // hour 5 extends it to hour 13, one at hour 3 does not.
            cookie.SlidingExpiration = true;
            // Makes a lock-out or changed stamp count on the next request, not when the cookie
            // expires.
            cookie.Events.OnValidatePrincipal = ConsoleSignIn.ValidateAsync;
        });
        builder.Services.AddAuthorizationBuilder()
            .AddPolicy(OperatorRoles.DecidePolicy, policy => policy.RequireRole(OperatorRoles.Reviewer));
        builder.Services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "quillfen.console.af";
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        builder.Services.Configure<CookieTempDataProviderOptions>(tempData =>
        {
            tempData.Cookie.Name = "quillfen.console.note";
            tempData.Cookie.SameSite = SameSiteMode.Strict;
            tempData.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        // Listens by meter name across the process, so measurements the game records on that meter
        // appear here without sharing a service.
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("quillfen-server"))
            .WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName)
            .AddPrometheusExporter());

        WebApplication app = builder.Build();
        // Added ahead of the steps below and set before next, since headers cannot change once the
        // response has started. The content policy allows inline styles but no scripts, so a page
        // that needs one will not work until it is changed.
        app.Use(async (http, next) =>
        {
            IHeaderDictionary headers = http.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers.XFrameOptions = "DENY";
            headers["Referrer-Policy"] = "no-referrer";
            headers.ContentSecurityPolicy =
                "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            headers.CacheControl = "no-store";
            await next(http);
        });
        app.UseStatusCodePages();
        // Has to come before authorization, which judges the user that this step reads from the
        // cookie.
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapRazorPages();
        // Scrapers carry no cookie; the console's address is the operators' network, never the players'.
        app.MapPrometheusScrapingEndpoint("/metrics").AllowAnonymous();
        return app;
    }

    /// <summary>
    /// Registers the game's existing object, so both applications use one instance. A container
    /// does not dispose instances it was handed, so stopping the console leaves them usable by the
    /// game. A service the game lacks throws here, while the console is being built.
    /// </summary>
    private static void Share<T>(IServiceCollection services, IServiceProvider game) where T : class =>
        services.AddSingleton(game.GetRequiredService<T>());
}
