/*
 * Registers the prize and video services as singletons and maps the two calls of a video, its
 * start and its completion, to VideoService under "ad".
 */
using Quillfen.Server.Wire;

namespace Quillfen.Server.Videos;

public static class VideoEndpoints
{
    public static IServiceCollection AddVideos(this IServiceCollection services) => services
        .AddSingleton<Prizes>()
        .AddSingleton<VideoService>();

    public static IEndpointRouteBuilder MapVideos(this IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder ad = routes.MapGroup("ad");
        ad.MapWire<VideoService>("startVideo", (s, r, ct) => s.StartAsync(r, ct));
        ad.MapWire<VideoService>("videoComplete", (s, r, ct) => s.CompleteAsync(r, ct));
        return routes;
    }
}
