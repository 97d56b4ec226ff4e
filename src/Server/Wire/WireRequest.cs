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
        string text;
        try
        {
            text = node.GetValue<string>();
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or FormatException)
        {
            // Escapes that make no text, such as half of a surrogate pair.
            throw new WireException(ResultCodes.BadRequest);
        }
        if (text.Length > maxLength)
        {
            throw new WireException(ResultCodes.TooLarge);
        }
        if (!IsStorableText(text))
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return text;
    }

    /// <summary>False for text no database column should hold: NUL characters and halves of surrogate pairs.</summary>
    private static bool IsStorableText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0' || char.IsLowSurrogate(c))
            {
                return false;
            }
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                i++;
            }
        }
        return true;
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

    /// <summary>A 64-bit integer member: a JSON number without a fraction.</summary>
    public long RequireLong(string name)
    {
        JsonNode? node = Members[name];
        if (node is null || node.GetValueKind() != JsonValueKind.Number)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return node.AsValue().TryGetValue(out long value) ? value : throw new WireException(ResultCodes.BadRequest);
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
