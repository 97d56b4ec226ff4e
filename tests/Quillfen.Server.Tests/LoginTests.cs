/*
 * Covers the two ways to log in, by account-kit id and by stored login id, and how long the tokens
 * they hand out keep working. Every test starts its own server on the backend chosen by the sealed
 * subclass and talks to it through GameClient, which keeps the cipher, token and login id between
 * calls. Some tests also read the database tables directly, to check that the secrets the client
 * holds do not appear there, and move the server's manual clock to expire a token.
 */
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SqliteLoginTests() : LoginTests(Backend.Sqlite);

public sealed class PostgresLoginTests() : LoginTests(Backend.Postgres);

public abstract class LoginTests(Backend backend)
{
    [SkippableFact]
    public async Task Account_kit_login_answers_the_profile_and_a_login_id_that_logs_in_again_on_the_next_start()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();

        JsonObject reply = await client.TapLoginAsync("kit-object-1", "小明", "https://avatars.example/1.png");

        // The keys are compared as a sequence, so adding, dropping or reordering a member fails
        // the test.
        Assert.Equal(
            ["code", "errorMsg", "money", "nickname", "headimgurl", "token", "uuid", "userId", "luckTime", "todayCollect",
             "usableNum", "collectStatus", "shareUrl"],
            reply.Select(m => m.Key));
        Assert.Equal(0, (int)reply["money"]!);
        Assert.Equal("小明", (string)reply["nickname"]!);
        Assert.Equal("https://avatars.example/1.png", (string)reply["headimgurl"]!);
        Assert.Equal(10, (int)reply["luckTime"]!);
        Assert.True(((string)reply["token"]!).Length >= 40);
        Assert.True(((string)reply["uuid"]!).Length >= 40);
        using (HttpResponseMessage invite = await server.Http.GetAsync((string)reply["shareUrl"]!))
        {
            Assert.Contains("小明", await invite.Content.ReadAsStringAsync());
        }

        // The next start of the game: a new client that only has the stored login id.
        GameClient restarted = server.NewClient();
        // TapLoginAsync fetches the payload key by itself, but CallAsync does not; without this
        // call the new client has no cipher to encrypt with.
        await restarted.ConfigAsync();
        JsonObject again = await restarted.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = client.Uuid });
        // The same profile as above but without the login id, which the caller already has, and
        // with luckTime ahead of userId.
        Assert.Equal(
            ["code", "errorMsg", "money", "nickname", "headimgurl", "token", "luckTime", "userId", "todayCollect",
             "usableNum", "collectStatus", "shareUrl"],
            again.Select(m => m.Key));
        Assert.Equal((int)reply["userId"]!, (int)again["userId"]!);
        Assert.Equal((string)reply["shareUrl"]!, (string)again["shareUrl"]!);
        // Each login hands out a token of its own.
        Assert.NotEqual(client.Token, (string)again["token"]!);

        // A second account-kit login of the same user is the same account.
        JsonObject second = await server.NewClient().TapLoginAsync("kit-object-1");
        Assert.Equal((int)reply["userId"]!, (int)second["userId"]!);
        // This login sent an empty nickname, and the stored one was kept.
        Assert.Equal("小明", (string)second["nickname"]!);
        Assert.NotEqual((int)reply["userId"]!, (int)(await server.NewClient().TapLoginAsync("kit-object-2"))["userId"]!);
    }

    [SkippableFact]
    public async Task The_account_kit_id_is_kept_only_as_a_hash_yet_finds_its_account_again()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        const string kitId = "c0ffee00c0ffee00c0ffee00c0ffee00";
        int userId = (int)(await server.NewClient().TapLoginAsync(kitId, "小红"))["userId"]!;

        // Whoever reads the accounts table cannot sign in as its players.
        IEnumerable<string> stored = await server.Store.ReadAsync(session =>
            session.QueryAsync<string>("SELECT object_hash FROM accounts"));
        // Ignores case, because a hexadecimal id written in capitals would be just as readable.
        // Contains also catches the id as part of a longer value.
        Assert.DoesNotContain(stored, value => value.Contains(kitId, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(userId, (int)(await server.NewClient().TapLoginAsync(kitId))["userId"]!);
    }

    [SkippableFact]
    public async Task Unknown_login_id_answers_2_and_unknown_or_expired_token_answers_minus_6()
    {
        // The short lifetime sets the limit that the clock is moved past below.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Accounts:TokenLifetimeHours"] = "2" });
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-object-1");

        JsonObject unknown = await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = "no-such-login-id" });
        Assert.Equal(ResultCodes.UnknownLogin, (int)unknown["code"]!);
        Assert.Equal("账号不存在，请重新登录", (string)unknown["errorMsg"]!);

        // Shows that the call succeeds with the real token, so the refusal after the token is
        // replaced can only come from the token.
        Assert.Equal(0, (int)(await client.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        client.Token = "not-a-token";
        Assert.Equal(ResultCodes.TokenInvalid, (int)(await client.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);

        GameClient expiring = server.NewClient();
        await expiring.TapLoginAsync("kit-object-2");
        // One second past the two-hour lifetime. The clock belongs to the server, so no real time
        // passes.
        server.Clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        JsonObject expired = await expiring.CallWithTokenAsync("cash/getUserCashInfo");
        Assert.Equal(ResultCodes.TokenInvalid, (int)expired["code"]!);
        Assert.Equal("登录已过期，请重新登录", (string)expired["errorMsg"]!);

        // The login id outlives the token: the next start logs in again and gets a working token.
        JsonObject relogin = await expiring.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = expiring.Uuid });
        // Only TapLoginAsync stores the token on the client; after a plain call it has to be
        // copied over by hand, or the next request would still carry the expired one.
        expiring.Token = (string)relogin["token"]!;
        Assert.Equal(0, (int)(await expiring.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
    }

    [SkippableFact]
    public async Task Stores_login_ids_and_tokens_only_as_hashes()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-object-1");

        // UNION ALL keeps one entry per row, and one login is expected to leave one row in each
        // table.
        string stored = await server.Store.ReadAsync(async session => string.Join("|",
            await session.QueryAsync<string>("SELECT uuid_hash FROM device_logins UNION ALL SELECT token_hash FROM sessions")));
        Assert.DoesNotContain(client.Uuid, stored);
        Assert.DoesNotContain(client.Token, stored);
        // Two parts mean both rows were found. With empty tables the text would be empty and the
        // two checks above would pass without proving anything.
        Assert.Equal(2, stored.Split('|').Length);
    }
}
