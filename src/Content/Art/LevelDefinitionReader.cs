/*
 * Loads level JSON into LevelDefinition objects and rejects data that painting could not work
 * with. ReadFolder hands each file's text to Parse, which deserializes it and runs Check on the
 * result; only after that can ids be compared across files. One bad file stops the whole load with
 * an exception instead of being skipped.
 */
using System.Text.Json;

namespace Quillfen.Content.Art;

/// <summary>Reads the level definitions (one JSON object per file) and checks what painting needs.</summary>
public static class LevelDefinitionReader
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>All definitions of the folder's *.json files, in ascending id order.</summary>
    public static IReadOnlyList<LevelDefinition> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"level folder not found: {folder}");
        }
        var levels = new List<LevelDefinition>();
        // The ordinal order fixes which bad file is reported first, whatever the culture or the
        // order the file system returns.
        foreach (string file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            levels.Add(Parse(File.ReadAllText(file), Path.GetFileName(file)));
        }
        var duplicate = levels.GroupBy(l => l.Id).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new InvalidDataException($"level {duplicate.Key} is defined more than once in {folder}");
        }
        return levels.OrderBy(l => l.Id).ToList();
    }

    /// <summary>
    /// The source argument only labels error messages. A property absent from the JSON takes its
    /// type's default, so a missing id arrives as 0 and a missing list as null, and it is Check
    /// that turns both into errors.
    /// </summary>
    public static LevelDefinition Parse(string json, string source)
    {
        LevelDefinition? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelDefinition>(json, s_Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not a level definition: {e.Message}", e);
        }
        // The JSON literal null deserializes without an exception, so it needs its own test before
        // Check reads the id.
        if (level == null)
        {
            throw new InvalidDataException($"{source}: empty level definition");
        }
        Check(level, source);
        return level;
    }

    /// <summary>
    /// Stops at the first broken rule. FinishNum is not examined here; LevelTableBuilder.Check
    /// compares it with the number of rectangles.
    /// </summary>
    private static void Check(LevelDefinition level, string source)
    {
        string where = $"{source} (level {level.Id})";
        if (level.Id <= 0)
        {
            throw new InvalidDataException($"{where}: id must be positive");
        }
        if (level.Page <= 0)
        {
            throw new InvalidDataException($"{where}: page must be positive");
        }
        if (string.IsNullOrWhiteSpace(level.Name) || string.IsNullOrWhiteSpace(level.Info))
        {
            throw new InvalidDataException($"{where}: name and info are required");
        }
        if (!ThemeCatalog.Contains(level.Theme))
        {
            throw new InvalidDataException($"{where}: unknown theme \"{level.Theme}\"");
        }
        if (level.Objects == null || level.Objects.Count == 0)
        {
            throw new InvalidDataException($"{where}: no hidden objects");
        }
        var theme = ThemeCatalog.Get(level.Theme);
        foreach (string kind in level.Objects)
        {
            if (!ObjectCatalog.TryGet(kind, out _))
            {
                throw new InvalidDataException($"{where}: unknown hidden-object kind \"{kind}\"");
            }
            // MarketTheme, for example, lists "apple" as scenery, so hiding an apple there is
            // refused: the painted crates would look like further answers.
            if (theme.SceneryKinds.Contains(kind))
            {
                throw new InvalidDataException($"{where}: \"{kind}\" cannot be hidden in theme \"{theme.Id}\", whose scenery already shows one");
            }
        }
        var twice = level.Objects.GroupBy(k => k).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
        {
            throw new InvalidDataException($"{where}: \"{twice.Key}\" is hidden more than once");
        }
    }
}
