using System.Net;
using Quillfen.Engine;

/// <summary>
/// One HTTP POST of a request's form to the game server, run off the main thread. The network thread
/// only fills in the outcome and marks it done; the queue's per-frame step picks it up on a later
/// frame, so everything that follows runs in the frame loop. Abandoning it cancels the transfer.
/// </summary>
public sealed class HttpExchange
{
    // A connection that hangs forever would otherwise hold a socket; the queue's own time-out
    // decides about the player long before this.
    private static readonly TimeSpan s_transportTimeout = TimeSpan.FromSeconds(60);
    private static readonly HttpClient s_client = CreateClient();

    private readonly CancellationTokenSource m_cancel = new();
    private volatile bool m_abandoned;
    private volatile bool m_done;

    private HttpExchange(string url)
    {
        this.url = url;
    }

    /// <summary>The address posted to.</summary>
    public string url { get; }

    /// <summary>Empty when an answer came (whatever its status); otherwise why the transfer failed.</summary>
    public string error { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int responseCode { get; private set; }

    /// <summary>The answer's body as text; empty when none came.</summary>
    public string text { get; private set; } = string.Empty;

    /// <summary>Whether the outcome is known; set on the network thread after the outcome's fields.</summary>
    public bool isDone => m_done;

    public bool isAbandoned => m_abandoned;

    /// <summary>The running transfer, for tests that wait for the network in real time before stepping a frame.</summary>
    internal Task completion { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Joins the base address and the path: the base counts as a folder whether or not it ends in "/",
    /// and the path is taken relative to it. Null when the base is not an absolute http or https address.
    /// </summary>
    public static Uri? Join(string baseAddress, string path)
    {
        if (!Uri.TryCreate(baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/", UriKind.Absolute, out var root)
            || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps))
            return null;
        return Uri.TryCreate(root, path.TrimStart('/'), out var joined) ? joined : null;
    }

    /// <summary>Starts posting <paramref name="form"/> URL-encoded and returns at once.</summary>
    public static HttpExchange Post(string baseAddress, string path, IReadOnlyDictionary<string, string> form)
    {
        Uri? address = Join(baseAddress, path);
        var exchange = new HttpExchange(address?.ToString() ?? baseAddress + path);
        if (address == null)
        {
            exchange.Finish(string.IsNullOrEmpty(baseAddress) ? "no game server address is set" : "the game server address is not an http or https address", 0, string.Empty);
            return exchange;
        }
        // Copied here, on the main thread: the form belongs to a request the main thread may touch meanwhile.
        var fields = form.ToArray();
        exchange.completion = Task.Run(() => exchange.RunAsync(address, fields));
        return exchange;
    }

    /// <summary>Cancels the transfer; its outcome, if it still arrives, is dropped.</summary>
    public void Abandon()
    {
        if (m_abandoned)
            return;
        m_abandoned = true;
        m_cancel.Cancel();
    }

    private async Task RunAsync(Uri address, KeyValuePair<string, string>[] fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await s_client.PostAsync(address, content, m_cancel.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(m_cancel.Token).ConfigureAwait(false);
            Finish(string.Empty, (int)response.StatusCode, body);
        }
        catch (OperationCanceledException) when (m_abandoned)
        {
        }
        catch (OperationCanceledException)
        {
            Finish("the game server did not answer in time", 0, string.Empty);
        }
        catch (HttpRequestException e)
        {
            Finish(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}", 0, string.Empty);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the queue must hear of it, or it would wait for its time-out.
            Finish(e.Message, 0, string.Empty);
        }
    }

    private void Finish(string errorText, int status, string body)
    {
        error = errorText;
        responseCode = status;
        text = body;
        m_done = true;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            // A long-lived client still follows a server that moved to another address.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            AllowAutoRedirect = false,
        };
        var client = new HttpClient(handler) { Timeout = s_transportTimeout };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Quillfen/" + Config.kVersion);
        return client;
    }
}
