using Quillfen.Server.Wire;

namespace Quillfen.Server.AdNetwork;

/// <summary>The stand-in advert network's own routes ("adnet/..."), in clear as a network's SDK speaks to its servers.</summary>
public static class AdNetworkEndpoints
{
    public static IServiceCollection AddAdNetwork(this IServiceCollection services) => services
        .AddSingleton<AdvertSigner>()
        .AddSingleton<AdNetworkService>();

    public static IEndpointRouteBuilder MapAdNetwork(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder network = routes.MapGroup("adnet");
        network.MapWire<AdNetworkService>("begin", (s, r, ct) => s.BeginAsync(r, ct), WireAccess.Plain);
        network.MapWire<AdNetworkService>("complete", (s, r, ct) => s.CompleteAsync(r, ct), WireAccess.Plain);
        return routes;
    }
}
