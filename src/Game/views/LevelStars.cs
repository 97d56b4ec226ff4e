using System.Text.Json;
using Quillfen.Engine;

/// <summary>
/// The rating of a finished level, one to three stars, and the best rating of each level kept in the
/// preference store. The rule: three stars for no hint and at most half as many misses as objects
/// needed; two stars for at most one hint and at most as many misses as objects needed; one star for
/// any other finish. Time never counts: the game has no clock to beat, and looking slowly is no fault.
/// </summary>
public static class LevelStars
{
    /// <summary>The rating of a finish with <paramref name="misses"/> taps beside the targets and <paramref name="hints"/> hints.</summary>
    public static int Rate(int finishNum, int misses, int hints)
    {
        int needed = Math.Max(1, finishNum);
        if (hints == 0 && misses <= needed / 2)
            return 3;
        if (hints <= 1 && misses <= needed)
            return 2;
        return 1;
    }

    /// <summary>The best rating kept for level <paramref name="tplId"/>; 0 when it was never finished with one.</summary>
    public static int Best(int tplId) => Read().GetValueOrDefault(tplId);

    /// <summary>
    /// Keeps <paramref name="stars"/> for level <paramref name="tplId"/> when it beats the best kept, and returns
    /// the best now kept. Runs in the step that finishes a level, with the statuses.
    /// </summary>
    public static int Keep(int tplId, int stars)
    {
        var all = Read();
        int best = all.GetValueOrDefault(tplId);
        if (stars <= best)
            return best;
        all[tplId] = Math.Clamp(stars, 1, 3);
        Prefs.SetString(PrefsConfig.kLevelStars, Write(all));
        return all[tplId];
    }

    /// <summary>
    /// Reads the kept ratings: a compact JSON array of objects with "id" and "stars", in id order. Text that
    /// does not read as such (a damaged file) counts as no rating kept rather than stopping the game; entries
    /// with a rating outside one to three are skipped.
    /// </summary>
    public static SortedDictionary<int, int> Parse(string text)
    {
        var all = new SortedDictionary<int, int>();
        if (string.IsNullOrEmpty(text))
            return all;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return all;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int level)
                    && entry.TryGetProperty("stars", out var stars) && stars.ValueKind == JsonValueKind.Number && stars.TryGetInt32(out int count)
                    && count is >= 1 and <= 3)
                    all[level] = Math.Max(all.GetValueOrDefault(level), count);
            }
        }
        catch (JsonException)
        {
            Log.Warning("the kept level ratings do not read; they start again");
            all.Clear();
        }
        return all;
    }

    /// <summary>The stored form of <paramref name="all"/>.</summary>
    public static string Write(SortedDictionary<int, int> all)
    {
        var text = new System.Text.StringBuilder("[");
        foreach (var (id, stars) in all)
        {
            if (text.Length > 1)
                text.Append(',');
            text.Append("{\"id\":").Append(id).Append(",\"stars\":").Append(stars).Append('}');
        }
        return text.Append(']').ToString();
    }

    private static SortedDictionary<int, int> Read() => Parse(Prefs.GetString(PrefsConfig.kLevelStars, string.Empty));
}
