/*
 * Reads the DES pairs from a JSON file in the test output folder when the class is initialised and
 * keeps them as one shared list.
 */
using System.Text.Json;

namespace Quillfen.Server.Tests;

/// <summary>The known DES pairs shared with the game's tests (tests/data/des-pairs.json).</summary>
public static class DesPairs
{
    public sealed record Pair(string Key, string Plain, string Cipher);

    public static IReadOnlyList<Pair> All { get; } = Load();

    private static List<Pair> Load()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "des-pairs.json")));
        // ToList runs the lazy query while the document is still open; enumerating it after
        // disposal would throw.
        return doc.RootElement.GetProperty("pairs").EnumerateArray()
            .Select(p => new Pair(p.GetProperty("key").GetString()!, p.GetProperty("plain").GetString()!, p.GetProperty("cipher").GetString()!))
            .ToList();
    }
}
