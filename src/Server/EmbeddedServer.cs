using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quillfen.Server;

/// <summary>
/// The game server running inside another process (the desktop game): on 127.0.0.1 with a free port, its SQLite
/// file in a data folder, its logs below Information kept off the console. It stops with <see cref="StopAsync"/>
/// or when disposed.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private EmbeddedServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's address, ending in "/"; endpoint paths ("login/tapLogin") are relative to it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts the server with its SQLite file in <paramref name="dataFolder"/> (created when missing).
    /// <paramref name="settings"/> override the built-in defaults by configuration key, e.g. "Economy:MinWatchSeconds".
    /// </summary>
    public static Task<EmbeddedServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?>? settings = null,
        CancellationToken cancellationToken = default) => StartAsync(dataFolder, settings, null, cancellationToken);

    /// <summary>As the public start, with services replaced after the server's own (tests give it their clock).</summary>
    internal static async Task<EmbeddedServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?>? settings,
        Action<IServiceCollection>? replaceServices, CancellationToken cancellationToken)
    {
        WebApplication app = Program.Build(Hosting.ServerSettings.CreateEmbeddedBuilder(dataFolder, settings), replaceServices);
        try
        {
            await app.PrepareAsync(cancellationToken);
            await app.StartAsync(cancellationToken);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.First();
            return new EmbeddedServer(app, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    internal IServiceProvider Services => _app.Services;

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
