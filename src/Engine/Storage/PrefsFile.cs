using System.Globalization;
using System.Text.Json;

namespace Quillfen.Engine;

/// <summary>
/// The preference file format: one JSON object whose members are the keys, each holding an object with
/// one member naming the kind: {"MusicSwitch": {"int": 1}, "Volume": {"float": 0.5}, "Uuid": {"string": ""}}.
/// Floats that JSON cannot hold (NaN, infinities) are written as text.
/// </summary>
internal static class PrefsFile
{
    /// <summary>What a read found: the readable keys, the keys set aside, and why the rest of the file could not be read.</summary>
    public sealed record Contents(List<KeyValuePair<string, object>> Values, List<string> SetAside, string? Damage)
    {
        public bool IsDamaged => SetAside.Count > 0 || Damage != null;
    }

    /// <summary>Reads the file; throws only when the file itself cannot be read.</summary>
    public static Contents Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>
    /// Reads the members one at a time, so that one key that is unreadable or of the wrong kind is set
    /// aside alone, and a file cut short keeps every key before the cut. Never throws.
    /// </summary>
    public static Contents Parse(ReadOnlySpan<byte> bytes)
    {
        var values = new List<KeyValuePair<string, object>>();
        var setAside = new List<string>();
        string? damage = null;
        if (bytes.StartsWith(s_Utf8Bom))
            bytes = bytes[s_Utf8Bom.Length..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return new Contents(values, setAside, "the top level is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                using var holder = JsonDocument.ParseValue(ref reader);
                if (TryValueOrNot(holder.RootElement, out var value))
                    values.Add(new KeyValuePair<string, object>(key, value));
                else
                    setAside.Add(key);
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                damage = "the top-level object does not end";
            else if (reader.Read())
                damage = "text follows the top-level object";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            damage = $"unreadable after byte {reader.BytesConsumed}: {e.Message}";
        }
        return new Contents(values, setAside, damage);
    }

    private static readonly byte[] s_Utf8Bom = [0xEF, 0xBB, 0xBF];

    // A text with a lone surrogate escape is valid JSON yet no string; it sets aside only its own key.
    private static bool TryValueOrNot(JsonElement holder, out object value)
    {
        try
        {
            return TryValue(holder, out value);
        }
        catch (InvalidOperationException)
        {
            value = null!;
            return false;
        }
    }

    private static bool TryValue(JsonElement holder, out object value)
    {
        value = null!;
        if (holder.ValueKind != JsonValueKind.Object)
            return false;
        var typed = holder.EnumerateObject().FirstOrDefault();
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = i;
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                value = f;
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float text):
                value = text;
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = v.GetString()!;
                return true;
            default:
                return false;
        }
    }

    public static void WriteAtomically(string path, IEnumerable<KeyValuePair<string, object>> values)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartObject(key);
                    switch (value)
                    {
                        case int i:
                            writer.WriteNumber("int", i);
                            break;
                        case float f when float.IsFinite(f):
                            writer.WriteNumber("float", f);
                            break;
                        case float f:
                            writer.WriteString("float", Prefs.FormatFloat(f));
                            break;
                        default:
                            writer.WriteString("string", (string)value);
                            break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
