using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Bench;

/// <summary>The few calls the benchmarks make as the game makes them: the system configuration, a login, a request.</summary>
public static class GameCalls
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// The settings of a server under load: the echo on, the rate limits and the day's video cap out of reach, and no
    /// least watching time, so the load measures the server's work rather than its refusals.
    /// </summary>
    public static Dictionary<string, string?> OpenSettings() => new()
    {
        ["Server:EnableEcho"] = "true",
        ["RateLimits:PerAddressPerSecond"] = "1000000000",
        ["RateLimits:PerAddressBurst"] = "1000000000",
        ["RateLimits:PerAccountPerSecond"] = "1000000000",
        ["RateLimits:PerAccountBurst"] = "1000000000",
        ["Economy:MinWatchSeconds"] = "0",
        ["Economy:DailyVideoCap"] = "1000000000",
    };

    /// <summary>Reads the system configuration in clear, as the game does first, and answers the payload cipher it names.</summary>
    public static async Task<PayloadCipher> CipherAsync(HttpClient http)
    {
        string gameKey = Convert.ToHexStringLower(MD5.HashData("10000qfn"u8.ToArray()));
        JsonObject config = await PostAsync(http, "login/getSystemConfigList", new JsonObject { ["gameKey"] = gameKey }.ToJsonString(), null);
        return new PayloadCipher(PayloadCipher.KeyOfSecret((string)config["localMsgSecret"]!));
    }

    /// <summary>Registers an installation for the player and logs in as the game does; answers the session token.</summary>
    public static async Task<string> LoginAsync(HttpClient http, PayloadCipher cipher, string objectId, string nickname)
    {
        JsonObject kit = await PostAsync(http, "kit/register", new JsonObject
        {
            ["installationId"] = nickname + "-installation-" + objectId,
            ["installationSecret"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            ["objectId"] = objectId,
        }.ToJsonString(), null);
        JsonObject login = await PostAsync(http, "login/tapLogin", new JsonObject
        {
            ["imei"] = "", ["oaid"] = "", ["androidid"] = objectId, ["objectId"] = objectId, ["avater"] = "", ["nickname"] = nickname,
            ["idToken"] = (string)kit["idToken"]!,
        }.ToJsonString(s_indented), cipher);
        return (string)login["token"]!;
    }

    /// <summary>Posts one request (protected when a cipher is given) and answers its reply, which must report success.</summary>
    public static async Task<JsonObject> PostAsync(HttpClient http, string path, string json, PayloadCipher? protect)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", protect?.Protect(json) ?? json)]);
        using HttpResponseMessage response = await http.PostAsync(path, content);
        string body = await response.Content.ReadAsStringAsync();
        if (protect is not null && !protect.TryOpen(body, out body))
        {
            throw new InvalidOperationException("unreadable answer from " + path);
        }
        JsonObject reply = JsonNode.Parse(body)!.AsObject();
        if ((int)reply["code"]! != 0)
        {
            throw new InvalidOperationException($"{path} answered {reply.ToJsonString()}");
        }
        return reply;
    }
}
