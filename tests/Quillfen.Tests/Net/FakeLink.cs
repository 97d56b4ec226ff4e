using System.Text.Json.Nodes;

namespace Quillfen.Tests.Net;

/// <summary>
/// The wire of a game server for the fake server: the system configuration in clear with its payload
/// secret, every other answer protected with the key the secret gives, and the members of a request read back.
/// </summary>
internal static class FakeLink
{
    public const string kSecret = "xK3y!9xQzTail";
    public static readonly string s_key = kSecret.Substring(1, 8);

    /// <summary>A configuration answer with the given client parameters and tiers (a JSON array or a text holding one).</summary>
    public static string Config(string clientParamJson = "{\"clientVersion\":0}", string tiers = "[]") =>
        "{\"code\":0,\"localMsgSecret\":\"" + kSecret + "\",\"clientParam\":\"" + DesProtect.ToDESEncrypt(clientParamJson, s_key) + "\",\"cashConfigList\":" + tiers + "}";

    /// <summary>Answers the configuration with <paramref name="config"/> and every other request with <paramref name="answer"/>, protected.</summary>
    public static Func<FakeRequest, (int, string)> Serve(Func<FakeRequest, string> answer, string? config = null) =>
        request => request.Path == InitApp.kSystemConfigUrl ? (200, config ?? Config())
            : IsIssuer(request) ? (200, kIdentityAnswer)
            : IsAdNetwork(request) ? (200, kAdNetworkAnswer)
            : (200, DesProtect.ToDESEncrypt(answer(request), s_key));

    /// <summary>The identity token the fake issuer hands out, in clear as the issuer answers.</summary>
    public const string kIdentityToken = "fake.identity.token";
    private const string kIdentityAnswer = "{\"code\":0,\"errorMsg\":\"\",\"idToken\":\"" + kIdentityToken + "\",\"expiresIn\":900}";

    /// <summary>The advert network's answer to a view's begin and end: a start and a signed completion, in clear.</summary>
    private const string kAdNetworkAnswer = "{\"code\":0,\"errorMsg\":\"\",\"startedAt\":1,\"viewSign\":\"fake-view\"," +
        "\"adUnit\":\"reward_video\",\"adWatchMs\":5000,\"adNonce\":\"fake-nonce\",\"adSign\":\"fake-sign\"}";

    /// <summary>A request to the account kit's issuer, which the game sends in clear beside its own.</summary>
    public static bool IsIssuer(FakeRequest request) => request.Path.StartsWith("kit/", StringComparison.Ordinal);

    /// <summary>A request to the advert network's server, which the game sends in clear beside its own.</summary>
    public static bool IsAdNetwork(FakeRequest request) => request.Path.StartsWith("adnet/", StringComparison.Ordinal);

    /// <summary>The members of a request: in clear for the configuration, opened with the key for the others.</summary>
    public static JsonObject Members(FakeRequest request) =>
        (JsonObject)JsonNode.Parse(request.Path == InitApp.kSystemConfigUrl || IsIssuer(request) || IsAdNetwork(request) ? request.Param : DesProtect.ToDESDecrypt(request.Param, s_key))!;

    /// <summary>The requests after the configuration.</summary>
    public static List<FakeRequest> AfterConfig(FakeGameServer server) =>
        server.Requests.Where(r => r.Path != InitApp.kSystemConfigUrl && !IsIssuer(r) && !IsAdNetwork(r)).ToList();
}
