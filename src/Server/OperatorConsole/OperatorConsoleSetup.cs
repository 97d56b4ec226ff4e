using Microsoft.Extensions.Options;

namespace Quillfen.Server.OperatorConsole;

public static class OperatorConsoleSetup
{
    /// <summary>Operators and their audit, for the console and the command line; the console itself only when
    /// "Console:Urls" names an address.</summary>
    public static IServiceCollection AddOperatorConsole(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<ConsoleOptions>(configuration.GetSection(ConsoleOptions.Section));
        services.AddSingleton<OperatorStore>();
        services.AddSingleton<AuditLog>();
        services.AddSingleton<IRiskReasons, StoredRiskReasons>();
        services.AddSingleton<ConsoleHost>();
        services.AddHostedService(provider => provider.GetRequiredService<ConsoleHost>());
        return services;
    }

    /// <summary>The console's addresses once it listens; empty when it is off.</summary>
    public static IReadOnlyList<Uri> ConsoleAddresses(this IServiceProvider services) =>
        services.GetRequiredService<ConsoleHost>().Addresses;

    internal static bool ConsoleEnabled(this IServiceProvider services) =>
        services.GetRequiredService<IOptions<ConsoleOptions>>().Value.Enabled;
}
