using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reading the members of a server answer. A member that a handler needs and that is missing or of
/// the wrong form throws <see cref="FormatException"/> naming it: the handler stops at that member,
/// the queue logs which one, and the frame goes on.
/// </summary>
public static class ProtocolResult
{
    /// <summary>The answer's JSON text as an object; a text that is not one throws.</summary>
    public static JsonObject Parse(string result) =>
        JsonNode.Parse(result) as JsonObject ?? throw new FormatException("the answer is not a JSON object");

    /// <summary>An integer member: a JSON number, or a text that holds one.</summary>
    public static int GetInt(JsonObject json, string member)
    {
        var value = Value(json, member);
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number when value.TryGetValue(out int number):
                return number;
            case JsonValueKind.String when int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed):
                return parsed;
            default:
                throw new FormatException($"member \"{member}\" is not an integer");
        }
    }

    /// <summary>A text member; a number or switch is taken as its JSON text, null as the empty text.</summary>
    public static string GetString(JsonObject json, string member)
    {
        if (!json.TryGetPropertyValue(member, out var node))
            throw new FormatException($"member \"{member}\" is missing");
        return node switch
        {
            null => string.Empty,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            JsonValue v => v.ToJsonString(),
            _ => throw new FormatException($"member \"{member}\" is not a text"),
        };
    }

    /// <summary>A switch member: true or false, or 1 and 0 as a number or text.</summary>
    public static bool GetBool(JsonObject json, string member)
    {
        var value = Value(json, member);
        return value.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => GetInt(json, member) != 0,
        };
    }

    /// <summary>Whether the answer has the member at all.</summary>
    public static bool Has(JsonObject json, string member) => json.ContainsKey(member);

    private static JsonValue Value(JsonObject json, string member)
    {
        if (!json.TryGetPropertyValue(member, out var node))
            throw new FormatException($"member \"{member}\" is missing");
        return node as JsonValue ?? throw new FormatException($"member \"{member}\" is not a plain value");
    }
}
