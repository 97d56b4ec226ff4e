/*
 * Sends malformed requests to a running server and checks that a known path answers HTTP 200 with
 * a refusal code and a readable message, while an unknown path answers 404. Before each test a
 * server is started and a client logged in, whose token and cipher go into bodies that are right
 * but for the flaw under test. Each row of Cases names a body that the theory's switch builds,
 * with Protect for the cipher, Form for the form encoding and Bare for content without it. The
 * rate limit test starts a second server with tight limits.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set in InitializeAsync, which xUnit awaits before each test and each row of
    /// the theory, so no test sees them null or shares a server.
    /// </summary>
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(Backend.Sqlite);
        _client = _server.NewClient();
        // Logging in first gives the bodies a real token, so that a refusal comes from the named
        // flaw and not from a missing login.
        await _client.TapLoginAsync("kit-1");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The rows hold only names because this static member has no access to the instance's token
    /// and cipher. A name without an arm in the switch throws an ArgumentException, so add both
    /// together.
    /// </summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        // name, path, expected code
        { "not a form", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "not a form, without parameters", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "no content type", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "no param", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "param twice", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "not Base64", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "another key", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "not JSON", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "a JSON array", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "deeply nested", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "no token", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "token of the wrong type", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "token twice", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "token as an object", "cash/getUserCashInfo", ResultCodes.BadRequest },
        { "huge token", "cash/getUserCashInfo", ResultCodes.TooLarge },
        { "huge body", "cash/getUserCashInfo", ResultCodes.TooLarge },
        { "tier as text", "cash/applyCash", ResultCodes.BadRequest },
        { "tier with a fraction", "cash/applyCash", ResultCodes.BadRequest },
        { "tier past 32 bits", "cash/applyCash", ResultCodes.BadRequest },
        { "unknown tier", "cash/applyCash", ResultCodes.UnknownTier },
        { "keys of no video", "ad/videoComplete", ResultCodes.InvalidVideoKeys },
        { "login without object id", "login/tapLogin", ResultCodes.BadRequest },
        { "nickname with a NUL", "login/tapLogin", ResultCodes.BadRequest },
        { "nickname with half a surrogate pair", "login/tapLogin", ResultCodes.BadRequest },
        { "configuration without game key", "login/getSystemConfigList", ResultCodes.BadRequest },
        { "configuration not JSON", "login/getSystemConfigList", ResultCodes.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Bad_input_answers_200_with_a_refusal_in_the_envelope(string name, string path, int code)
    {
        string token = _client.Token;
        // Text protected with this cipher is well formed but made under a different key than the
        // client's.
        PayloadCipher otherKey = new("Zz0Aa9Bb");
        // Bodies that a JsonObject cannot express, such as a repeated name, a bare array or half a
        // surrogate pair, are written as raw text and protected directly. The numbers sit just
        // outside what is accepted in kind: 1L << 40 is 1,099,511,627,776, above the 32-bit
        // maximum of 2,147,483,647, while -1 is a proper integer and so gets as far as the unknown
        // tier. "huge body" carries a valid token, so its 40,000 characters of padding are what is
        // refused.
        HttpContent content = name switch
        {
            "not a form" => new StringContent("{\"token\":\"" + token + "\"}", Encoding.UTF8, "application/json"),
            "not a form, without parameters" => Bare("{\"token\":\"" + token + "\"}", "application/json"),
            "no content type" => Bare("param=" + Uri.EscapeDataString(Protect(new JsonObject { ["token"] = token })), null),
            "no param" => Form(("other", "1")),
            "param twice" => Form(("param", Protect(new JsonObject { ["token"] = token })), ("param", "x")),
            "not Base64" => Form(("param", "%%% not base64 %%%")),
            "another key" => Form(("param", otherKey.Protect("{\"token\":\"" + token + "\"}"))),
            "not JSON" => Form(("param", _client.Cipher!.Protect("token=" + token))),
            "a JSON array" => Form(("param", _client.Cipher!.Protect("[\"" + token + "\"]"))),
            "deeply nested" => Form(("param", _client.Cipher!.Protect(new string('[', 100) + new string(']', 100)))),
            "no token" => Form(("param", Protect(new JsonObject()))),
            "token of the wrong type" => Form(("param", Protect(new JsonObject { ["token"] = 12345 }))),
            "token twice" => Form(("param", _client.Cipher!.Protect("{\"token\":\"" + token + "\",\"token\":\"x\"}"))),
            "token as an object" => Form(("param", Protect(new JsonObject { ["token"] = new JsonObject { ["token"] = token } }))),
            "huge token" => Form(("param", Protect(new JsonObject { ["token"] = new string('t', 5000) }))),
            "huge body" => Form(("param", Protect(new JsonObject { ["token"] = token, ["pad"] = new string('p', 40_000) }))),
            "tier as text" => Form(("param", Protect(new JsonObject { ["token"] = token, ["cashConfigId"] = "1" }))),
            "tier with a fraction" => Form(("param", Protect(new JsonObject { ["token"] = token, ["cashConfigId"] = 1.5 }))),
            "tier past 32 bits" => Form(("param", Protect(new JsonObject { ["token"] = token, ["cashConfigId"] = 1L << 40 }))),
            "unknown tier" => Form(("param", Protect(new JsonObject { ["token"] = token, ["cashConfigId"] = -1 }))),
            "keys of no video" => Form(("param", Protect(new JsonObject { ["token"] = token, ["videoKey"] = "a", ["videoKey2"] = "b" }))),
            "login without object id" => Form(("param", Protect(new JsonObject { ["nickname"] = "x" }))),
            "nickname with a NUL" => Form(("param", Protect(new JsonObject { ["objectId"] = "kit-2", ["nickname"] = "a\0b" }))),
            "nickname with half a surrogate pair" => Form(("param", _client.Cipher!.Protect("{\"objectId\":\"kit-2\",\"nickname\":\"a\\ud800\"}"))),
            "configuration without game key" => Form(("param", "{}")),
            "configuration not JSON" => Form(("param", "gameKey")),
            _ => throw new ArgumentException(name),
        };

        using HttpResponseMessage response = await _server.Http.PostAsync(path, content);
        // The refusal travels in the reply's code member, so the HTTP status stays 200 even for a
        // body that cannot be read.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        string body = await response.Content.ReadAsStringAsync();
        // The configuration call answers in plain JSON; replies of the other paths have to be
        // opened with the client's cipher.
        JsonObject reply = path == "login/getSystemConfigList" ? JsonNode.Parse(body)!.AsObject() : _client.Open(body);
        Assert.Equal(code, Economy.Code(reply));
        string message = (string)reply["errorMsg"]!;
        // At least one Chinese character is required, so an English framework message would fail
        // here, and the next check rejects texts that carry a type name such as JsonException.
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", message);
        Assert.DoesNotContain("Exception", message);
    }

    [Fact]
    public async Task Unknown_paths_answer_404()
    {
        using HttpResponseMessage response = await _server.Http.PostAsync("ad/noSuchThing", Form(("param", "x")));
        // A path without an endpoint is answered by status alone, outside the envelope.
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        using HttpResponseMessage page = await _server.Http.GetAsync("invite/nobody");
        // The invite page is fetched with GET, and an unknown invitation also ends in a 404.
        Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
    }

    [Fact]
    public async Task A_player_sending_faster_than_the_limit_is_refused_in_the_envelope()
    {
        // A server of its own keeps the tight limits away from the other tests: a burst of three
        // calls, then one per second.
        await using TestServer limited = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["RateLimits:PerAccountPerSecond"] = "1",
            ["RateLimits:PerAccountBurst"] = "3",
        });
        GameClient client = limited.NewClient();
        await client.TapLoginAsync("kit-1");
        int[] codes = new int[6];
        for (int i = 0; i < codes.Length; i++)
        {
            codes[i] = Economy.Code(await client.CallWithTokenAsync("cash/getUserCashInfo"));
        }
        // The first three calls fit the burst of three, which also shows that the login before
        // them did not use it up.
        Assert.Equal([0, 0, 0], codes[..3]);
        // One refusal among the last three is enough, since on a slow run the refill of one per
        // second may let some of them through.
        Assert.Contains(ResultCodes.RateLimited, codes[3..]);
    }

    private static ByteArrayContent Bare(string body, string? contentType)
    {
        // ByteArrayContent sets no Content-Type by itself, so a null type leaves the header out
        // altogether. StringContent would add a charset parameter, which is the difference between
        // the two "not a form" rows.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null)
        {
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        }
        return content;
    }

    /// <summary>
    /// Renders the members the way the game client does before protecting them, so only the members
    /// themselves can be at fault.
    /// </summary>
    private string Protect(JsonObject members) => _client.Cipher!.Protect(GameClient.Render(members));

    /// <summary>
    /// Fields come as pairs and not as a dictionary, so the same name can be sent twice, as "param
    /// twice" needs. The content type escapes the values, which the Bare body has to do for itself.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
}
