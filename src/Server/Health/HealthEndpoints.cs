using Quillfen.Server.Storage;

namespace Quillfen.Server.Health;

public static class HealthEndpoints
{
    /// <summary>GET /health: 200 with the database provider when the database answers, 503 when it does not.</summary>
    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("health", async (IGameStore store, CancellationToken ct) =>
        {
            try
            {
                await store.ReadAsync(session => session.ScalarAsync<long>("SELECT 1"), ct);
                return Results.Json(new HealthReport("ok", store.Provider));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return Results.Json(new HealthReport("unavailable", store.Provider), statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        return routes;
    }

    public sealed record HealthReport(string Status, string Database);
}
