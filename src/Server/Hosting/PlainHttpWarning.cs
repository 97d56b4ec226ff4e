using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quillfen.Server.Hosting;

/// <summary>
/// Once the server listens: a warning for every address that other machines can reach over plain HTTP, where the
/// payload key, the identity tokens and the installation secrets travel in clear. Loopback addresses are the game's
/// own machine and stay quiet.
/// </summary>
public static class PlainHttpWarning
{
    public static void WatchStart(WebApplication app) =>
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            ICollection<string> addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            ILogger logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillfen.Server.Hosting");
            foreach (string address in ExposedInClear(addresses))
            {
                logger.LogWarning(
                    "Serving {Address} over plain HTTP: the payload key and the players' secrets travel in clear. Serve HTTPS "
                    + "(Kestrel:Endpoints with a certificate, see the README) or put a TLS proxy in front", address);
            }
        });

    /// <summary>The plain-HTTP addresses among <paramref name="addresses"/> that are not loopback.</summary>
    public static IEnumerable<string> ExposedInClear(IEnumerable<string> addresses) =>
        addresses.Where(a => a.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !IsLoopback(a));

    private static bool IsLoopback(string address)
    {
        string rest = address["http://".Length..];
        int end = rest.StartsWith('[') ? rest.IndexOf(']') + 1 : rest.IndexOfAny([':', '/']);
        string host = (end <= 0 ? rest : rest[..end]).Trim('[', ']');
        return string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host, out IPAddress? ip) && IPAddress.IsLoopback(ip));
    }
}
