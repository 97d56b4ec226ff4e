/*
 * Turns level records into two JSON texts of the same outer shape, the level table and the pick-up
 * table. Both builders pass their records through Checked, which sorts them, runs Check on each
 * and refuses repeated ids, and then through Write, which adds the shared wrapper and calls back
 * for each record's members. Nothing is written until the whole set has passed, so one bad level
 * stops the table.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillfen.Content.Art;

/// <summary>Writes the level and pick-up tables as plain JSON from the painted levels, refusing any level the game
/// could not play.</summary>
public static class LevelTableBuilder
{
    /// <summary>
    /// Inclusive: 20 rectangles pass and 21 throw.
    /// </summary>
    public const int kMaxRects = 20;

    private static readonly JsonWriterOptions s_Writer = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The level table text, {"dataList":[...]}, records in id order.</summary>
    public static string BuildLevelTable(IEnumerable<LevelRecord> records)
    {
        return Write(Checked(records), (w, r) =>
        {
            w.WriteNumber("id", r.Id);
            w.WriteString("rectInfo", string.Join("|", r.Rects.Select(t => t.RectText)));
            w.WriteString("name_Target", string.Join(",", r.TargetNames));
            // Joined with "&" because each path already holds a "|": tag|key and tag|mug become
            // tag|key&tag|mug.
            w.WriteString("pic_Target", string.Join("&", r.TargetPictures));
            w.WriteString("name", r.Name);
            w.WriteNumber("pageNum", r.PageNum);
            w.WriteString("info", r.Info);
            w.WriteString("lobbyLevelIcon", r.LobbyLevelIcon);
            w.WriteString("mainLevelBg", r.MainLevelBg);
            w.WriteNumber("finishNum", r.FinishNum);
            // Added after the fields the game has always read; a game or record without it shows a still picture.
            w.WriteString("ambient", r.Ambient);
        });
    }

    /// <summary>The pick-up table text: one record per level with its rectangles and its two pictures.</summary>
    public static string BuildPickUpTable(IEnumerable<LevelRecord> records)
    {
        return Write(Checked(records), (w, r) =>
        {
            w.WriteNumber("id", r.Id);
            w.WriteString("rectInfo", string.Join("|", r.Rects.Select(t => t.RectText)));
            w.WriteString("path1", r.MainLevelBg);
            w.WriteString("path2", r.LobbyLevelIcon);
            w.WriteNumber("finishNum", r.FinishNum);
        });
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the level when the game could not play it.</summary>
    public static void Check(LevelRecord r)
    {
        string level = $"level {r.Id}";
        int n = r.Rects.Count;
        // Tested first, since with no rectangles the finishNum range below would be 1 to 0 and its
        // message would mislead.
        if (n == 0)
        {
            throw new InvalidDataException($"{level}: no hidden-object rectangles");
        }
        if (n > kMaxRects)
        {
            throw new InvalidDataException($"{level}: {n} rectangles, more than the {kMaxRects} the game can show");
        }
        if (r.FinishNum < 1 || r.FinishNum > n)
        {
            throw new InvalidDataException($"{level}: finishNum {r.FinishNum} must be between 1 and the {n} rectangles");
        }
        // The count has to be tested as well, because Take(n) on a shorter list just yields fewer
        // items and would not notice the gap.
        if (r.TargetNames.Count < n || r.TargetNames.Take(n).Any(string.IsNullOrWhiteSpace))
        {
            throw new InvalidDataException($"{level}: a name is missing for one of the {n} rectangles");
        }
        if (r.TargetPictures.Count < n || r.TargetPictures.Take(n).Any(string.IsNullOrWhiteSpace))
        {
            throw new InvalidDataException($"{level}: a picture is missing for one of the {n} rectangles");
        }
        // A separator inside an item would split it in two and shift all later items against their
        // rectangles. Pictures may hold "|", which is part of their path.
        if (r.TargetNames.Any(s => s.IndexOfAny(new[] { ',', '|', '&' }) >= 0) || r.TargetPictures.Any(s => s.Contains('&')))
        {
            throw new InvalidDataException($"{level}: a name or picture holds a list separator");
        }
        if (string.IsNullOrWhiteSpace(r.MainLevelBg) || string.IsNullOrWhiteSpace(r.LobbyLevelIcon))
        {
            throw new InvalidDataException($"{level}: the level picture or its icon is missing");
        }
        for (int i = 0; i < n; i++)
        {
            var t = r.Rects[i];
            if (t.W < LevelPainter.kMinTargetSize || t.H < LevelPainter.kMinTargetSize)
            {
                throw new InvalidDataException($"{level}: rectangle {i} ({t.RectText}) is smaller than {LevelPainter.kMinTargetSize} x {LevelPainter.kMinTargetSize}");
            }
            // Touching an edge is allowed: X + W may equal kDesignWidth, but not exceed it.
            if (t.X < 0 || t.Y < 0 || t.X + t.W > LevelPainter.kDesignWidth || t.Y + t.H > LevelPainter.kDesignHeight)
            {
                throw new InvalidDataException($"{level}: rectangle {i} ({t.RectText}) lies outside the picture");
            }
        }
    }

    private static List<LevelRecord> Checked(IEnumerable<LevelRecord> records)
    {
        // The copy means the caller's sequence is run through only once, though the list is walked
        // several times.
        var list = records.OrderBy(r => r.Id).ToList();
        foreach (var r in list)
        {
            Check(r);
        }
        // The list is already sorted, so the lowest repeated id is the one named: 3, 5, 5, 8, 8
        // reports level 5.
        var twice = list.GroupBy(r => r.Id).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
        {
            throw new InvalidDataException($"level {twice.Key}: defined more than once");
        }
        return list;
    }

    /// <summary>
    /// The callback runs inside an open object, so it must write only name and value pairs and
    /// leave that object open. An empty list gives {"dataList":[]}.
    /// </summary>
    private static string Write(List<LevelRecord> records, Action<Utf8JsonWriter, LevelRecord> members)
    {
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes its
        // buffer, and without that the end of the text would be missing.
        using (var w = new Utf8JsonWriter(stream, s_Writer))
        {
            w.WriteStartObject();
            w.WriteStartArray("dataList");
            foreach (var r in records)
            {
                w.WriteStartObject();
                members(w, r);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
