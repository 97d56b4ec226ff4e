/*
 * Fuzzes a running test server over HTTP with both random input and damaged copies of valid
 * requests. Each test starts a Fixture, which holds the server and one logged-in player, builds a
 * generator from that player's good requests and passes it to Run, which sends the cases one at a
 * time. AssertAnsweredAsync then judges each game reply, while the invitation test looks only at
 * the HTTP status. Cases share the server and its database, so effects add up, and the game
 * endpoint tests check the books once after their last case.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// The concrete classes only choose the database; the tests are inherited from the abstract base.
/// </summary>
public sealed class SqliteWireFuzzTests() : WireFuzzTests(Backend.Sqlite);

public sealed class PostgresWireFuzzTests() : WireFuzzTests(Backend.Postgres);

/// <summary>
/// Generated requests at every decoder of outside data: the envelope (body, form, "param", Base64, DES, JSON) and each
/// endpoint's members. Whatever comes, the answer is HTTP 200 with a code of the result table in the envelope the
/// endpoint speaks, never a server fault, and the books still balance afterwards. A fixed number of cases per decoder;
/// QUILLFEN_FUZZ_SECONDS runs each for that long instead (bench/server-faults).
/// </summary>
public abstract class WireFuzzTests(Backend backend)
{
    private const int Cases = Fuzz.kCases;

    /// <summary>Every game endpoint with a request the game could send.</summary>
    private static readonly string[] s_playerPaths =
    [
        "ad/startVideo", "ad/videoComplete", "ad/luckyDraw", "savingPot/receiveSavingPot",
        "cash/getUserCashInfo", "cash/applyCash", "cash/getUserApplyCashList",
    ];

    [SkippableFact]
    public async Task Any_body_under_any_content_type_is_answered_in_the_envelope()
    {
        await using Fixture f = await Fixture.StartAsync(backend);
        // Includes an unknown charset, multipart without its boundary, and an empty entry that
        // stands for sending no Content-Type at all.
        string[] contentTypes =
        [
            "application/x-www-form-urlencoded", "application/x-www-form-urlencoded; charset=utf-8",
            "application/x-www-form-urlencoded; charset=no-such-set", "multipart/form-data; boundary=b0undary",
            "multipart/form-data", "application/json", "text/plain", "",
        ];
        string[] paths = [.. s_playerPaths, "login/tapLogin", "login/loginByUuid", "login/getSystemConfigList"];
        // Pure noise seldom gets past the first decoder, so two of the four sources damage a valid
        // form or multipart body. The encrypted text is escaped because a raw "+" from Base64
        // would be read as a space in a form.
        var body = Gen.OneOf(
            Fuzz.Bytes(),
            Gen.String.Select(s => Encoding.UTF8.GetBytes(s)),
            Fuzz.Damaged(Encoding.UTF8.GetBytes("param=" + Uri.EscapeDataString(f.Protect(f.Good("cash/getUserCashInfo"))))),
            Fuzz.Damaged(Encoding.UTF8.GetBytes("--b0undary\r\nContent-Disposition: form-data; name=\"param\"\r\n\r\nx\r\n--b0undary--\r\n")));
        // The ranges include both ends, hence Length - 1 for the last index.
        var gen = Gen.Select(Gen.Int[0, paths.Length - 1], Gen.Int[0, contentTypes.Length - 1], body);
        Run("envelope: body and content type", gen, async t =>
        {
            (int path, int type, byte[] bytes) = t;
            using var content = new ByteArrayContent(bytes);
            if (contentTypes[type].Length > 0)
            {
                // Skips the client's own header parsing, so that malformed values reach the server
                // instead of failing here.
                content.Headers.TryAddWithoutValidation("Content-Type", contentTypes[type]);
            }
            await f.AssertAnsweredAsync(paths[path], content);
        });
        await f.Server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task Any_param_text_is_answered_in_the_envelope()
    {
        await using Fixture f = await Fixture.StartAsync(backend);
        // Makes well-formed ciphertext under a key that is not the player's, so Base64 decoding
        // succeeds and the trouble starts at decryption or after it.
        var otherKey = new PayloadCipher("Zz0Aa9Bb");
        string good = f.Protect(f.Good("cash/getUserCashInfo"));
        // The sources aim at successive layers: arbitrary text and bytes, a good value cut to n
        // characters (from empty to whole), damaged Base64, damaged ciphertext encoded again as
        // valid Base64, and arbitrary text encrypted properly, which only the JSON parser can
        // reject.
        var param = Gen.OneOf(
            Gen.String,
            Gen.Byte.Array[0, 200].Select(Convert.ToBase64String),
            Gen.Int[0, good.Length].Select(n => good[..n]),
            Fuzz.Damaged(Encoding.ASCII.GetBytes(good)).Select(Encoding.ASCII.GetString),
            Fuzz.Damaged(Convert.FromBase64String(good)).Select(Convert.ToBase64String),
            Gen.String.Select(s => f.Protect(s)),
            Gen.String.Select(s => otherKey.Protect(s)),
            JsonMutations.Of(f.Good("cash/getUserCashInfo").ToJsonString()).Select(otherKey.Protect));
        // The upper bound is one past the last player path on purpose: with 7 paths, indexes 0 to
        // 6 pick one of them and 7 means login/getSystemConfigList.
        var gen = Gen.Select(Gen.Int[0, s_playerPaths.Length], param);
        Run("envelope: param text", gen, async t =>
        {
            (int path, string text) = t;
            string where = path == s_playerPaths.Length ? "login/getSystemConfigList" : s_playerPaths[path];
            using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", text)]);
            await f.AssertAnsweredAsync(where, content);
        });
        await f.Server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task Any_members_of_any_type_are_answered_in_the_envelope_at_every_endpoint()
    {
        await using Fixture f = await Fixture.StartAsync(backend);
        string[] paths = [.. s_playerPaths, "login/tapLogin", "login/loginByUuid", "login/getSystemConfigList"];
        foreach (string path in paths)
        {
            // Rewritten copies of a good request, and good requests with one member of any type or any text.
            JsonObject good = f.Good(path);
            // Good gives at least one member for each path, so the index range below is never
            // empty.
            string[] names = [.. good.Select(m => m.Key)];
            var members = Gen.OneOf(
                JsonMutations.Of(good.ToJsonString()),
                Gen.Select(Gen.Int[0, names.Length - 1], JsonMutations.Value(), (i, value) => With(good, names[i], value)),
                Gen.Select(Gen.Int[0, names.Length - 1], Text, (i, text) => With(good, names[i], JsonValue.Create(text))));
            Run("members of " + path, members, async json =>
            {
                // This endpoint takes its param as plain JSON; the others get it encrypted with
                // the player's cipher.
                string param = path == "login/getSystemConfigList" ? json : f.Protect(json);
                using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", param)]);
                await f.AssertAnsweredAsync(path, content);
            }, path == "ad/videoComplete" ? Cases * 2 : Cases);
        }
        await f.Server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task Any_invitation_code_answers_the_page_or_not_found()
    {
        await using Fixture f = await Fixture.StartAsync(backend);
        JsonObject login = await f.Server.NewClient().TapLoginAsync("fuzz-inviter", "邀请人");
        // The code is the last segment of the share address, so a text ending in "/invite/abc"
        // gives "abc".
        string good = ((string)login["shareUrl"]!).Split('/')[^1];
        // Latin1 maps each damaged byte to a character of its own; ASCII would turn all bytes
        // above 127 into "?".
        var code = Gen.OneOf(Gen.String, Text, Fuzz.Damaged(Encoding.ASCII.GetBytes(good)).Select(Encoding.Latin1.GetString));
        Run("invitation page code", code, async text =>
        {
            using HttpResponseMessage response = await f.Server.Http.GetAsync("invite/" + Uri.EscapeDataString(text));
            // Bad Request is accepted as well, since some texts do not make a valid path; a 500
            // fails with the text in the message.
            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.NotFound or HttpStatusCode.BadRequest,
                $"invite/{text} answered HTTP {(int)response.StatusCode}");
        });
    }

    /// <summary>Any text, and texts with what a database may refuse to store: a NUL, half of a surrogate pair.</summary>
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.String,
        Gen.Select(Gen.String[0, 20], Gen.Int[0, 3], Gen.String[0, 20],
            (a, k, b) => a + new[] { "\0", "\uD800", "\uDFFF", "\uDE00\uD83D" }[k] + b));

    private static string With(JsonObject good, string name, JsonNode? value)
    {
        // The good request is shared by all cases of a path, so it is cloned before the change. A
        // null value leaves the member present as JSON null rather than removing it.
        var copy = (JsonObject)good.DeepClone();
        copy[name] = value;
        return copy.ToJsonString();
    }

    /// <summary>The async property on the thread pool, away from the test framework's synchronisation context.</summary>
    private void Run<T>(string decoder, Gen<T> gen, Func<T, Task> property, int cases = Cases) =>
        Fuzz.Run($"server on {backend}, {decoder}", gen, value => Task.Run(() => property(value)).GetAwaiter().GetResult(), cases, threads: 1);

    /// <summary>
    /// Must be created through StartAsync: the player, its cipher and the server are unset until
    /// then.
    /// </summary>
    private sealed class Fixture : IAsyncDisposable
    {
        private GameClient _player = null!;
        /// <summary>
        /// One pair serves all videoComplete requests, so once a completion is accepted, later ones
        /// present the same keys again.
        /// </summary>
        private (string Key, string Key2) _video;

        public TestServer Server { get; private set; } = null!;

        public static async Task<Fixture> StartAsync(Backend backend)
        {
            // The zero watch time lets a completion follow its start at once. The login has to
            // come before StartVideoAsync, which works on the logged-in session.
            var f = new Fixture
            {
                Server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Economy:MinWatchSeconds"] = "0" }),
            };
            f._player = f.Server.NewClient();
            await f._player.TapLoginAsync("fuzz-kit", "试玩");
            f._video = await f._player.StartVideoAsync();
            return f;
        }

        /// <summary>
        /// The cipher exists only after the login, which StartAsync has done.
        /// </summary>
        public string Protect(string json) => _player.Cipher!.Protect(json);

        public string Protect(JsonObject json) => Protect(GameClient.Render(json));

        /// <summary>A request the game sends to <paramref name="path"/>, with this fixture's token and keys.</summary>
        public JsonObject Good(string path) => path switch
        {
            "login/getSystemConfigList" => new JsonObject { ["gameKey"] = GameClient.GameKey },
            "login/tapLogin" => new JsonObject
            {
                ["imei"] = "", ["oaid"] = "", ["androidid"] = "desktop-device", ["objectId"] = "fuzz-kit", ["avater"] = "", ["nickname"] = "试玩",
            },
            "login/loginByUuid" => new JsonObject { ["uuid"] = _player.Uuid },
            "ad/videoComplete" => new JsonObject
            {
                ["token"] = _player.Token, ["videoKey"] = _video.Key, ["videoKey2"] = _video.Key2,
                ["clientAdId"] = "desktop-reward-1", ["clientTime"] = "1766640000", ["ecpm"] = "0",
            },
            "cash/applyCash" => new JsonObject { ["token"] = _player.Token, ["cashConfigId"] = 1 },
            _ => new JsonObject { ["token"] = _player.Token },
        };

        /// <summary>
        /// Checks from the outside in: HTTP status, envelope, code, then message. A reply that is
        /// not a JSON object or has no code throws, which fails the case too.
        /// </summary>
        public async Task AssertAnsweredAsync(string path, HttpContent content)
        {
            using HttpResponseMessage response = await Server.Http.PostAsync(path, content);
            string body = await response.Content.ReadAsStringAsync();
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path} answered HTTP {(int)response.StatusCode}: {body}");
            JsonObject reply;
            if (path == "login/getSystemConfigList")
            {
                reply = JsonNode.Parse(body)!.AsObject();
            }
            else
            {
                // The reply must open with the player's cipher even if the request was unreadable
                // or encrypted under another key.
                Assert.True(_player.Cipher!.TryOpen(body, out string json), $"{path} answered outside the envelope: {body}");
                reply = JsonNode.Parse(json)!.AsObject();
            }
            int code = (int)reply["code"]!;
            Assert.True(ResultCodes.Messages.ContainsKey(code), $"{path} answered code {code}, which is not in the result table");
            // Tested apart from the table lookup, because a listed code could still report a fault
            // inside the server.
            Assert.True(code != ResultCodes.ServerError, $"{path} failed inside the server");
            // The text must be the one that belongs to the code, so details of a failure cannot
            // slip into the answer.
            Assert.Equal(ResultCodes.MessageOf(code), (string?)reply["errorMsg"]);
        }

        public async ValueTask DisposeAsync() => await Server.DisposeAsync();
    }
}
