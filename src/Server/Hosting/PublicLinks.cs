using Microsoft.Extensions.Options;

namespace Quillfen.Server.Hosting;

/// <summary>The absolute links the server hands out: the configured public base, or the address the request came to.</summary>
public sealed class PublicLinks(IOptions<ServerOptions> options)
{
    private readonly string _configured = options.Value.PublicBaseUrl.TrimEnd('/');

    public string Base(HttpContext http)
    {
        if (_configured.Length > 0)
        {
            return _configured + "/";
        }
        HttpRequest request = http.Request;
        return $"{request.Scheme}://{request.Host.Value}{request.PathBase.Value}/";
    }

    public string Of(HttpContext http, string path) => Base(http) + path.TrimStart('/');
}
