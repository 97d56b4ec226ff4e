/*
 * Registers the account services as singletons, one instance for the whole process, and maps
 * login/tapLogin and login/loginByUuid as thin calls into AccountService, with both routes using
 * WireAccess.Protected.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.Accounts;

public static class AccountEndpoints
{
    public static IServiceCollection AddAccounts(this IServiceCollection services) => services
        .AddSingleton<SessionAuthenticator>()
        .AddSingleton<AccountService>()
        .AddSingleton<WireRateLimiter>();

    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder login = routes.MapGroup("login");
        login.MapWire<AccountService>("tapLogin", (s, r, ct) => s.TapLoginAsync(r, ct), WireAccess.Protected);
        login.MapWire<AccountService>("loginByUuid", (s, r, ct) => s.LoginByUuidAsync(r, ct), WireAccess.Protected);
        return routes;
    }
}
