/*
 * Registers the configuration services as singletons, so that the secret loader and the service
 * share one PayloadKeys, and maps their login route.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.SystemConfig;

public static class SystemConfigEndpoints
{
    public static IServiceCollection AddSystemConfig(this IServiceCollection services) => services
        .AddSingleton<PayloadKeys>()
        .AddSingleton<PayloadSecretLoader>()
        .AddSingleton<SystemConfigService>();

    public static IEndpointRouteBuilder MapSystemConfig(this IEndpointRouteBuilder routes)
    {
        // Plain, because this reply is what brings the client its secret.
        routes.MapGroup("login")
            .MapWire<SystemConfigService>("getSystemConfigList", (s, r, ct) => s.GetAsync(r, ct), WireAccess.Plain);
        return routes;
    }
}
