using System.Net;
using System.Net.Sockets;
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
    // The port taken before the start, when there is one; the server listens on it but leaves closing it to us.
    private readonly Socket? _listening;
    private int _stopped;

    private EmbeddedServer(WebApplication app, Uri baseAddress, Socket? listening)
    {
        _app = app;
        BaseAddress = baseAddress;
        _listening = listening;
    }

    /// <summary>The server's address, ending in "/"; endpoint paths ("login/tapLogin") are relative to it.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts the server with its SQLite file in <paramref name="dataFolder"/> (created when missing).
    /// <paramref name="settings"/> override the built-in defaults by configuration key, e.g. "Economy:MinWatchSeconds".
    /// </summary>
    public static Task<EmbeddedServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?>? settings = null,
        CancellationToken cancellationToken = default) => StartAsync(dataFolder, settings, null, cancellationToken);

    /// <summary>
    /// Takes a free loopback port at once and starts the server on it in the background: the address is known
    /// before the server is ready, and connections made meanwhile wait in the port's queue until it is.
    /// </summary>
    public static (Uri Address, Task<EmbeddedServer> Started) Begin(string dataFolder, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var listening = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listening.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listening.Listen(512);
        }
        catch
        {
            listening.Dispose();
            throw;
        }
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listening.LocalEndPoint!).Port}/");
        return (address, Task.Run(() => StartAsync(dataFolder, settings, null, listening, CancellationToken.None)));
    }

    /// <summary>As the public start, with services replaced after the server's own (tests give it their clock).</summary>
    internal static Task<EmbeddedServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?>? settings,
        Action<IServiceCollection>? replaceServices, CancellationToken cancellationToken) =>
        StartAsync(dataFolder, settings, replaceServices, null, cancellationToken);

    private static async Task<EmbeddedServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?>? settings,
        Action<IServiceCollection>? replaceServices, Socket? listening, CancellationToken cancellationToken)
    {
        WebApplication app;
        try
        {
            app = Program.Build(Hosting.ServerSettings.CreateEmbeddedBuilder(dataFolder, settings, listening), replaceServices);
        }
        catch
        {
            listening?.Dispose();
            throw;
        }
        try
        {
            await app.PrepareAsync(cancellationToken);
            await app.StartAsync(cancellationToken);
            Uri address;
            if (listening is null)
            {
                string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
                address = new Uri(bound.TrimEnd('/') + "/");
            }
            else
            {
                address = new Uri($"http://127.0.0.1:{((IPEndPoint)listening.LocalEndPoint!).Port}/");
            }
            return new EmbeddedServer(app, address, listening);
        }
        catch
        {
            await app.DisposeAsync();
            listening?.Dispose();
            throw;
        }
    }

    internal IServiceProvider Services => _app.Services;

    /// <summary>Where the operators' console listens; empty unless the settings gave "Console:Urls".</summary>
    public IReadOnlyList<Uri> ConsoleAddresses => OperatorConsole.OperatorConsoleSetup.ConsoleAddresses(_app.Services);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _listening?.Dispose();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
