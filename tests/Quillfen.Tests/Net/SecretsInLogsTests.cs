/*
 * Plays the game against the embedded server with logging at its most detailed level, then
 * searches both logs for the secrets of that run. The constructor starts the server with a
 * provider that copies its log lines into a shared queue. The test runs two game sessions on one
 * folder, gathers tokens, ids and keys while they are live, stops the server and compares. Before
 * the search it checks that the secrets are usable and the logs are filled, since a search through
 * nothing would pass.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillfen.Engine;
using Quillfen.Server;
using Quillfen.Server.Wire;
using Quillfen.Tests.Economy;
using Quillfen.Tests.Startup;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;
using SdkBridge = Halvane.SdkInterface.SdkInterface;

namespace Quillfen.Tests.Net;

/// <summary>
/// A whole run of the advert edition against the embedded server, the way the demonstration plays it (the login
/// screen, a level, the video unlock, the wheel, the piggy bank, a withdrawal and its record, then a second start by
/// the stored login id): afterwards neither the game's log nor the server's, at every level the server has, holds a
/// token, the login id, the device id or the payload key.
/// </summary>
public sealed class SecretsInLogsTests : IDisposable
{
    private readonly string m_serverFolder = Path.Combine(Path.GetTempPath(), "quillfen-secrets-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A concurrent queue, because the server logs from its own threads while the test runs the
    /// game.
    /// </summary>
    private readonly ConcurrentQueue<string> m_serverLog = new();
    private readonly EmbeddedServer m_server;

    public SecretsInLogsTests()
    {
        // Copies the shared settings before adding the levels, so the fixture's dictionary stays
        // unchanged. The more specific category names are set too, because a longer matching name
        // takes precedence over Default.
        var settings = new Dictionary<string, string?>(EconomyServerFixture.s_settings)
        {
            ["Logging:LogLevel:Default"] = "Trace",
            ["Logging:LogLevel:Microsoft"] = "Trace",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
        };
        m_server = EmbeddedServer.StartAsync(m_serverFolder, settings,
            services => services.AddSingleton<ILoggerProvider>(new CapturingProvider(m_serverLog)), CancellationToken.None)
            .GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Also reached when the test fails before its own stop; after a full run the server is
        // asked to stop a second time.
        m_server.StopAsync().GetAwaiter().GetResult();
        EconomyServerFixture.Delete(m_serverFolder);
    }

    [Fact]
    public async Task AfterAWholeRunOfTheAdvertEdition_NoLogHoldsATokenALoginIdTheDeviceIdOrThePayloadKey()
    {
        var tokens = new List<string>();
        string uuid, key;
        var gameLog = new List<LogEntry>();
        // Not booted by the harness, because the edition has to be overridden before the start-up
        // reads it.
        using (var first = new StartupHarness(serverUrl: m_server.BaseAddress.ToString(), boot: false))
        {
            GameSettings.instance.SetOverride(GameSettings.kEdition, GameSettings.kAdvertEdition);
            GameBootstrap.Boot();
            var player = Autoplayer.Begin(first.Host.Input);
            Assert.True(first.Host.StepOnlineUntil(() => player.economyTourDone && player.finishedLevels >= 2, 60 * 600),
                "the demonstration did not get through its tour: " + string.Join(" | ", first.Host.Logs.Entries.TakeLast(8)));
            // Read before the second session starts, whose login replaces the token in the shared
            // user info.
            tokens.Add(UserInfoManager.instance.token);
            uuid = UserInfoManager.instance.uuid;
            key = UserInfoManager.instance.encryptKey;
            gameLog.AddRange(first.Host.Logs.Entries);

            // Declared inside the first harness's block, so the folder with the stored login id
            // still exists and is released after the second session.
            using var second = new StartupHarness(reuseFolderOf: first, serverUrl: m_server.BaseAddress.ToString(), boot: false);
            GameSettings.instance.SetOverride(GameSettings.kEdition, GameSettings.kAdvertEdition);
            GameBootstrap.Boot();
            Assert.True(second.Host.StepOnlineUntil(() => second.SceneName == Config.kGameSceneName && !second.Loading.isShowing, 900));
            tokens.Add(UserInfoManager.instance.token);
            gameLog.AddRange(second.Host.Logs.Entries);
        }
        string secret = m_server.Services.GetRequiredService<PayloadKeys>().Secret;
        // Stopped, so that whatever the server writes on the way out is in its log too.
        await m_server.StopAsync();

        var secrets = new Dictionary<string, string>
        {
            ["the first token"] = tokens[0],
            ["the second token"] = tokens[1],
            ["the login id"] = uuid,
            ["the device id"] = SdkBridge.gameId,
            ["the payload secret"] = secret,
            ["the payload key"] = key,
        };
        // A very short value could turn up in a log by chance and fail the search for no reason.
        Assert.All(secrets.Values, value => Assert.True(value.Length >= 8, "a secret too short to look for"));
        Assert.NotEqual(tokens[0], tokens[1]);
        // Ties the two sides together: the key the game used is the one derived from this server's
        // secret.
        Assert.Equal(PayloadCipher.KeyOfSecret(secret), key);
        // Shows that the game's log was really gathered and reaches the end of the tour.
        Assert.Contains(gameLog, e => e.Message.Contains("the tour of the money views is done", StringComparison.Ordinal));

        string game = string.Join("\n", gameLog.Select(e => e.ToString()));
        string server = string.Join("\n", m_serverLog);
        Assert.NotEmpty(m_serverLog);
        foreach ((string what, string value) in secrets)
        {
            // The failure message names the kind of secret and not its value, so the test report
            // does not repeat it.
            Assert.False(game.Contains(value, StringComparison.Ordinal), "the game's log holds " + what);
            Assert.False(server.Contains(value, StringComparison.Ordinal), "the server's log holds " + what);
        }
    }

    private sealed class CapturingProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capturing(categoryName, lines);

        public void Dispose()
        {
        }

        private sealed class Capturing(string category, ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Refuses no level itself, which leaves the filtering to the logging settings.
            /// </summary>
            public bool IsEnabled(MsLogLevel logLevel) => true;

            /// <summary>
            /// The exception is appended because a formatter usually leaves it out, and a secret
            /// could stand in its text.
            /// </summary>
            public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) =>
                lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
        }
    }
}
