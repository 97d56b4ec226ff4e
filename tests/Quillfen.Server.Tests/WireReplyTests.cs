/*
 * Compares the JSON text that WireReply produces with the text a JsonObject of the same members
 * gives under s_treeOptions. The first test builds a reply member by member and checks both ways
 * out, the string from ToJson and the UTF-8 bytes from WriteJson. The second covers replies made
 * from a result code or from stored JSON text, and adds members to the latter.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class WireReplyTests
{
    // What an answer's JSON has always been: a JSON object of its members, in order, written with these options.
    private static readonly JsonSerializerOptions s_treeOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    [Fact]
    public void Answers_are_written_exactly_as_a_json_object_of_their_members()
    {
        // A JsonNode can have only one parent, so the expected tree below builds an equal object
        // of its own instead of sharing this one.
        var daily = new JsonObject { ["1"] = 2, ["30"] = 0 };
        // The money value is 2^53 + 1, which a double cannot hold: a reply that passed it through
        // double would end in 992 instead of 993.
        WireReply reply = WireReply.Ok()
            .With("money", 9_007_199_254_740_993L)
            .With("count", -3)
            .With("name", "提现 <b>&'\"\\ \u0001 \U0001F600")
            .With("flag", true)
            .With("off", false)
            .With("nothing", (JsonNode?)null)
            .With("receiveMoneyDaily", daily)
            .With("empty", new JsonObject())
            .With("list", new JsonArray(1, "二", null))
            .With("count", 7); // replaced where it stands, as a JSON object replaces a member
        var tree = new JsonObject
        {
            ["code"] = 0,
            ["errorMsg"] = "",
            ["money"] = 9_007_199_254_740_993L,
            ["count"] = 7,
            ["name"] = "提现 <b>&'\"\\ \u0001 \U0001F600",
            ["flag"] = true,
            ["off"] = false,
            ["nothing"] = null,
            ["receiveMoneyDaily"] = new JsonObject { ["1"] = 2, ["30"] = 0 },
            ["empty"] = new JsonObject(),
            ["list"] = new JsonArray(1, "二", null),
        };
        string expected = tree.ToJsonString(s_treeOptions);

        Assert.Equal(expected, reply.ToJson());
        var bytes = new ArrayBufferWriter<byte>();
        // Utf8JsonWriter may hold output back until it is flushed or disposed, so the using block
        // ends before WrittenSpan is read.
        using (Utf8JsonWriter writer = WireReply.CreateWriter(bytes))
        {
            reply.WriteJson(writer);
        }
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes.WrittenSpan));
        Assert.Equal(0, reply.Code);
    }

    [Fact]
    public void Refusals_and_kept_answers_keep_their_code_and_text()
    {
        WireReply refused = WireReply.Fail(ResultCodes.TokenInvalid);
        Assert.Equal(ResultCodes.TokenInvalid, refused.Code);
        Assert.Equal(new JsonObject { ["code"] = ResultCodes.TokenInvalid, ["errorMsg"] = ResultCodes.MessageOf(ResultCodes.TokenInvalid) }
            .ToJsonString(s_treeOptions), refused.ToJson());

        // A kept answer is given again as it was, members the code no longer writes included.
        const string kept = """{"code":0,"errorMsg":"","money":12,"old":{"a":[1,2]},"text":"现金"}""";
        WireReply again = WireReply.FromJson(kept);
        Assert.Equal(0, again.Code);
        Assert.Equal(kept, again.ToJson());
        // With follows the same rule on a parsed reply as on a built one: money changes from 12 to
        // 13 in its place, and the new member goes to the end.
        Assert.Equal("""{"code":0,"errorMsg":"","money":13,"old":{"a":[1,2]},"text":"现金","more":true}""",
            again.With("money", 13).With("more", true).ToJson());
    }
}
