using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillfen.Tests.Net;

/// <summary>How the fake server treats the next requests.</summary>
internal enum FakeMode
{
    /// <summary>Answers with the handler's status and body.</summary>
    Answer,
    /// <summary>Holds the request open and never answers (until the server is disposed).</summary>
    Stall,
    /// <summary>Drops the connection in the middle of the answer.</summary>
    Close,
}

/// <summary>One request the fake server received: the path and the form's "param".</summary>
internal sealed record FakeRequest(string Path, string Param);

/// <summary>
/// A small HTTP server on a free loopback port that stands in for the game server where a test must
/// decide each answer: it records every request and answers, stalls or drops the connection as told.
/// </summary>
internal sealed class FakeGameServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly CancellationTokenSource m_stop = new();
    private readonly ConcurrentQueue<FakeRequest> m_requests = new();
    private readonly Task m_loop;

    public FakeGameServer()
    {
        int port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}/";
        m_listener.Prefixes.Add(BaseAddress);
        m_listener.Start();
        m_loop = Task.Run(Loop);
    }

    public string BaseAddress { get; }

    public volatile FakeMode Mode = FakeMode.Answer;

    /// <summary>Answers a request with a status and a body; by default code 0 and nothing else.</summary>
    public Func<FakeRequest, (int Status, string Body)> Handler { get; set; } = _ => (200, "{\"code\":0}");

    public IReadOnlyList<FakeRequest> Requests => m_requests.ToArray();

    private async Task Loop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception) when (m_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                body = await reader.ReadToEndAsync();
            string param = string.Empty;
            foreach (var pair in body.Split('&'))
            {
                int eq = pair.IndexOf('=');
                if (eq > 0 && WebUtility.UrlDecode(pair[..eq]) == "param")
                    param = WebUtility.UrlDecode(pair[(eq + 1)..]);
            }
            var request = new FakeRequest(context.Request.Url!.AbsolutePath.TrimStart('/'), param);
            m_requests.Enqueue(request);
            switch (Mode)
            {
                case FakeMode.Stall:
                    try
                    {
                        await Task.Delay(Timeout.Infinite, m_stop.Token);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                    context.Response.Abort();
                    return;
                case FakeMode.Close:
                    // The answer is promised whole and the connection dropped a few bytes in.
                    context.Response.ContentLength64 = 100;
                    await context.Response.OutputStream.WriteAsync("{\"co"u8.ToArray());
                    await context.Response.OutputStream.FlushAsync();
                    context.Response.Abort();
                    return;
            }
            var (status, text) = Handler(request);
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception) when (m_stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        m_stop.Cancel();
        try
        {
            m_listener.Stop();
            m_listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        m_loop.Wait(TimeSpan.FromSeconds(5));
    }
}
