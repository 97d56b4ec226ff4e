using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillfen.Server.Wire;

/// <summary>The JSON members of one request, with typed readers that refuse what the game never sends.</summary>
public sealed class WireRequest(JsonObject members, HttpContext http)
{
    public JsonObject Members { get; } = members;

    public HttpContext Http { get; } = http;

    /// <summary>The account of the request's "token"; set before the handler runs on endpoints that need a login.</summary>
    public long AccountId { get; internal set; }

    /// <summary>A string member; absent or null reads as the empty text, anything but a string is refused.</summary>
    public string OptionalString(string name, int maxLength)
    {
        JsonNode? node = Members[name];
        if (node is null)
        {
            return "";
        }
        if (node.GetValueKind() != JsonValueKind.String)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        string text = node.GetValue<string>();
        if (text.Length > maxLength)
        {
            throw new WireException(ResultCodes.TooLarge);
        }
        return text;
    }

    /// <summary>A string member that must be present and not empty.</summary>
    public string RequireString(string name, int maxLength)
    {
        string text = OptionalString(name, maxLength);
        if (text.Length == 0)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return text;
    }

    /// <summary>An integer member: a JSON number without a fraction inside the 32-bit range.</summary>
    public int RequireInt(string name)
    {
        JsonNode? node = Members[name];
        if (node is null || node.GetValueKind() != JsonValueKind.Number)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return node.AsValue().TryGetValue(out int value) ? value : throw new WireException(ResultCodes.BadRequest);
    }
}
