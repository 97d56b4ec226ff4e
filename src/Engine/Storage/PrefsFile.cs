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
    public static IEnumerable<KeyValuePair<string, object>> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var result = new List<KeyValuePair<string, object>>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var holder = member.Value;
            if (holder.ValueKind != JsonValueKind.Object)
                throw new FormatException($"key '{member.Name}' does not hold an object");
            var typed = holder.EnumerateObject().FirstOrDefault();
            object value = typed.Name switch
            {
                "int" => typed.Value.GetInt32(),
                "float" => typed.Value.ValueKind == JsonValueKind.String
                    ? float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : typed.Value.GetSingle(),
                "string" => typed.Value.GetString() ?? throw new FormatException($"key '{member.Name}' holds no text"),
                _ => throw new FormatException($"key '{member.Name}' has an unknown kind '{typed.Name}'"),
            };
            result.Add(new KeyValuePair<string, object>(member.Name, value));
        }
        return result;
    }

    public static void WriteAtomically(string path, IReadOnlyDictionary<string, object> values)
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
