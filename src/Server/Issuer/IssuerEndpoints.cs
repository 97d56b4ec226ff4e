using Quillfen.Server.Wire;

namespace Quillfen.Server.Issuer;

/// <summary>
/// The account kit's own routes ("kit/..."), served beside the game's endpoints in the same envelope, in clear: the
/// kit speaks to them before the game has a payload key. A real account service would be a server of its own; the
/// game server only needs its signing keys' public halves to check the tokens.
/// </summary>
public static class IssuerEndpoints
{
    public static IServiceCollection AddIssuer(this IServiceCollection services) => services
        .AddSingleton<IssuerKeys>()
        .AddSingleton<IdentityTokens>()
        .AddSingleton<IssuerService>();

    public static IEndpointRouteBuilder MapIssuer(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder kit = routes.MapGroup("kit");
        kit.MapWire<IssuerService>("register", (s, r, ct) => s.RegisterAsync(r, ct), WireAccess.Plain);
        kit.MapWire<IssuerService>("token", (s, r, ct) => s.TokenAsync(r, ct), WireAccess.Plain);
        return routes;
    }
}
