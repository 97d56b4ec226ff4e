using System.Text.Json;
using Quillfen.Engine;

/// <summary>
/// Level progress: the list of levels with their status, kept in the preference store. Owns the
/// progress preferences ("LevelInfo" and its backup).
/// </summary>
public sealed class LevelProgress
{
    /// <summary>Preference key that receives a saved progress text that could not be read.</summary>
    public const string kLevelInfoBackupKey = PrefsConfig.kLevelInfo + ".bak";

    private const string kEmptyTableLog = "level table is empty or missing; level progress not set up";
    private const string kCorruptLog = "saved level progress could not be read ({0}); kept as " + kLevelInfoBackupKey + " and started afresh";
    private const string kBadRecordsLog = "saved level progress had {0} unreadable record(s); they were skipped and the text kept as " + kLevelInfoBackupKey;
    private const string kStaleIdsLog = "saved level progress names level(s) no longer in the table, skipped: {0}";
    private const string kWrongKindLog = "saved level progress is not text; started afresh";
    private const string kLostWithPrefsLog = "saved level progress was lost with the damaged preferences file; started afresh";
    private const string kReopenedLog = "level {0} after the last finished one had an unreadable record; it opens as New";

    /// <summary>Tip shown once when some saved level records could not be read and the rest were restored.</summary>
    public const string kProgressRestoredTip = "部分关卡进度无法读取，其余进度已恢复";

    /// <summary>Tip shown once when the saved level progress could not be read at all and starts again.</summary>
    public const string kProgressResetTip = "关卡进度无法读取，已从第一关重新开始";

    private const string kBadRectLog = "rectangle text piece \"{0}\" is not four integers x,y,w,h; skipped";

    private readonly List<LevelInfo> m_LevelInfos = new();

    /// <summary>One entry per level of the level table, ascending by id; empty until the main view first opens.</summary>
    public IReadOnlyList<LevelInfo> levelInfos => m_LevelInfos;

    /// <summary>
    /// Builds the progress list once per run, from the level table and the saved statuses; the
    /// main view calls it each time it is shown and every call after the first does nothing.
    /// </summary>
    public void SetupLevelInfo()
    {
        if (m_LevelInfos.Count > 0)
            return;
        var table = LevelTable();
        if (table == null || table.Count == 0)
        {
            // Leave the saved text alone: a table that failed to load must not wipe progress.
            Log.Error(kEmptyTableLog);
            return;
        }
        foreach (int id in table.Keys)
            m_LevelInfos.Add(new LevelInfo(id, LevelInfo.LevelStatus.Lock));
        m_LevelInfos.Sort(static (a, b) => a.id.CompareTo(b.id));
        m_LevelInfos[0].status = LevelInfo.LevelStatus.New;

        string saved = Prefs.GetString(PrefsConfig.kLevelInfo, string.Empty);
        if (string.IsNullOrEmpty(saved))
        {
            if (ProgressWasLost())
                TellPlayer(kProgressResetTip);
            SaveLevelInfos();
            return;
        }
        var damage = ApplySavedLevelInfos(saved);
        if (damage == null)
            return;
        SaveLevelInfos();
        TellPlayer(damage);
    }

    // Progress that was there and could not be read, as opposed to a first run: the key set aside by the
    // preference store, a file cut short before it, or a value of another kind under the key.
    private static bool ProgressWasLost()
    {
        if (Prefs.SetAsideKeys.Contains(PrefsConfig.kLevelInfo) || (Prefs.WasDamaged && !Prefs.HasKey(PrefsConfig.kLevelInfo)))
        {
            Log.Warning(kLostWithPrefsLog);
            return true;
        }
        if (Prefs.HasKey(PrefsConfig.kLevelInfo))
        {
            Log.Warning(kWrongKindLog);
            return true;
        }
        return false;
    }

    private static void TellPlayer(string tip) => ScreenManager.instance.ShowTip(tip);

    /// <summary>Writes the whole list to the "LevelInfo" preference as compact JSON; run after every status change.</summary>
    public void SaveLevelInfos()
    {
        Prefs.SetString(PrefsConfig.kLevelInfo, JsonSerializer.Serialize(m_LevelInfos));
    }

    /// <summary>The entry of the level with that template id, or null.</summary>
    public LevelInfo? GetLevelInfoByTplId(int tplId)
    {
        return m_LevelInfos.Find(l => l.id == tplId);
    }

    /// <summary>The entry after the level with that id (the next higher id), or null when it is the last or unknown.</summary>
    public LevelInfo? GetNextLevelInfoByTplId(int tplId)
    {
        int index = m_LevelInfos.FindIndex(l => l.id == tplId);
        if (index < 0 || index + 1 >= m_LevelInfos.Count)
            return null;
        return m_LevelInfos[index + 1];
    }

    /// <summary>The player enters a level: it becomes Unlock whatever it was, and the list is saved.</summary>
    public void EnterLevel(int tplId)
    {
        SetStatusAndSave(GetLevelInfoByTplId(tplId), LevelInfo.LevelStatus.Unlock);
    }

    /// <summary>
    /// The level's last needed target is found: it becomes Finish, the next level becomes New if
    /// it was Lock (an entered or finished next level keeps its status), and the list is saved.
    /// </summary>
    public void FinishLevel(int tplId)
    {
        var level = GetLevelInfoByTplId(tplId);
        if (level == null)
        {
            Log.Warning($"finished level {tplId} is not in the level list");
            return;
        }
        level.status = LevelInfo.LevelStatus.Finish;
        var next = GetNextLevelInfoByTplId(tplId);
        if (next != null && next.status == LevelInfo.LevelStatus.Lock)
            next.status = LevelInfo.LevelStatus.New;
        SaveLevelInfos();
    }

    /// <summary>A locked level is unlocked by a rewarded video: it becomes New, and the list is saved.</summary>
    public void UnlockLevelByVideo(int tplId)
    {
        SetStatusAndSave(GetLevelInfoByTplId(tplId), LevelInfo.LevelStatus.New);
    }

    /// <summary>A new list of the entries shown on a level-select page, in id order.</summary>
    public List<LevelInfo> GetLevelInfosByPage(int page)
    {
        var table = LevelTable();
        var result = new List<LevelInfo>();
        if (table == null)
            return result;
        foreach (var info in m_LevelInfos)
        {
            if (table.TryGetValue(info.id, out var record) && record is LevelData level && level.pageNum == page)
                result.Add(info);
        }
        return result;
    }

    /// <summary>The page of the level with the highest id, which is the last page; 0 with no levels.</summary>
    public int GetMaxPage()
    {
        if (m_LevelInfos.Count == 0)
            return 0;
        var table = LevelTable();
        int lastId = m_LevelInfos[^1].id;
        return table != null && table.TryGetValue(lastId, out var record) && record is LevelData level ? level.pageNum : 0;
    }

    /// <summary>
    /// Parses a level's rectangle text ("x,y,w,h|x,y,w,h"), in text order. A piece that is not
    /// four integers is logged and skipped, so the level still opens with the rest.
    /// </summary>
    public List<PickupRect> GetLevelPicRect(string infoStr) => GetLevelPicRectSlots(infoStr).OfType<PickupRect>().ToList();

    /// <summary>
    /// The rectangles of a level's text by object: entry i is object i's rectangle, or null (logged)
    /// where its piece is not four integers, so that a damaged piece costs only its own object and the
    /// later objects keep their names and pictures.
    /// </summary>
    public List<PickupRect?> GetLevelPicRectSlots(string infoStr)
    {
        var result = new List<PickupRect?>();
        if (string.IsNullOrEmpty(infoStr))
            return result;
        foreach (string piece in infoStr.Split(Config.kSlash))
        {
            var rect = PickupRect.TryCreate(piece.Split(Config.kComma));
            if (rect == null)
                Log.Warning(string.Format(kBadRectLog, piece));
            result.Add(rect);
        }
        return result;
    }

    /// <summary>
    /// Copies saved statuses onto the fresh list. Returns the tip for the player when the text was
    /// damaged and has been backed up (the caller then rewrites the preference from the list), else null.
    /// </summary>
    private string? ApplySavedLevelInfos(string saved)
    {
        List<LevelInfo> records;
        int badRecords;
        try
        {
            records = ReadSavedRecords(saved, out badRecords);
        }
        catch (JsonException e)
        {
            BackUpLevelInfos(saved);
            Log.Warning(string.Format(kCorruptLog, e.Message));
            return kProgressResetTip;
        }

        var byId = m_LevelInfos.ToDictionary(static l => l.id);
        var stale = new List<int>();
        foreach (var record in records)
        {
            if (!byId.TryGetValue(record.id, out var entry))
            {
                stale.Add(record.id);
                continue;
            }
            entry.status = record.status;
        }
        if (stale.Count > 0)
            Log.Info(string.Format(kStaleIdsLog, string.Join(",", stale)));
        if (badRecords == 0)
            return null;
        BackUpLevelInfos(saved);
        Log.Warning(string.Format(kBadRecordsLog, badRecords));
        ReopenAfterLastFinished(records);
        return kProgressRestoredTip;
    }

    // Finishing a level always opens the next one, so a locked level right after the last finished one
    // whose own record was lost was open before: it opens as New rather than leaving the player stuck.
    private void ReopenAfterLastFinished(List<LevelInfo> readable)
    {
        int last = m_LevelInfos.FindLastIndex(static l => l.status == LevelInfo.LevelStatus.Finish);
        if (last < 0 || last + 1 >= m_LevelInfos.Count)
            return;
        var next = m_LevelInfos[last + 1];
        if (next.status != LevelInfo.LevelStatus.Lock || readable.Exists(r => r.id == next.id))
            return;
        next.status = LevelInfo.LevelStatus.New;
        Log.Info(string.Format(kReopenedLog, next.id));
    }

    private void SetStatusAndSave(LevelInfo? level, LevelInfo.LevelStatus status)
    {
        if (level == null)
        {
            Log.Warning($"level status {status} asked for a level that is not in the level list");
            return;
        }
        level.status = status;
        SaveLevelInfos();
    }

    private static void BackUpLevelInfos(string saved)
    {
        Prefs.SetString(kLevelInfoBackupKey, saved);
    }

    /// <summary>
    /// Reads a JSON array of {"id", "status"} objects in any member order. Elements that are not
    /// such objects, or carry a status outside 1..4, are counted and left out; a text that is not
    /// a JSON array throws.
    /// </summary>
    private static List<LevelInfo> ReadSavedRecords(string saved, out int badRecords)
    {
        using var doc = JsonDocument.Parse(saved);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
            throw new JsonException("not a JSON array");
        var records = new List<LevelInfo>();
        badRecords = 0;
        foreach (var element in doc.RootElement.EnumerateArray())
        {
            if (element.ValueKind == JsonValueKind.Object
                && element.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.Number && idValue.TryGetInt32(out int id)
                && element.TryGetProperty("status", out var statusValue) && statusValue.ValueKind == JsonValueKind.Number && statusValue.TryGetInt32(out int status)
                && Enum.IsDefined(typeof(LevelInfo.LevelStatus), status))
            {
                records.Add(new LevelInfo(id, (LevelInfo.LevelStatus)status));
            }
            else
            {
                badRecords++;
            }
        }
        return records;
    }

    private static Dictionary<int, ConfigDataBase>? LevelTable()
    {
        try
        {
            return ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level);
        }
        catch (InvalidOperationException)
        {
            // The table's own load failure is already logged; progress waits for a later call.
            return null;
        }
    }
}
