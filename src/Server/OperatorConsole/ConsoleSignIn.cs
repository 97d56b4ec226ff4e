using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Quillfen.Server.OperatorConsole;

/// <summary>The operator's cookie: who, in which role, and the stamp that ends it when their role or password changes.</summary>
internal static class ConsoleSignIn
{
    public static ClaimsPrincipal Principal(OperatorAccount account) => new(new ClaimsIdentity(
    [
        new Claim(ClaimTypes.Name, account.Name),
        new Claim(ClaimTypes.Role, account.Role),
        new Claim(ConsoleSite.StampClaim, OperatorStore.Stamp(account)),
    ], ConsoleSite.Scheme));

    /// <summary>Runs on every request that carries the cookie: an operator removed, changed or locked out since is signed out.</summary>
    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        string? name = context.Principal?.Identity?.Name;
        OperatorStore store = context.HttpContext.RequestServices.GetRequiredService<OperatorStore>();
        OperatorAccount? account = name is null ? null : await store.FindAsync(name, context.HttpContext.RequestAborted);
        long now = context.HttpContext.RequestServices.GetRequiredService<Hosting.GameClock>().NowMs;
        if (account is null || account.LockedUntil > now
            || context.Principal!.FindFirstValue(ConsoleSite.StampClaim) != OperatorStore.Stamp(account))
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(ConsoleSite.Scheme);
        }
    }

    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";
}
