using System.Text.Json;

namespace Quillfen.Server.Wire;

/// <summary>The JSON members of one request, with typed readers that refuse what the game never sends.</summary>
/// <remarks>The members are read from a parsed document whose memory is pooled and given back when the request is
/// answered; the readers hand out only texts and numbers, never parts of the document.</remarks>
public sealed class WireRequest(JsonElement members, HttpContext http)
{
    private readonly JsonElement _members = members;

    public HttpContext Http { get; } = http;

    /// <summary>The account of the request's "token"; set before the handler runs on endpoints that need a login.</summary>
    public long AccountId { get; internal set; }

    /// <summary>The member of that name; absent and JSON null both read as none.</summary>
    private JsonElement? Member(string name) =>
        _members.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>A string member; absent or null reads as the empty text, anything but a string is refused.</summary>
    public string OptionalString(string name, int maxLength)
    {
        if (Member(name) is not JsonElement node)
        {
            return "";
        }
        if (node.ValueKind != JsonValueKind.String)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        string text;
        try
        {
            text = node.GetString()!;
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
        if (Member(name) is not JsonElement node || node.ValueKind != JsonValueKind.Number)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return node.TryGetInt64(out long value) ? value : throw new WireException(ResultCodes.BadRequest);
    }

    /// <summary>An integer member: a JSON number without a fraction inside the 32-bit range.</summary>
    public int RequireInt(string name)
    {
        if (Member(name) is not JsonElement node || node.ValueKind != JsonValueKind.Number)
        {
            throw new WireException(ResultCodes.BadRequest);
        }
        return node.TryGetInt32(out int value) ? value : throw new WireException(ResultCodes.BadRequest);
    }
}
