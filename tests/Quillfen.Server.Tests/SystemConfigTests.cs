/*
 * Exercises the configuration request that a client sends before logging in, over HTTP against
 * running servers. The reply carries a secret in clear, and that secret yields the key to its
 * encrypted clientParam. The first and last tests use TestServer, which picks its own folder; the
 * middle two start EmbeddedServer on a folder they choose, because they need to restart on the
 * same data or to send a request during startup. Those two delete the folder themselves, after the
 * server using it has been disposed.
 */
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SystemConfigTests
{
    [Fact]
    public async Task Answers_in_clear_with_tiers_secret_and_client_parameters_protected_by_the_key_the_secret_gives()
    {
        await using TestServer server = await TestServer.StartAsync(Backend.Sqlite);
        GameClient client = server.NewClient();

        JsonObject reply = await client.ConfigAsync(GameClient.Md5("10000qfn"));

        Assert.Equal(0, (int)reply["code"]!);
        string secret = (string)reply["localMsgSecret"]!;
        // The cipher key is the eight characters from index 1, so the secret needs at least nine;
        // a shorter one would make Substring throw.
        Assert.True(secret.Length >= 9);
        JsonArray tiers = reply["cashConfigList"]!.AsArray();
        Assert.Equal([3000, 10000, 50000, 100000, 200000], tiers.Select(t => (int)t!["needMoney"]!));
        JsonObject first = tiers[0]!.AsObject();
        // Select over a JsonObject yields its members in order, so this fixes the names of a
        // tier's members and their order too.
        Assert.Equal(["id", "cashName", "allCount", "dailyCount", "needMoney", "isCheck"], first.Select(m => m.Key));
        Assert.Equal((1, 1), ((int)first["allCount"]!, (int)first["dailyCount"]!));

        // TryOpen has to succeed with a key derived from nothing but this reply, which shows that
        // a client needs no other secret to read the parameters.
        Assert.True(new PayloadCipher(secret.Substring(1, 8)).TryOpen((string)reply["clientParam"]!, out string paramText));
        JsonObject param = JsonNode.Parse(paramText)!.AsObject();
        Assert.Equal(1, (int)param["clientVersion"]!);
        // The links in the parameters are fetched as they stand, so they must lead to pages that
        // really answer, as HTML.
        foreach (string link in new[] { "private_url", "user_service_url" })
        {
            using HttpResponseMessage page = await server.Http.GetAsync((string)param[link]!);
            Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
            Assert.Contains("Quillfen", await page.Content.ReadAsStringAsync());
        }
        Assert.Equal(4, ((string)param["autoFullVideoTime"]!).Split(',').Length);
        // A client splits these lists at commas; an empty part, as in "1,,2", would fail
        // int.TryParse.
        Assert.All(((string)param["FullVideoType"]!).Split(','), part => Assert.True(int.TryParse(part, out _)));
        Assert.All(((string)param["ad_model"]!).Split(','), part => Assert.True(int.TryParse(part, out _)));
        Assert.Equal("0:0:0:0:1:1:1", (string)param["serverSwitch"]!);
        Assert.False(string.IsNullOrEmpty((string)param["m_appId"]!));
    }

    [Fact]
    public async Task Keeps_its_secret_across_restarts_and_takes_switches_and_edition_from_settings()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-server-tests", Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?> { ["SystemConfig:Switches"] = "0:0:0:0:1:1:1", ["SystemConfig:ClientVersion"] = "0" };
        string first;
        // The block disposes the first server before the second opens the same folder, so an equal
        // secret can only have come from what was kept there.
        await using (EmbeddedServer server = await EmbeddedServer.StartAsync(folder))
        {
            first = (string)(await new GameClient(new HttpClient { BaseAddress = server.BaseAddress }).ConfigAsync())["localMsgSecret"]!;
        }
        await using (EmbeddedServer server = await EmbeddedServer.StartAsync(folder, settings))
        {
            var client = new GameClient(new HttpClient { BaseAddress = server.BaseAddress });
            JsonObject reply = await client.ConfigAsync();
            Assert.Equal(first, (string)reply["localMsgSecret"]!);
            // Cipher is read only after ConfigAsync, and it must open the parameters of the
            // restarted server as well.
            Assert.True(client.Cipher!.TryOpen((string)reply["clientParam"]!, out string text));
            JsonObject param = JsonNode.Parse(text)!.AsObject();
            Assert.Equal("0:0:0:0:1:1:1", (string)param["serverSwitch"]!);
            // The edition is 0 from the settings, where a server without that setting answers 1 in
            // the test above.
            Assert.Equal(0, (int)param["clientVersion"]!);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task An_embedded_server_begun_in_the_background_answers_a_request_sent_before_it_was_ready()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quillfen-server-tests", Guid.NewGuid().ToString("N"));
        var (address, started) = EmbeddedServer.Begin(folder);
        // Sent at once: the port is listening already, so the request waits for the server instead of failing.
        JsonObject reply = await new GameClient(new HttpClient { BaseAddress = address }).ConfigAsync();
        Assert.Equal(0, (int)reply["code"]!);
        // The start task is awaited only after the reply has come; leaving the block disposes the
        // server, which the probe below depends on.
        await using (EmbeddedServer server = await started)
        {
            Assert.Equal(address, server.BaseAddress);
        }
        // Stopped, the server has let go of its port.
        using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork,
            System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        await Assert.ThrowsAsync<System.Net.Sockets.SocketException>(() => probe.ConnectAsync(System.Net.IPAddress.Loopback, address.Port));
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// One key is empty and the other has the form of an MD5 in hex without being the expected one,
    /// so neither absence nor mere shape gets through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("d41d8cd98f00b204e9800998ecf8427e")]
    public async Task Refuses_any_game_key_but_the_games(string gameKey)
    {
        await using TestServer server = await TestServer.StartAsync(Backend.Sqlite);
        JsonObject reply = await server.NewClient().ConfigAsync(gameKey);
        Assert.NotEqual(0, (int)reply["code"]!);
        Assert.False(string.IsNullOrEmpty((string)reply["errorMsg"]!));
        // The indexer gives null for a missing member, so a refusal must not hand out the secret.
        Assert.Null(reply["localMsgSecret"]);
    }
}
