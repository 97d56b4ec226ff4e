/*
 * Runs a client through sign-in, a known and an unknown login id, a cash query and a video while
 * collecting the server's log, then searches the text for secrets. CapturingProvider hands out
 * loggers that write to one shared queue, which is concurrent because requests may log from
 * several threads. The search comes last, when the client holds the values to look for.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillfen.Server.Tests;

public sealed class SecretLoggingTests
{
    [Fact]
    public async Task No_log_line_at_any_level_holds_a_token_a_login_id_or_a_device_id()
    {
        var lines = new ConcurrentQueue<string>();
        // Both levels are set to Trace because the logging filters drop lines before a provider
        // sees them; IsEnabled returning true would not bring them back.
        await using TestServer server = await TestServer.StartAsync(Backend.Sqlite,
            new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Trace", ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace" },
            replaceServices: services => services.AddSingleton<ILoggerProvider>(new CapturingProvider(lines)));
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = client.Uuid });
        // An unknown id takes the refusal path, whose messages may quote the input.
        await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = "unknown-login-id-0123456789" });
        await client.CallWithTokenAsync("cash/getUserCashInfo");
        await client.WatchVideoAsync(server);

        // An empty log would satisfy the searches below without proving anything.
        Assert.NotEmpty(lines);
        string log = string.Join("\n", lines);
        Assert.DoesNotContain(client.Token, log);
        Assert.DoesNotContain(client.Uuid, log);
        Assert.DoesNotContain(client.InstallationSecret, log);
        Assert.DoesNotContain(client.IdentityToken, log);
        Assert.DoesNotContain("unknown-login-id-0123456789", log);
        Assert.DoesNotContain("desktop-device", log);
    }

    private sealed class CapturingProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capturing(lines);

        public void Dispose()
        {
        }

        private sealed class Capturing(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The exception's full text is added because a secret can sit in its message even when
            /// the formatted line leaves it out.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception) + " " + exception);
        }
    }
}
