/*
 * Registers the withdrawal services with their background work and routes the cash endpoints to
 * WithdrawalService.
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.Withdrawals;

public static class WithdrawalEndpoints
{
    /// <summary>
    /// PayoutRetry is hosted and so lives as long as the server; the PayoutRunner it takes must be
    /// a singleton, not scoped.
    /// </summary>
    public static IServiceCollection AddWithdrawals(this IServiceCollection services) => services
        .AddSingleton<IPayoutProvider, SimulatedPayoutProvider>()
        .AddSingleton<PayoutRunner>()
        .AddHostedService<PayoutRetry>()
        .AddSingleton<ReviewService>()
        .AddSingleton<WithdrawalService>()
        .AddHostedService<AutoApproval>();

    public static IEndpointRouteBuilder MapWithdrawals(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder cash = routes.MapGroup("cash");
        // One WithdrawalService is shared by concurrent requests, so per-request state belongs in
        // r.
        cash.MapWire<WithdrawalService>("getUserCashInfo", (s, r, ct) => s.GetCashInfoAsync(r, ct));
        cash.MapWire<WithdrawalService>("applyCash", (s, r, ct) => s.ApplyAsync(r, ct));
        cash.MapWire<WithdrawalService>("getUserApplyCashList", (s, r, ct) => s.ListAsync(r, ct));
        return routes;
    }
}
