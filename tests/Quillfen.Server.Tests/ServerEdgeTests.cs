/*
 * Covers the server's limits at its edges: request headers it must not rely on, settings that must
 * stop the start, removal of unused accounts and the warning about plain HTTP. Most tests start a
 * server on each database and talk to it through a client; the warning test calls a static method
 * and needs no server. LineCapture collects log lines in a form that the charset test depends on,
 * with the level first and an exception on the lines after it.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SqliteServerEdgeTests() : ServerEdgeTests(Backend.Sqlite);

public sealed class PostgresServerEdgeTests() : ServerEdgeTests(Backend.Postgres);

/// <summary>Unreadable charsets, forged Host headers, settings out of range, logins that never played.</summary>
public abstract class ServerEdgeTests(Backend backend)
{
    [SkippableFact]
    public async Task A_form_in_a_charset_the_server_cannot_read_is_code_1_with_one_log_line_and_no_stack_trace()
    {
        var lines = new ConcurrentQueue<string>();
        await using TestServer server = await TestServer.StartAsync(backend, null,
            replaceServices: services => services.AddSingleton<ILoggerProvider>(new LineCapture(lines)));
        GameClient client = server.NewClient();
        // The config call goes before the first use of Cipher, which can be null.
        await client.ConfigAsync();

        for (int i = 0; i < 3; i++)
        {
            // The parameter is properly protected, so the charset named in the header is the one
            // thing wrong with the request. Only that label is changed; the body bytes stay as
            // StringContent wrote them. Current .NET does not provide UTF-7 by default.
            using var content = new StringContent("param=" + Uri.EscapeDataString(client.Cipher!.Protect("{}")));
            content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded; charset=utf-7");
            using HttpResponseMessage response = await server.Http.PostAsync("login/loginByUuid", content);
            Assert.Equal(ResultCodes.BadRequest, Economy.Code(client.Open(await response.Content.ReadAsStringAsync())));
        }
        string[] charsetLines = lines.Where(l => l.Contains("charset", StringComparison.OrdinalIgnoreCase)).ToArray();
        // Three bad requests give three lines, so each is logged once.
        Assert.Equal(3, charsetLines.Length);
        // Stack frames in .NET exception text begin with "   at ", and LineCapture appends that
        // text, so a logged exception would be found here.
        Assert.All(charsetLines, l => Assert.DoesNotContain("   at ", l));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Links_never_take_the_requests_Host_header()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();
        // Set before the config and login calls, since the links under test come from both
        // answers.
        server.Http.DefaultRequestHeaders.Host = "evil.example";
        JsonObject config = await client.ConfigAsync();
        JsonObject login = await client.TapLoginAsync("host-header");
        // The privacy link is inside clientParam, which is protected text in its own right and has
        // to be opened before it can be read as JSON.
        string param = client.Cipher!.TryOpen((string)config["clientParam"]!, out string text) ? text : "";
        string expected = $"http://127.0.0.1:{server.BaseAddress.Port}/";
        Assert.StartsWith(expected + "invite/", (string)login["shareUrl"]!);
        Assert.Equal(expected + "agreement/privacy", (string)JsonNode.Parse(param)!["private_url"]!);
        Assert.DoesNotContain("evil.example", param + login.ToJsonString());
    }

    /// <summary>
    /// Each pair is applied alone, so the refusal can be traced to that one setting.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { "Economy:DayOffsetHours", "20" },
        { "Economy:CoinsPerYuan", "0" },
        { "Economy:VideoCoinsMax", "10" },
        { "Withdrawals:Tiers:0:NeedMoney", "-5" },
        { "Issuer:TokenLifetimeMinutes", "0" },
        { "Payouts:FaultRate", "2" },
        { "Server:PublicBaseUrl", "not a link" },
    };

    [SkippableTheory]
    [MemberData(nameof(OutOfRange))]
    public async Task A_setting_out_of_range_stops_the_start_with_its_name(string setting, string value)
    {
        SettingsException refused = await Assert.ThrowsAsync<SettingsException>(() =>
            TestServer.StartAsync(backend, new Dictionary<string, string?> { [setting] = value }));
        // The message must hold the full key, including a tier's index, so that the operator can
        // find the entry to correct.
        Assert.Contains(setting, refused.Message);
    }

    [SkippableFact]
    public async Task Logins_that_never_played_are_removed_after_the_set_time_and_players_are_kept()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Accounts:RemoveUnplayedAfterDays"] = "7" });
        GameClient idle = server.NewClient();
        await idle.TapLoginAsync("never-played");
        // Starting a video without completing it does not count as having played, so this account
        // must still be removed.
        await idle.StartVideoAsync();
        GameClient player = server.NewClient();
        await player.TapLoginAsync("played");
        await player.WatchVideoAsync(server);
        Housekeeping housekeeping = server.Services.GetRequiredService<Housekeeping>();

        // Six days are under the limit of seven and remove nothing; two more make eight. The
        // player's account is just as old, so the count of 1 shows that playing is what keeps it.
        server.Clock.Advance(TimeSpan.FromDays(6));
        Assert.Equal(0, await housekeeping.RemoveUnplayedAsync(CancellationToken.None));
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(1, await housekeeping.RemoveUnplayedAsync(CancellationToken.None));

        Assert.Equal(1L, await server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM accounts")));
        // The removed account's login id is unknown from now on, while the player's id still signs
        // in.
        Assert.Equal(ResultCodes.UnknownLogin, Economy.Code(await idle.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = idle.Uuid })));
        Assert.Equal(0, Economy.Code(await player.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = player.Uuid })));
        // The same user signing in again later starts afresh.
        Assert.Equal(0, (int)(await idle.TapLoginAsync("never-played"))["money"]!);
    }

    /// <summary>
    /// A warning needs both plain HTTP and an address beyond this machine: wildcards and host names
    /// qualify, loopback addresses and localhost do not, and HTTPS is left out even on a wildcard.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:8080", true)]
    [InlineData("http://[::]:8080", true)]
    [InlineData("http://+:80", true)]
    [InlineData("http://game.example:80", true)]
    [InlineData("http://127.0.0.1:5000", false)]
    [InlineData("http://[::1]:5000", false)]
    [InlineData("http://localhost:5000", false)]
    [InlineData("https://0.0.0.0:443", false)]
    public void Plain_http_on_an_address_other_machines_reach_is_warned_of(string address, bool warned)
    {
        Assert.Equal(warned, PlainHttpWarning.ExposedInClear([address]).Any());
    }

    private sealed class LineCapture(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capturing(lines);

        public void Dispose()
        {
        }

        private sealed class Capturing(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Leaves out Trace and Debug, so the charset test counts only lines of level
            /// Information and above.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            /// <summary>
            /// The level comes first because the charset test finds errors by how a line starts.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{logLevel}: {formatter(state, exception)}" + (exception is null ? "" : "\n" + exception));
        }
    }
}
