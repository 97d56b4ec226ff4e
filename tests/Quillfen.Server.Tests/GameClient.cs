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

    public PayloadCipher? Cipher { get; private set; }

    public string Token { get; set; } = "";

    public string Uuid { get; set; } = "";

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
    public async Task<JsonObject> TapLoginAsync(string objectId, string nickname = "", string avatar = "")
    {
        if (Cipher is null)
        {
            await ConfigAsync();
        }
        JsonObject reply = await CallAsync("login/tapLogin", new JsonObject
        {
            ["imei"] = "",
            ["oaid"] = "",
            ["androidid"] = "desktop-device",
            ["objectId"] = objectId,
            ["avater"] = avatar,
            ["nickname"] = nickname,
        });
        Assert.Equal(0, (int)reply["code"]!);
        Token = (string)reply["token"]!;
        Uuid = (string)reply["uuid"]!;
        return reply;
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
