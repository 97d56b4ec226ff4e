using System.Globalization;
using System.Reflection;

/// <summary>
/// The 128-bit key of the config-table cipher. It is a build setting (the MSBuild property
/// <c>QuillfenTableKey</c>, 32 hex digits) stamped into the game and the content builder as assembly
/// metadata, so the builder that enciphers the tables and the game that opens them share one value.
/// </summary>
public static class TableKey
{
    /// <summary>Name of the build property and of the assembly metadata entry that carry the key.</summary>
    public const string kMetadataName = "QuillfenTableKey";

    private const int kHexDigits = 32;

    private static readonly Lazy<uint[]> s_words = new(() => FromAssembly(typeof(TableKey).Assembly));

    /// <summary>
    /// The key of this game build as four TEA words, read from the assembly metadata on first use.
    /// A missing or malformed setting throws <see cref="InvalidOperationException"/> (and keeps throwing).
    /// </summary>
    public static uint[] Words
    {
        get
        {
            return (uint[])s_words.Value.Clone();
        }
    }

    /// <summary>Reads the key stamped into <paramref name="assembly"/>; the content builder reads its own this way.</summary>
    public static uint[] FromAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string? text = null;
        foreach (AssemblyMetadataAttribute attribute in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == kMetadataName)
            {
                text = attribute.Value;
                break;
            }
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new InvalidOperationException(
                $"Assembly {assembly.GetName().Name} carries no {kMetadataName}: set the build property " +
                $"{kMetadataName} to {kHexDigits} hex digits (Directory.Build.props).");
        }
        return Parse(text);
    }

    /// <summary>Turns 32 hex digits into four words, most significant digit first.</summary>
    public static uint[] Parse(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string text = hex.Trim();
        if (text.Length != kHexDigits)
        {
            throw new InvalidOperationException(
                $"{kMetadataName} must be {kHexDigits} hex digits, got {text.Length} characters.");
        }
        var words = new uint[4];
        for (int i = 0; i < words.Length; i++)
        {
            if (!uint.TryParse(text.AsSpan(i * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out words[i]))
            {
                throw new InvalidOperationException(
                    $"{kMetadataName} must be {kHexDigits} hex digits; digits {i * 8 + 1} to {i * 8 + 8} are not hexadecimal.");
            }
        }
        return words;
    }
}
