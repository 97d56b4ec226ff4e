using Quillfen.Server.Wire;

namespace Quillfen.Server.Withdrawals;

public static class WithdrawalEndpoints
{
    public static IServiceCollection AddWithdrawals(this IServiceCollection services) => services
        .AddSingleton<WithdrawalService>();

    public static IEndpointRouteBuilder MapWithdrawals(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder cash = routes.MapGroup("cash");
        cash.MapWire<WithdrawalService>("getUserCashInfo", (s, r, ct) => s.GetCashInfoAsync(r, ct));
        return routes;
    }
}
