using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Quillfen.Server.Wire;

/// <summary>One answer: "code", "errorMsg" and the endpoint's members beside them at the top level, in order.</summary>
public sealed class WireReply
{
    // Chinese texts travel as they are rather than as \u escapes; characters that matter to HTML stay escaped.
    private static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    private readonly JsonObject _json;

    private WireReply(int code, string errorMsg)
    {
        _json = new JsonObject { ["code"] = code, ["errorMsg"] = errorMsg };
    }

    private WireReply(JsonObject json)
    {
        _json = json;
    }

    public int Code => (int)_json["code"]!;

    /// <summary>An answer kept earlier as its JSON text, to be given again as it was.</summary>
    public static WireReply FromJson(string json) =>
        new(JsonNode.Parse(json) as JsonObject ?? throw new FormatException("A kept answer is not a JSON object."));

    public static WireReply Ok() => new(ResultCodes.Ok, "");

    public static WireReply Fail(int code, string? errorMsg = null) => new(code, errorMsg ?? ResultCodes.MessageOf(code));

    public WireReply With(string member, JsonNode? value)
    {
        _json[member] = value;
        return this;
    }

    public WireReply With(string member, long value) => With(member, JsonValue.Create(value));

    public WireReply With(string member, int value) => With(member, JsonValue.Create(value));

    public WireReply With(string member, string value) => With(member, JsonValue.Create(value));

    public WireReply With(string member, bool value) => With(member, JsonValue.Create(value));

    public string ToJson() => _json.ToJsonString(s_options);

    /// <summary>The same text as <see cref="ToJson"/>, as UTF-8 written to <paramref name="output"/>.</summary>
    public void WriteJson(Utf8JsonWriter output) => _json.WriteTo(output, s_options);

    /// <summary>A writer for <see cref="WriteJson"/> with the options of <see cref="ToJson"/>.</summary>
    public static Utf8JsonWriter CreateWriter(System.Buffers.IBufferWriter<byte> output) =>
        new(output, new JsonWriterOptions { Encoder = s_options.Encoder, SkipValidation = true });
}
