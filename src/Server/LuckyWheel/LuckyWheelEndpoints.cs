/*
 * Registers the lucky wheel's service as one shared instance and routes the luckyDraw call under
 * "ad" to its DrawAsync.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.LuckyWheel;

public static class LuckyWheelEndpoints
{
    public static IServiceCollection AddLuckyWheel(this IServiceCollection services) => services
        .AddSingleton<LuckyWheelService>();

    public static IEndpointRouteBuilder MapLuckyWheel(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup("ad").MapWire<LuckyWheelService>("luckyDraw", (s, r, ct) => s.DrawAsync(r, ct));
        return routes;
    }
}
