using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Engine;

/// <summary>
/// Readings of a server answer's members shared by the money views' result handlers: the answer
/// itself as an object, integers and texts, and members that come either as JSON or as text holding
/// JSON. A member that cannot be read is reported as absent, never as zero.
/// </summary>
public static class ServerAnswer
{
    /// <summary>Parses an answer text; null (and a logged warning) when it is not a JSON object.</summary>
    public static JsonObject? Parse(string result, string url)
    {
        try
        {
            if (JsonNode.Parse(result) is JsonObject json)
                return json;
        }
        catch (JsonException)
        {
        }
        Log.Warning("answer of " + url + " is not a JSON object");
        return null;
    }

    /// <summary>True when the member is present with an integer, as a JSON number or a text holding one.</summary>
    public static bool TryInt(JsonObject json, string member, out int value)
    {
        value = 0;
        if (!json.TryGetPropertyValue(member, out var node) || node is not JsonValue v)
            return false;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out value) || TryWhole(v, out value),
            JsonValueKind.String => int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>As <see cref="TryInt"/> for 64-bit integers.</summary>
    public static bool TryLong(JsonObject json, string member, out long value)
    {
        value = 0;
        if (!json.TryGetPropertyValue(member, out var node) || node is not JsonValue v)
            return false;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out value),
            JsonValueKind.String => long.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>The text form of a member: a string as it stands, any other value as its JSON; null when absent.</summary>
    public static string? Text(JsonObject json, string member)
    {
        if (!json.TryGetPropertyValue(member, out var node) || node == null)
            return null;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node.ToJsonString();
    }

    /// <summary>A member that holds JSON of kind <typeparamref name="T"/> either directly or as text; null otherwise.</summary>
    public static T? Embedded<T>(JsonObject json, string member)
        where T : JsonNode
    {
        if (!json.TryGetPropertyValue(member, out var node) || node == null)
            return null;
        if (node is T direct)
            return direct;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            try
            {
                return JsonNode.Parse(v.GetValue<string>()) as T;
            }
            catch (JsonException)
            {
                return null;
            }
        }
        return null;
    }

    // A whole number written with a fraction part (12.0) still counts.
    private static bool TryWhole(JsonValue v, out int value)
    {
        value = 0;
        if (!v.TryGetValue(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            return false;
        value = (int)d;
        return true;
    }
}
