using Quillfen.Server.Storage;

namespace Quillfen.Server.Health;

public static class HealthEndpoints
{
    /// <summary>GET /health: 200 with the database provider when the database answers and its commits reach the disk,
    /// 503 when it does not.</summary>
    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("health", async (IGameStore store, CancellationToken ct) =>
        {
            try
            {
                await store.ReadAsync(session => session.ScalarAsync<long>("SELECT 1"), ct);
                await store.DurableAsync(ct);
                return Results.Json(new HealthReport("ok", store.Provider));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return Results.Json(new HealthReport("unavailable", store.Provider), statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        return routes;
    }

    /// <summary>POST /bench/echo when enabled: reads the form and answers its "param", touching nothing else.</summary>
    public static IEndpointRouteBuilder MapEcho(this IEndpointRouteBuilder routes, bool enabled)
    {
        // When disabled, the route is not mapped at all.
        if (enabled)
        {
            routes.MapPost("bench/echo", async (HttpContext http) =>
            {
                IFormCollection form = await http.Request.ReadFormAsync(http.RequestAborted);
                http.Response.ContentType = "text/plain; charset=utf-8";
                // A form without "param" gives an empty body, not an error.
                await http.Response.WriteAsync(form["param"].ToString(), http.RequestAborted);
            });
        }
        return routes;
    }

    public sealed record HealthReport(string Status, string Database);
}
