/*
 * Sends four malformed requests, picked by name, to a freshly started server and expects the
 * bad-request code inside an HTTP 200 reply that opens with the client's payload key. The two
 * sealed classes only choose the database, and the abstract class holds the tests they both run.
 * Each case logs in first, because the request bodies and the decoding of the reply need the
 * cipher and token that login leaves on the client.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests.Faults;

public sealed class SqliteWireFaultTests() : WireFaultTests(Backend.Sqlite);

public sealed class PostgresWireFaultTests() : WireFaultTests(Backend.Postgres);

/// <summary>Inputs the fuzzing found failing inside the server; each is now a refusal in the envelope.</summary>
public abstract class WireFaultTests(Backend backend)
{
    /// <summary>
    /// Only names are listed, because the requests themselves need a logged-in client's cipher and
    /// token. Each name must match an arm of the switch in the test, or the case ends in
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "a multipart form cut off inside its part",
        "a multipart form cut off inside its boundary",
        "a video key with a NUL",
        "a nickname with a NUL",
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Is_refused_as_a_bad_request_without_failing_inside(string name)
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        (string path, HttpContent content) = name switch
        {
            "a multipart form cut off inside its part" => ("ad/startVideo",
                Multipart("--b0undary\r\nContent-Disposition: form-data; name=\"param\"\r\n\r\n" + client.Cipher!.Protect("{}"))),
            "a multipart form cut off inside its boundary" => ("ad/startVideo",
                Multipart("--b0undary\r\nContent-Disposition: form-data; name=\"param\"\r\n\r\nx\r\n--b0und")),
            "a video key with a NUL" => ("ad/videoComplete",
                Form(client, new JsonObject { ["token"] = client.Token, ["videoKey"] = "t4O\0", ["videoKey2"] = "k" })),
            "a nickname with a NUL" => ("login/tapLogin",
                Form(client, new JsonObject { ["objectId"] = "kit-2", ["nickname"] = "小\0林" })),
            _ => throw new ArgumentException(name),
        };

        using HttpResponseMessage response = await server.Http.PostAsync(path, content);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Open asserts that the body decrypts with this client's key, so a reply in plain text
        // fails here before its code is looked at.
        JsonObject reply = client.Open(await response.Content.ReadAsStringAsync());
        Assert.Equal(ResultCodes.BadRequest, Economy.Code(reply));
        Assert.Equal(ResultCodes.MessageOf(ResultCodes.BadRequest), (string?)reply["errorMsg"]);
    }

    /// <summary>
    /// The counterpart to the refusals: the fox lies outside the basic plane and takes two UTF-16
    /// units, yet it is valid text and has to come back unchanged.
    /// </summary>
    [SkippableFact]
    public async Task A_nickname_with_a_whole_surrogate_pair_is_kept()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        JsonObject login = await server.NewClient().TapLoginAsync("kit-1", "小林🦊");
        Assert.Equal("小林🦊", (string?)login["nickname"]);
    }

    private static HttpContent Multipart(string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // The boundary has to equal the one written out in the test bodies, otherwise the cases
        // would fail for a missing boundary and not for the cut.
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b0undary");
        return content;
    }

    private static FormUrlEncodedContent Form(GameClient client, JsonObject members) =>
        new([new KeyValuePair<string, string>("param", client.Cipher!.Protect(GameClient.Render(members)))]);
}
