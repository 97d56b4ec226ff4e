using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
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
    private static readonly JsonDocumentOptions s_jsonOptions = new() { MaxDepth = 8 };

    public static IEndpointConventionBuilder MapWire<TService>(this IEndpointRouteBuilder group, string pattern,
        Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler, WireAccess access = WireAccess.Player)
        where TService : notnull
    {
        // Every service of the envelope and of the features is one for the whole server, so they come from the
        // server's own provider: a request's scope would make a table of its own for them on every request.
        IServiceProvider services = group.ServiceProvider;
        return group.MapPost(pattern, (RequestDelegate)(http => ServeAsync(http, services, handler, access)));
    }

    private static async Task ServeAsync<TService>(HttpContext http, IServiceProvider services,
        Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler, WireAccess access) where TService : notnull
    {
        WireReply reply = await HandleAsync(http, services, access, handler);
        // The route's pattern, not the path asked: metrics keep one series per endpoint whatever clients send.
        Hosting.ServerMetrics.Request((http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "", reply.Code);
        await WriteAsync(http, services, access, reply);
    }

    private static async Task<WireReply> HandleAsync<TService>(HttpContext http, IServiceProvider services, WireAccess access,
        Func<TService, WireRequest, CancellationToken, Task<WireReply>> handler) where TService : notnull
    {
        CancellationToken ct = http.RequestAborted;
        try
        {
            WireRateLimiter limiter = services.GetRequiredService<WireRateLimiter>();
            if (!limiter.AllowAddress(http.Connection.RemoteIpAddress))
            {
                return WireReply.Fail(ResultCodes.RateLimited);
            }
            JsonObject members = await ReadMembersAsync(http, access, services, ct);
            var request = new WireRequest(members, http);
            if (access == WireAccess.Player)
            {
                string token = request.RequireString("token", 256);
                request.AccountId = await services.GetRequiredService<SessionAuthenticator>().AuthenticateAsync(token, ct)
                    ?? throw new WireException(ResultCodes.TokenInvalid);
                if (!limiter.AllowAccount(request.AccountId))
                {
                    return WireReply.Fail(ResultCodes.RateLimited);
                }
            }
            return await handler(services.GetRequiredService<TService>(), request, ct);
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
            services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillfen.Server.Wire")
                .LogError(fault, "Request to {Path} failed", http.Request.Path.Value);
            return WireReply.Fail(ResultCodes.ServerError);
        }
    }

    private static async Task<JsonObject> ReadMembersAsync(HttpContext http, WireAccess access, IServiceProvider services,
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
                services.GetRequiredService<ILoggerFactory>().CreateLogger("Quillfen.Server.Wire")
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
        try
        {
            JsonObject? members;
            if (access == WireAccess.Plain)
            {
                members = JsonNode.Parse(text, documentOptions: s_jsonOptions) as JsonObject;
            }
            else
            {
                // Parsed from the UTF-8 it was protected as, with no text made of it first. A leading byte-order
                // mark is no JSON, as it is not in text.
                if (!services.GetRequiredService<PayloadKeys>().Cipher.TryOpenUtf8(text, out byte[] plain)
                    || plain.AsSpan().StartsWith("\uFEFF"u8))
                {
                    throw new WireException(ResultCodes.BadRequest);
                }
                members = JsonNode.Parse(plain, documentOptions: s_jsonOptions) as JsonObject;
            }
            if (members is null)
            {
                throw new WireException(ResultCodes.BadRequest);
            }
            // The object reads its members on first use; a duplicated member fails here rather than in a handler.
            _ = members.Count;
            return members;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
    }

    private static async Task WriteAsync(HttpContext http, IServiceProvider services, WireAccess access, WireReply reply)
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
        PayloadCipher cipher = services.GetRequiredService<PayloadKeys>().Cipher;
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
