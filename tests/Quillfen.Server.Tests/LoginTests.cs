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
        await restarted.ConfigAsync();
        JsonObject again = await restarted.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = client.Uuid });
        Assert.Equal(
            ["code", "errorMsg", "money", "nickname", "headimgurl", "token", "luckTime", "userId", "todayCollect",
             "usableNum", "collectStatus", "shareUrl"],
            again.Select(m => m.Key));
        Assert.Equal((int)reply["userId"]!, (int)again["userId"]!);
        Assert.Equal((string)reply["shareUrl"]!, (string)again["shareUrl"]!);
        Assert.NotEqual(client.Token, (string)again["token"]!);

        // A second account-kit login of the same user (on the installation that registered it) is the same account.
        GameClient sameInstallation = server.NewClient();
        sameInstallation.InstallationId = client.InstallationId;
        sameInstallation.InstallationSecret = client.InstallationSecret;
        JsonObject second = await sameInstallation.TapLoginAsync("kit-object-1");
        Assert.Equal((int)reply["userId"]!, (int)second["userId"]!);
        Assert.Equal("小明", (string)second["nickname"]!);
        Assert.NotEqual((int)reply["userId"]!, (int)(await server.NewClient().TapLoginAsync("kit-object-2"))["userId"]!);
    }

    [SkippableFact]
    public async Task The_account_kit_id_is_kept_only_as_a_hash_yet_finds_its_account_again()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        const string kitId = "c0ffee00c0ffee00c0ffee00c0ffee00";
        GameClient client = server.NewClient();
        int userId = (int)(await client.TapLoginAsync(kitId, "小红"))["userId"]!;

        // Whoever reads the accounts table cannot sign in as its players.
        IEnumerable<string> stored = await server.Store.ReadAsync(session =>
            session.QueryAsync<string>("SELECT object_hash FROM accounts UNION ALL SELECT object_hash FROM kit_users UNION ALL SELECT secret_hash FROM kit_installations"));
        Assert.DoesNotContain(stored, value => value.Contains(kitId, StringComparison.OrdinalIgnoreCase)
            || value.Contains(client.InstallationSecret, StringComparison.Ordinal));
        Assert.Equal(userId, (int)(await client.TapLoginAsync(kitId))["userId"]!);
    }

    [SkippableFact]
    public async Task Unknown_login_id_answers_2_and_unknown_or_expired_token_answers_minus_6()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Accounts:TokenLifetimeHours"] = "2" });
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-object-1");

        JsonObject unknown = await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = "no-such-login-id" });
        Assert.Equal(ResultCodes.UnknownLogin, (int)unknown["code"]!);
        Assert.Equal("账号不存在，请重新登录", (string)unknown["errorMsg"]!);

        Assert.Equal(0, (int)(await client.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        client.Token = "not-a-token";
        Assert.Equal(ResultCodes.TokenInvalid, (int)(await client.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);

        GameClient expiring = server.NewClient();
        await expiring.TapLoginAsync("kit-object-2");
        server.Clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        JsonObject expired = await expiring.CallWithTokenAsync("cash/getUserCashInfo");
        Assert.Equal(ResultCodes.TokenInvalid, (int)expired["code"]!);
        Assert.Equal("登录已过期，请重新登录", (string)expired["errorMsg"]!);

        // The login id outlives the token: the next start logs in again and gets a working token.
        JsonObject relogin = await expiring.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = expiring.Uuid });
        expiring.Token = (string)relogin["token"]!;
        Assert.Equal(0, (int)(await expiring.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
    }

    [SkippableFact]
    public async Task Stores_login_ids_and_tokens_only_as_hashes()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-object-1");

        string stored = await server.Store.ReadAsync(async session => string.Join("|",
            await session.QueryAsync<string>("SELECT uuid_hash FROM device_logins UNION ALL SELECT token_hash FROM sessions")));
        Assert.DoesNotContain(client.Uuid, stored);
        Assert.DoesNotContain(client.Token, stored);
        Assert.Equal(2, stored.Split('|').Length);
    }
}

public sealed class SqliteProvenLoginTests() : ProvenLoginTests(Backend.Sqlite);

public sealed class PostgresProvenLoginTests() : ProvenLoginTests(Backend.Postgres);

/// <summary>An object id alone proves nothing: only the installation that registered it gets identity tokens for it.</summary>
public abstract class ProvenLoginTests(Backend backend)
{
    public static TheoryData<string> Forgeries => new()
    {
        "no token",
        "token of another user",
        "token signed with another key",
        "unsigned token",
        "token with a changed subject",
        "expired token",
        "not a token",
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_login_with_the_victims_object_id_and_no_valid_token_is_refused_and_changes_nothing(string forgery)
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient victim = server.NewClient();
        JsonObject login = await victim.TapLoginAsync("victim-object", "受害者");
        long ledger = await server.LedgerRowsAsync();
        GameClient thief = server.NewClient();
        string thiefToken = await thief.IdentityTokenAsync("thief-object");
        string victimToken = await victim.IdentityTokenAsync("victim-object");

        string? token = forgery switch
        {
            "no token" => null,
            "token of another user" => thiefToken,
            "token signed with another key" => SignWithOwnKey(victimToken),
            "unsigned token" => Unsigned(victimToken),
            "token with a changed subject" => WithSubject(thiefToken, "victim-object"),
            "not a token" => "victim-object",
            _ => victimToken,
        };
        if (forgery == "expired token")
        {
            server.Clock.Advance(TimeSpan.FromMinutes(16));
        }
        JsonObject reply = await thief.TryTapLoginAsync("victim-object", token, "小偷");

        Assert.Equal(ResultCodes.IdentityInvalid, (int)reply["code"]!);
        Assert.Equal("账号验证失败，请重新登录", (string)reply["errorMsg"]!);
        Assert.False(reply.ContainsKey("token"));
        string name = (await server.Store.ReadAsync(s => s.ScalarAsync<string>("SELECT nickname FROM accounts WHERE id = @id",
            new { id = (long)login["userId"]! })))!;
        Assert.Equal("受害者", name);
        Assert.Equal(1L, await server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM accounts")));
        Assert.Equal(ledger, await server.LedgerRowsAsync());
        Assert.Equal(0, (int)(await victim.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
    }

    [SkippableFact]
    public async Task Another_installation_cannot_register_or_renew_a_registered_object_id()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient owner = server.NewClient();
        await owner.TapLoginAsync("owned-object");

        GameClient other = server.NewClient();
        Assert.Equal(ResultCodes.KitObjectTaken, (int)(await other.KitAsync("kit/register", "owned-object"))["code"]!);
        Assert.Equal(ResultCodes.KitObjectTaken, (int)(await other.KitAsync("kit/token", "owned-object"))["code"]!);
        // The right installation id with a guessed secret.
        other.InstallationId = owner.InstallationId;
        Assert.Equal(ResultCodes.KitInstallationInvalid, (int)(await other.KitAsync("kit/token", "owned-object"))["code"]!);
        Assert.Equal(ResultCodes.KitInstallationInvalid, (int)(await other.KitAsync("kit/register", "new-object"))["code"]!);

        // The owner renews its token, and a resent registration is answered again.
        Assert.Equal(0, (int)(await owner.KitAsync("kit/token", "owned-object"))["code"]!);
        Assert.Equal(0, (int)(await owner.KitAsync("kit/register", "owned-object"))["code"]!);
        Assert.Equal(ResultCodes.KitUserUnknown, (int)(await owner.KitAsync("kit/token", "never-registered"))["code"]!);
    }

    [SkippableFact]
    public async Task Revoking_an_account_ends_its_sessions_login_ids_and_earlier_identity_tokens()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient player = server.NewClient();
        JsonObject login = await player.TapLoginAsync("revoked-object");
        string oldIdentity = await player.IdentityTokenAsync("revoked-object");
        GameClient bystander = server.NewClient();
        await bystander.TapLoginAsync("bystander-object");
        server.Clock.Advance(TimeSpan.FromSeconds(2));

        var output = new StringWriter();
        Assert.Equal(0, await Administration.AdminCommand.RunAsync(server.Services, ["revoke", ((long)login["userId"]!).ToString()], output));
        Assert.Equal(1, await Administration.AdminCommand.RunAsync(server.Services, ["revoke", "999999"], output));

        Assert.Equal(ResultCodes.TokenInvalid, (int)(await player.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        Assert.Equal(ResultCodes.UnknownLogin, (int)(await player.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = player.Uuid }))["code"]!);
        Assert.Equal(ResultCodes.IdentityInvalid, (int)(await player.TryTapLoginAsync("revoked-object", oldIdentity))["code"]!);
        Assert.Equal(0, (int)(await bystander.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);

        // The installation that owns the account logs in again with a token issued after the revocation.
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        JsonObject again = await player.TapLoginAsync("revoked-object");
        Assert.Equal((long)login["userId"]!, (long)again["userId"]!);
    }

    [SkippableFact]
    public async Task With_the_setting_a_second_login_revokes_the_older_sessions_and_login_ids()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Accounts:RevokeOlderSessions"] = "true" });
        GameClient first = server.NewClient();
        await first.TapLoginAsync("one-player");
        Assert.Equal(0, (int)(await first.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        string firstToken = first.Token;
        string firstUuid = first.Uuid;
        string firstIdentity = first.IdentityToken;

        server.Clock.Advance(TimeSpan.FromSeconds(2));
        await first.TapLoginAsync("one-player");
        Assert.Equal(ResultCodes.IdentityInvalid, (int)(await first.TryTapLoginAsync("one-player", firstIdentity))["code"]!);
        Assert.Equal(0, (int)(await first.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        first.Token = firstToken;
        Assert.Equal(ResultCodes.TokenInvalid, (int)(await first.CallWithTokenAsync("cash/getUserCashInfo"))["code"]!);
        Assert.Equal(ResultCodes.UnknownLogin, (int)(await first.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = firstUuid }))["code"]!);
    }

    [SkippableFact]
    public async Task A_rotation_signs_with_a_new_key_while_the_one_before_still_verifies()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient player = server.NewClient();
        string first = await player.IdentityTokenAsync("rotating");
        var output = new StringWriter();
        Assert.Equal(0, await Administration.AdminCommand.RunAsync(server.Services, ["rotate-issuer-key"], output));
        string second = await player.IdentityTokenAsync("rotating");
        Assert.NotEqual(Parts(first)[0], Parts(second)[0]); // another key id in the header

        Assert.Equal(0, (int)(await player.TryTapLoginAsync("rotating", first))["code"]!);
        Assert.Equal(0, (int)(await player.TryTapLoginAsync("rotating", second))["code"]!);
        // A second rotation retires the first key, and with it the tokens it signed.
        Assert.Equal(0, await Administration.AdminCommand.RunAsync(server.Services, ["rotate-issuer-key"], output));
        Assert.Equal(ResultCodes.IdentityInvalid, (int)(await player.TryTapLoginAsync("rotating", first))["code"]!);
        Assert.Equal(0, (int)(await player.TryTapLoginAsync("rotating", second))["code"]!);
    }

    [SkippableFact]
    public async Task Identity_tokens_are_signed_with_the_operators_key_file_when_one_is_set()
    {
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        string file = Path.Combine(Path.GetTempPath(), "quillfen-issuer-" + Guid.NewGuid().ToString("N") + ".pem");
        await File.WriteAllTextAsync(file, key.ExportPkcs8PrivateKeyPem());
        try
        {
            await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Issuer:SigningKeyFiles:0"] = file });
            GameClient player = server.NewClient();
            await player.TapLoginAsync("file-key-user");

            string[] parts = Parts(player.IdentityToken);
            byte[] signature = Convert.FromBase64String(parts[2].Replace('-', '+').Replace('_', '/') + new string('=', (4 - parts[2].Length % 4) % 4));
            Assert.True(key.VerifyData(System.Text.Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), signature,
                System.Security.Cryptography.HashAlgorithmName.SHA256));
            Assert.Equal(0L, await server.Store.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM issuer_keys")));
            var output = new StringWriter();
            Assert.Equal(1, await Administration.AdminCommand.RunAsync(server.Services, ["rotate-issuer-key"], output));
            Assert.Contains("Issuer:SigningKeyFiles", output.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string[] Parts(string jwt) => jwt.Split('.');

    private static string Unsigned(string jwt)
    {
        string header = Base64Url("{\"alg\":\"none\",\"typ\":\"JWT\"}");
        return header + "." + Parts(jwt)[1] + ".";
    }

    private static string WithSubject(string jwt, string subject)
    {
        string[] parts = Parts(jwt);
        JsonObject payload = JsonNode.Parse(FromBase64Url(parts[1]))!.AsObject();
        payload["sub"] = subject;
        return parts[0] + "." + Base64Url(payload.ToJsonString()) + "." + parts[2];
    }

    /// <summary>The same header and claims signed with a P-256 key of the attacker's own.</summary>
    private static string SignWithOwnKey(string jwt)
    {
        string[] parts = Parts(jwt);
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        byte[] signature = key.SignData(System.Text.Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]),
            System.Security.Cryptography.HashAlgorithmName.SHA256);
        return parts[0] + "." + parts[1] + "." + Convert.ToBase64String(signature).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static string Base64Url(string text) =>
        Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string FromBase64Url(string text)
    {
        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        return System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(padded));
    }
}
