using System.Net;
using Microsoft.Extensions.Options;

namespace Quillfen.Server.Hosting;

/// <summary>
/// The absolute links the server hands out (agreement pages, share links): under the configured public base, or,
/// when none is set, under this server's loopback address and port. Never under the request's Host header, which any
/// client sets as it likes and would otherwise put its own address into the links other players are given.
/// </summary>
public sealed class PublicLinks(IOptions<ServerOptions> options)
{
    private readonly string _configured = options.Value.PublicBaseUrl.TrimEnd('/');

    public string Base(HttpContext http)
    {
        if (_configured.Length > 0)
        {
            return _configured + "/";
        }
        string host = http.Connection.LocalIpAddress is { } local && local.Equals(IPAddress.IPv6Loopback) ? "[::1]" : "127.0.0.1";
        return $"{http.Request.Scheme}://{host}:{http.Connection.LocalPort}/";
    }

    public string Of(HttpContext http, string path) => Base(http) + path.TrimStart('/');
}
