using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Quillfen.Server.Wire;

/// <summary>One answer: "code", "errorMsg" and the endpoint's members beside them at the top level, in order.</summary>
/// <remarks>The members are kept as they were given and written straight to JSON: an answer builds no JSON tree of
/// its own, only the nested objects given to it are nodes.</remarks>
public sealed class WireReply
{
    // Chinese texts travel as they are rather than as \u escapes; characters that matter to HTML stay escaped.
    private static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = s_options.Encoder, SkipValidation = true };

    // An answer kept earlier as its JSON, given again as it was; null for an answer built here.
    private readonly JsonObject? _kept;
    private readonly List<Member> _members = new(6);

    private WireReply(int code, string errorMsg)
    {
        _members.Add(new Member("code", MemberKind.Number, code, null, null));
        _members.Add(new Member("errorMsg", MemberKind.Text, 0, errorMsg, null));
    }

    private WireReply(JsonObject kept)
    {
        _kept = kept;
    }

    public int Code => _kept is not null ? (int)_kept["code"]! : (int)_members[0].Number;

    /// <summary>An answer kept earlier as its JSON text, to be given again as it was.</summary>
    public static WireReply FromJson(string json) =>
        new(JsonNode.Parse(json) as JsonObject ?? throw new FormatException("A kept answer is not a JSON object."));

    public static WireReply Ok() => new(ResultCodes.Ok, "");

    public static WireReply Fail(int code, string? errorMsg = null) => new(code, errorMsg ?? ResultCodes.MessageOf(code));

    public WireReply With(string member, JsonNode? value)
    {
        if (_kept is not null)
        {
            _kept[member] = value;
            return this;
        }
        return Set(new Member(member, MemberKind.Node, 0, null, value));
    }

    public WireReply With(string member, long value) =>
        _kept is not null ? With(member, JsonValue.Create(value)) : Set(new Member(member, MemberKind.Number, value, null, null));

    public WireReply With(string member, int value) => With(member, (long)value);

    public WireReply With(string member, string value) =>
        _kept is not null ? With(member, JsonValue.Create(value)) : Set(new Member(member, MemberKind.Text, 0, value, null));

    public WireReply With(string member, bool value) =>
        _kept is not null ? With(member, JsonValue.Create(value)) : Set(new Member(member, MemberKind.Boolean, value ? 1 : 0, null, null));

    /// <summary>Adds a member at the end, or replaces the member of that name where it stands (as a JSON object does).</summary>
    private WireReply Set(Member member)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (string.Equals(_members[i].Name, member.Name, StringComparison.Ordinal))
            {
                _members[i] = member;
                return this;
            }
        }
        _members.Add(member);
        return this;
    }

    public string ToJson()
    {
        var bytes = new ArrayBufferWriter<byte>(256);
        using (Utf8JsonWriter writer = CreateWriter(bytes))
        {
            WriteJson(writer);
        }
        return System.Text.Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    /// <summary>The answer's JSON as UTF-8 written to <paramref name="output"/>, the same text as <see cref="ToJson"/>.</summary>
    public void WriteJson(Utf8JsonWriter output)
    {
        if (_kept is not null)
        {
            _kept.WriteTo(output, s_options);
            return;
        }
        output.WriteStartObject();
        foreach (Member member in _members)
        {
            switch (member.Kind)
            {
                case MemberKind.Number:
                    output.WriteNumber(member.Name, member.Number);
                    break;
                case MemberKind.Text:
                    output.WriteString(member.Name, member.Text);
                    break;
                case MemberKind.Boolean:
                    output.WriteBoolean(member.Name, member.Number != 0);
                    break;
                default:
                    output.WritePropertyName(member.Name);
                    if (member.Node is null)
                    {
                        output.WriteNullValue();
                    }
                    else
                    {
                        member.Node.WriteTo(output, s_options);
                    }
                    break;
            }
        }
        output.WriteEndObject();
    }

    /// <summary>A writer for <see cref="WriteJson"/> with the options of <see cref="ToJson"/>.</summary>
    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, s_writerOptions);

    private enum MemberKind : byte
    {
        Number,
        Text,
        Boolean,
        Node,
    }

    private readonly record struct Member(string Name, MemberKind Kind, long Number, string? Text, JsonNode? Node);
}
