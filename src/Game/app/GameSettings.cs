using System.Globalization;
using System.Text;
using System.Diagnostics.CodeAnalysis;
using Quillfen.Engine;

/// <summary>
/// Deployment settings of the game (service ids, addresses, keys), read on first use from, in
/// rising priority: "settings.json" in the packaged data folder, "settings.json" in the
/// writable folder, environment variables QUILLFEN_&lt;NAME&gt; (the name in upper snake case,
/// "ServerUrl" is QUILLFEN_SERVER_URL), and command-line options --&lt;name&gt; value or
/// --&lt;name&gt;=value (the name in kebab case, "ServerUrl" is also --server). The desktop host
/// accepts only the options it lists, so of the settings only those reach the game this way.
/// A settings file is one JSON object whose members are the setting names.
/// </summary>
public sealed class GameSettings : Singleton<GameSettings>
{
    public const string kFileName = "settings.json";
    public const string kEnvironmentPrefix = "QUILLFEN_";

    /// <summary>The messaging application id that the native layer registers with.</summary>
    public const string kAppId = "AppId";

    /// <summary>Base address of the game server.</summary>
    public const string kServerUrl = "ServerUrl";

    /// <summary>Which edition the start-up asks for: "pure" (the default) or "ad", which fetches the server's configuration.</summary>
    public const string kEdition = "Edition";

    public const string kAdvertEdition = "ad";

    /// <summary>What the desktop anti-addiction kit answers: allow (500), refuse (1030), retry (9002, once) or a code.</summary>
    public const string kAntiAddiction = "AntiAddiction";

    // Options the desktop host has always accepted under a shorter name.
    private static readonly Dictionary<string, string> s_optionAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["server"] = kServerUrl,
    };

    private Dictionary<string, string>? m_fileValues;
    private Dictionary<string, string>? m_optionValues;
    private string[]? m_commandLine;
    private readonly Dictionary<string, string> m_overrides = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Replaces the command line that options are read from (by default the process's own);
    /// the host calls it before the game first reads a setting.
    /// </summary>
    public void SetCommandLine(IEnumerable<string> args)
    {
        m_commandLine = args.ToArray();
        m_optionValues = null;
    }

    /// <summary>Sets a value above every other source, for tests and for hosts that compute settings.</summary>
    public void SetOverride(string name, string value) => m_overrides[name] = value;

    /// <summary>Forgets the files read so far; the next read loads them again.</summary>
    public void Reload()
    {
        m_fileValues = null;
        m_optionValues = null;
    }

    /// <summary>Whether any source gives the setting a value.</summary>
    public bool Has(string name) => TryGet(name, out _);

    /// <summary>The setting's text, or the default when no source gives it.</summary>
    public string GetString(string name, string defaultValue = "") =>
        TryGet(name, out var value) ? value : defaultValue;

    /// <summary>The setting as an integer; a value that is not one is logged and the default used.</summary>
    public int GetInt(string name, int defaultValue = 0)
    {
        if (!TryGet(name, out var text))
            return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return value;
        Log.Warning($"setting {name} is not an integer: \"{text}\"");
        return defaultValue;
    }

    /// <summary>The setting as a number; a value that is not one is logged and the default used.</summary>
    public float GetFloat(string name, float defaultValue = 0f)
    {
        if (!TryGet(name, out var text))
            return defaultValue;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            return value;
        Log.Warning($"setting {name} is not a number: \"{text}\"");
        return defaultValue;
    }

    /// <summary>The setting as a switch (true/false, 1/0, yes/no, on/off); anything else is logged and the default used.</summary>
    public bool GetBool(string name, bool defaultValue = false)
    {
        if (!TryGet(name, out var text))
            return defaultValue;
        switch (text.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": case "on":
                return true;
            case "false": case "0": case "no": case "off":
                return false;
        }
        Log.Warning($"setting {name} is not a switch: \"{text}\"");
        return defaultValue;
    }

    private bool TryGet(string name, [MaybeNullWhen(false)] out string value)
    {
        if (m_overrides.TryGetValue(name, out value))
            return true;
        m_optionValues ??= GameSettingsSources.ParseOptions(m_commandLine ?? Environment.GetCommandLineArgs().Skip(1).ToArray());
        if (m_optionValues.TryGetValue(ToKebabCase(name), out value))
            return true;
        foreach (var alias in s_optionAliases)
        {
            if (alias.Value == name && m_optionValues.TryGetValue(alias.Key, out value))
                return true;
        }
        value = Environment.GetEnvironmentVariable(kEnvironmentPrefix + ToUpperSnakeCase(name));
        if (value != null)
            return true;
        m_fileValues ??= LoadFiles();
        return m_fileValues.TryGetValue(name, out value);
    }

    private static Dictionary<string, string> LoadFiles()
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        GameSettingsSources.ReadFile(Path.Combine(Application.DataPath, kFileName), values);
        GameSettingsSources.ReadFile(Path.Combine(Application.PersistentDataPath, kFileName), values);
        return values;
    }

    internal static string ToKebabCase(string name) => SplitWords(name, '-').ToLowerInvariant();

    internal static string ToUpperSnakeCase(string name) => SplitWords(name, '_').ToUpperInvariant();

    private static string SplitWords(string name, char separator)
    {
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool wordStart = i > 0 && char.IsUpper(c)
                && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1])));
            if (wordStart)
                text.Append(separator);
            text.Append(c);
        }
        return text.ToString();
    }
}
