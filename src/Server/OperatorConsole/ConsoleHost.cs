using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Quillfen.Server.OperatorConsole;

/// <summary>
/// Runs the console as a web application of its own beside the game's, on the addresses of "Console:Urls": its own
/// listener, pipeline, cookies and metrics endpoint, sharing the game server's database and services. Nothing of the
/// console is mapped on the game's addresses, so a console path asked of them is answered 404.
/// </summary>
public sealed class ConsoleHost(IServiceProvider game, IOptions<ConsoleOptions> options, ILogger<ConsoleHost> logger)
    : IHostedService, IAsyncDisposable
{
    private WebApplication? _site;

    public IReadOnlyList<Uri> Addresses { get; private set; } = [];

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (!options.Value.Enabled)
        {
            return;
        }
        WebApplication site = ConsoleSite.Build(game, options.Value);
        await site.StartAsync(cancellationToken);
        _site = site;
        Addresses = site.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
            .Select(a => new Uri(a.TrimEnd('/') + "/")).ToList();
        logger.LogInformation("Operators' console listening on {Addresses}", string.Join(", ", Addresses));
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_site is WebApplication site)
        {
            _site = null;
            await site.StopAsync(cancellationToken);
            await site.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);
}
