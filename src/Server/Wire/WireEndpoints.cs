using System.Buffers;
using System.Text.Json;
using Quillfen.Server.Accounts;

namespace Quillfen.Server.Wire;

/// <summary>
/// The envelope every game endpoint shares: a POST form whose one field "param" holds the request's JSON (DES-protected
/// unless the endpoint is plain), answered with HTTP 200 and one JSON object protected the same way. Whatever a client
/// sends, the answer is a reply with a code, never a server error page.
/// </summary>
public static class WireEndpoints
{
    private const string ParamField = "param";
    // A member given twice is refused as the parse's error, before any handler reads one of them.
    private static readonly JsonDocumentOptions s_jsonOptions = new() { MaxDepth = 8, AllowDuplicateProperties = false };

    public static IEndpointConventionBuilder MapWire<TService>(this IEndpointRouteBuilder group, string pattern,
        Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler, WireAccess access = WireAccess.Player)
        where TService : notnull
    {
        // Every service of the envelope and of the features is one for the whole server, so each endpoint looks them
        // up once, on its first request, rather than on every request (a request's scope would even make a table of
        // its own for them).
        var services = new EndpointServices<TService>(group.ServiceProvider);
        return group.MapPost(pattern, (RequestDelegate)(http => ServeAsync(http, services, handler, access)));
    }

    private static async Task ServeAsync<TService>(HttpContext http, EndpointServices<TService> services,
        Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler, WireAccess access) where TService : notnull
    {
        WireReply reply = await HandleAsync(http, services, access, handler);
        Hosting.ServerMetrics.Request(http, reply.Code);
        await WriteAsync(http, services, access, reply);
    }

    // Value tasks: a request whose reads all complete at once, as most do, makes no task of its own for either step.
    private static async ValueTask<WireReply> HandleAsync<TService>(HttpContext http, EndpointServices<TService> services,
        WireAccess access, Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler) where TService : notnull
    {
        CancellationToken ct = http.RequestAborted;
        JsonDocument? document = null;
        try
        {
            WireRateLimiter limiter = services.Limiter;
            if (!limiter.AllowAddress(http.Connection.RemoteIpAddress))
            {
                return WireReply.Fail(ResultCodes.RateLimited);
            }
            document = await ReadMembersAsync(http, access, services, ct);
            var request = new WireRequest(document.RootElement, http);
            if (access == WireAccess.Player)
            {
                string token = request.RequireString("token", 256);
                request.AccountId = await services.Sessions.AuthenticateAsync(token, ct)
                    ?? throw new WireException(ResultCodes.TokenInvalid);
                if (!limiter.AllowAccount(request.AccountId))
                {
                    return WireReply.Fail(ResultCodes.RateLimited);
                }
            }
            return await handler(services.Service, request, ct);
        }
        catch (WireException refused)
        {
            return WireReply.Fail(refused.Code, refused.Message);
        }
        catch (Storage.StoreBusyException)
        {
            return WireReply.Fail(ResultCodes.Busy);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception fault)
        {
            services.Provider.GetRequiredService<ILoggerFactory>().CreateLogger("Quillfen.Server.Wire")
                .LogError(fault, "Request to {Path} failed", http.Request.Path.Value);
            return WireReply.Fail(ResultCodes.ServerError);
        }
        finally
        {
            // The handler has taken what it needed from the members as texts and numbers.
            document?.Dispose();
        }
    }

    /// <summary>The request's members: a JSON object, its memory pooled until the caller disposes of it.</summary>
    private static async ValueTask<JsonDocument> ReadMembersAsync(HttpContext http, WireAccess access, EndpointServices services,
        CancellationToken ct)
    {
        // A content type without parameters names no charset, and one that is no form is refused by the form reader
        // below: only one with parameters is read here, the form reader reading it again.
        string? contentType = http.Request.ContentType;
        if (contentType is not null && contentType.Contains(';'))
        {
            if (!http.Request.HasFormContentType)
            {
                throw new WireException(ResultCodes.BadRequest);
            }
            if (UnreadableCharset(contentType) is string charset)
            {
                // The client's mistake, not the server's: one line, no stack trace, however often it comes.
                services.Provider.GetRequiredService<ILoggerFactory>().CreateLogger("Quillfen.Server.Wire")
                    .LogWarning("Refused a form to {Path} in the charset \"{Charset}\", which the server does not read",
                        http.Request.Path.Value, charset.Length > 32 ? charset[..32] : charset);
                throw new WireException(ResultCodes.BadRequest);
            }
        }
        IFormCollection form;
        try
        {
            form = await http.Request.ReadFormAsync(ct);
        }
        catch (BadHttpRequestException tooLarge) when (tooLarge.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new WireException(ResultCodes.TooLarge);
        }
        catch (InvalidDataException)
        {
            // The form reader's own limits (value length, field count) and malformed bodies.
            throw new WireException(ResultCodes.TooLarge);
        }
        catch (IOException)
        {
            // A body that ends before its form does (a multipart part or boundary cut off).
            throw new WireException(ResultCodes.BadRequest);
        }
        catch (InvalidOperationException)
        {
            // A body that is no form (another content type, or none).
            throw new WireException(ResultCodes.BadRequest);
        }
        if (!form.TryGetValue(ParamField, out var values) || values.Count != 1 || string.IsNullOrEmpty(values[0]))
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        string text = values[0]!;
        JsonDocument? document = null;
        try
        {
            if (access == WireAccess.Plain)
            {
                document = JsonDocument.Parse(text, s_jsonOptions);
            }
            else
            {
                // Parsed from the UTF-8 it was protected as, with no text made of it first. A leading byte-order
                // mark is no JSON, as it is not in text.
                if (!services.Keys.Cipher.TryOpenUtf8(text, out byte[] plain)
                    || plain.AsSpan().StartsWith("\uFEFF"u8))
                {
                    throw new WireException(ResultCodes.BadRequest);
                }
                document = JsonDocument.Parse(plain, s_jsonOptions);
            }
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new WireException(ResultCodes.BadRequest);
            }
            return document;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or WireException)
        {
            document?.Dispose();
            throw e as WireException ?? new WireException(ResultCodes.BadRequest);
        }
    }

    private static async Task WriteAsync(HttpContext http, EndpointServices services, WireAccess access, WireReply reply)
    {
        http.Response.StatusCode = StatusCodes.Status200OK;
        if (access == WireAccess.Plain)
        {
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync(reply.ToJson(), http.RequestAborted);
            return;
        }
        // Refusals are protected too: the game opens every answer of a protected request with its key.
        http.Response.ContentType = "text/plain; charset=utf-8";
        PayloadCipher cipher = services.Keys.Cipher;
        // The answer's JSON goes to this thread's buffer as UTF-8 and from there, protected, straight into the
        // response: no text of it is made on the way. The same bytes as the protected text written as UTF-8.
        ReplyBuffer buffer = ReplyBuffer.ForThisThread();
        try
        {
            reply.WriteJson(buffer.Json);
            buffer.Json.Flush();
            cipher.ProtectTo(buffer.Array, buffer.Length, http.Response.BodyWriter);
        }
        finally
        {
            buffer.Clear();
        }
        await http.Response.BodyWriter.FlushAsync(http.RequestAborted);
    }

    /// <summary>The services one endpoint uses on every request, each looked up on its first use: they are the
    /// server's singletons, and some of them may only be made once the server has started.</summary>
    private class EndpointServices(IServiceProvider provider)
    {
        private readonly Lazy<WireRateLimiter> _limiter = new(provider.GetRequiredService<WireRateLimiter>);
        private readonly Lazy<SessionAuthenticator> _sessions = new(provider.GetRequiredService<SessionAuthenticator>);
        private readonly Lazy<PayloadKeys> _keys = new(provider.GetRequiredService<PayloadKeys>);

        public IServiceProvider Provider => provider;

        public WireRateLimiter Limiter => _limiter.Value;

        public SessionAuthenticator Sessions => _sessions.Value;

        public PayloadKeys Keys => _keys.Value;
    }

    private sealed class EndpointServices<TService>(IServiceProvider provider) : EndpointServices(provider)
        where TService : notnull
    {
        private readonly Lazy<TService> _service = new(provider.GetRequiredService<TService>);

        public TService Service => _service.Value;
    }

    /// <summary>A thread's reusable buffer for an answer's JSON; answers are written to it without awaiting.</summary>
    private sealed class ReplyBuffer
    {
        private const int KeptCapacity = 64 * 1024;

        [ThreadStatic]
        private static ReplyBuffer? t_buffer;

        private readonly ArrayBufferWriter<byte> _bytes = new(1024);

        private ReplyBuffer()
        {
            Json = WireReply.CreateWriter(_bytes);
        }

        public Utf8JsonWriter Json { get; }

        public int Length => _bytes.WrittenCount;

        /// <summary>The buffer's array, holding the JSON from its start (the writer writes into one array).</summary>
        public byte[] Array => System.Runtime.InteropServices.MemoryMarshal.TryGetArray(_bytes.WrittenMemory, out ArraySegment<byte> segment)
            ? segment.Array! : _bytes.WrittenSpan.ToArray();

        public static ReplyBuffer ForThisThread() => t_buffer ??= new ReplyBuffer();

        public void Clear()
        {
            if (_bytes.Capacity > KeptCapacity)
            {
                // An unusually large answer does not keep its memory on the thread.
                t_buffer = null;
                return;
            }
            _bytes.ResetWrittenCount();
            Json.Reset(_bytes);
        }
    }

    /// <summary>The form's charset when it names one the server cannot or will not decode (UTF-7 among them); null otherwise.</summary>
    private static string? UnreadableCharset(string? contentType)
    {
        // A charset is a parameter, and parameters follow a ';': the game's forms have none and need no parsing.
        if (contentType is null || !contentType.Contains(';'))
        {
            return null;
        }
        if (!Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type) || !type.Charset.HasValue)
        {
            return null;
        }
        string charset = type.Charset.Value ?? "";
        try
        {
            System.Text.Encoding? encoding = type.Encoding;
            // UTF-7 (code page 65000) lets one text be spelt many ways, so it is never read.
            return encoding is null || encoding.CodePage == 65000 ? charset : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return charset;
        }
    }
}
