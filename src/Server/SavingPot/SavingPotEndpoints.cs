/*
 * Registers the piggy bank's service as one shared instance and routes the receiveSavingPot call
 * under "savingPot" to its ReceiveAsync.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.SavingPot;

public static class SavingPotEndpoints
{
    public static IServiceCollection AddSavingPot(this IServiceCollection services) => services
        .AddSingleton<SavingPotService>();

    public static IEndpointRouteBuilder MapSavingPot(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup("savingPot").MapWire<SavingPotService>("receiveSavingPot", (s, r, ct) => s.ReceiveAsync(r, ct));
        return routes;
    }
}
