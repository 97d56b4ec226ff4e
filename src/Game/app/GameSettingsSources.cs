using System.Text.Json;
using Quillfen.Engine;

/// <summary>Readers of the settings files and of the command line, used by <see cref="GameSettings"/>.</summary>
internal static class GameSettingsSources
{
    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Adds the members of a settings file to the values, replacing earlier ones. A missing file
    /// adds nothing; a broken one is logged and adds nothing, so a bad edit never stops the game.
    /// </summary>
    public static void ReadFile(string path, Dictionary<string, string> values)
    {
        if (!File.Exists(path))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), s_jsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings file {path} must hold one JSON object");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Null:
                        values.Remove(member.Name);
                        break;
                    default:
                        values[member.Name] = member.Value.GetRawText();
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {path} could not be read: {e.Message}");
        }
    }

    /// <summary>
    /// Options of the form --name value, --name=value, or a bare --name (read as "true"),
    /// keyed by the lower-case name.
    /// </summary>
    public static Dictionary<string, string> ParseOptions(IReadOnlyList<string> args)
    {
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                continue;
            int equals = arg.IndexOf('=');
            if (equals > 2)
            {
                options[arg[2..equals]] = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                options[arg[2..]] = args[i + 1];
                i++;
            }
            else
            {
                options[arg[2..]] = "true";
            }
        }
        return options;
    }
}
