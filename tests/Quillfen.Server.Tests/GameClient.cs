using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

/// <summary>Speaks the wire as the game does: a form with "param", indented JSON, DES once the key is known.</summary>
public sealed class GameClient(HttpClient http)
{
    public const string GameKey = "a642f91d0830e36696b30dbf874421d1";
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public PayloadCipher? Cipher { get; set; }

    public string Token { get; set; } = "";

    public string Uuid { get; set; } = "";

    public long UserId { get; set; }

    /// <summary>Rewarded views begun with the advert network, by first video key: when and under which signature.</summary>
    public Dictionary<string, (long StartedAt, string ViewSign)> Views { get; } = [];

    /// <summary>Tells the advert network a rewarded view of these keys begins, as the game's advert layer does.</summary>
    public async Task<JsonObject> BeginViewAsync(string key, string key2)
    {
        JsonObject reply = await PlainAsync("adnet/begin", new JsonObject
        {
            ["unitId"] = "reward_video", ["userId"] = UserId, ["videoKey"] = key, ["videoKey2"] = key2,
        });
        if ((int)reply["code"]! == 0)
        {
            Views[key] = ((long)reply["startedAt"]!, (string)reply["viewSign"]!);
        }
        return reply;
    }

    /// <summary>Ends the view with the network (begun now when it was not) and answers the network's reply: its proof or a refusal.</summary>
    public async Task<JsonObject> EndViewAsync(string key, string key2)
    {
        if (!Views.ContainsKey(key))
        {
            await BeginViewAsync(key, key2);
        }
        (long startedAt, string viewSign) = Views[key];
        return await PlainAsync("adnet/complete", new JsonObject
        {
            ["unitId"] = "reward_video", ["userId"] = UserId, ["videoKey"] = key, ["videoKey2"] = key2,
            ["startedAt"] = startedAt, ["viewSign"] = viewSign,
        });
    }

    public async Task<JsonObject> PlainAsync(string path, JsonObject members) =>
        JsonNode.Parse(await PostAsync(path, Render(members)))!.AsObject();

    /// <summary>This client's installation of the account kit: an id and a secret of its own making, as the game's kit has.</summary>
    public string InstallationId { get; set; } = "test-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public string InstallationSecret { get; set; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>Registers the user with the kit's issuer under this installation and answers the issuer's reply.</summary>
    public async Task<JsonObject> KitAsync(string path, string objectId)
    {
        string body = await PostAsync(path, Render(new JsonObject
        {
            ["installationId"] = InstallationId,
            ["installationSecret"] = InstallationSecret,
            ["objectId"] = objectId,
        }));
        return JsonNode.Parse(body)!.AsObject();
    }

    /// <summary>The identity token the issuer gave last.</summary>
    public string IdentityToken { get; private set; } = "";

    /// <summary>An identity token of the user, registering it first.</summary>
    public async Task<string> IdentityTokenAsync(string objectId)
    {
        JsonObject reply = await KitAsync("kit/register", objectId);
        Assert.Equal(0, (int)reply["code"]!);
        IdentityToken = (string)reply["idToken"]!;
        return IdentityToken;
    }

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public async Task<JsonObject> ConfigAsync(string gameKey = GameKey)
    {
        string body = await PostAsync("login/getSystemConfigList", Render(new JsonObject { ["gameKey"] = gameKey }));
        JsonObject reply = JsonNode.Parse(body)!.AsObject();
        if ((int)reply["code"]! == 0)
        {
            Cipher = new PayloadCipher(((string)reply["localMsgSecret"]!).Substring(1, 8));
        }
        return reply;
    }

    /// <summary>Logs in through the account kit and keeps the token and login id, as the login screen does.</summary>
    public async Task<JsonObject> TapLoginAsync(string objectId, string nickname = "", string avatar = "",
        string device = "desktop-device")
    {
        JsonObject reply = await TryTapLoginAsync(objectId, await IdentityTokenAsync(objectId), nickname, avatar, device);
        Assert.Equal(0, (int)reply["code"]!);
        UserId = (long)reply["userId"]!;
        Token = (string)reply["token"]!;
        Uuid = (string)reply["uuid"]!;
        return reply;
    }

    /// <summary>"login/tapLogin" with the given identity token, answered whatever its code.</summary>
    public async Task<JsonObject> TryTapLoginAsync(string objectId, string? idToken, string nickname = "", string avatar = "",
        string device = "desktop-device")
    {
        if (Cipher is null)
        {
            await ConfigAsync();
        }
        var members = new JsonObject
        {
            ["imei"] = "",
            ["oaid"] = "",
            ["androidid"] = device,
            ["objectId"] = objectId,
            ["avater"] = avatar,
            ["nickname"] = nickname,
        };
        if (idToken is not null)
        {
            members["idToken"] = idToken;
        }
        return await CallAsync("login/tapLogin", members);
    }

    /// <summary>A protected request whose members are given in order; the token goes first when <paramref name="withToken"/>.</summary>
    public Task<JsonObject> CallAsync(string path, JsonObject members) => SendAsync(path, Render(members));

    public Task<JsonObject> CallWithTokenAsync(string path, params (string Name, JsonNode? Value)[] members)
    {
        var json = new JsonObject { ["token"] = Token };
        foreach ((string name, JsonNode? value) in members)
        {
            json[name] = value;
        }
        return CallAsync(path, json);
    }

    /// <summary>Sends a payload text as it is (protected by the caller or deliberately not) and opens the answer.</summary>
    public async Task<JsonObject> SendAsync(string path, string json)
    {
        string body = await PostAsync(path, Cipher!.Protect(json));
        return Open(body);
    }

    public JsonObject Open(string body)
    {
        Assert.True(Cipher!.TryOpen(body, out string json), "the answer is not protected with the payload key: " + body);
        return JsonNode.Parse(json)!.AsObject();
    }

    public async Task<string> PostAsync(string path, string param)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", param)]);
        using HttpResponseMessage response = await http.PostAsync(path, content);
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    public static string Render(JsonObject members) => members.ToJsonString(s_indented);
}
