using System.Globalization;
using System.Text.Json;

namespace Quillfen.Engine;

/// <summary>
/// The preference store: integer, float and text values by key, kept in one JSON file
/// (<see cref="kFileName"/>) in the writable folder. Each key holds one value of one kind; reading a key
/// as another kind gives the default. The file is read on first use and written atomically (a temporary
/// file, then a rename) at the end of any frame that changed the store, or on <see cref="Save"/>. An
/// unreadable key is set aside alone and the others kept; a damaged file is copied beside itself
/// (<see cref="kBackupFileName"/>, then numbered names, never replacing an earlier copy) and logged as a warning. Failing to write is logged and retried at the end of later frames; it never throws. A null key
/// reads as missing, and setting one is logged and ignored.
/// <para>
/// Where the host asks for it (<see cref="SavesInBackground"/>: a window, whose frames a player sees), the end of a
/// changing frame only takes a copy of the values, and the file is written from that copy on a worker, one write at
/// a time; changes made meanwhile go into the next write. <see cref="Save"/>, the host's shutdown and a change of
/// the writable folder wait for that write and then write what is left, so nothing is lost on the way out.
/// </para>
/// </summary>
public static class Prefs
{
    /// <summary>Name of the store's file in the writable folder.</summary>
    public const string kFileName = "prefs.json";

    /// <summary>Name under which the first damaged store file is kept; later ones get numbered names beside it.</summary>
    public const string kBackupFileName = "prefs.corrupt.json";

    private static PerWorld S => EngineWorld.Current.Prefs;

    /// <summary>Full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, kFileName);

    /// <summary>True when the file read at start-up was damaged: some keys set aside, or the file cut short or unreadable.</summary>
    public static bool WasDamaged
    {
        get
        {
            _ = Values;
            return S.m_WasDamaged;
        }
    }

    /// <summary>Keys of the file read at start-up whose values were unreadable or of an unknown kind; their defaults apply.</summary>
    public static IReadOnlyList<string> SetAsideKeys
    {
        get
        {
            _ = Values;
            return S.m_SetAsideKeys;
        }
    }

    /// <summary>Where the damaged file was copied, or null.</summary>
    public static string? DamagedCopyPath
    {
        get
        {
            _ = Values;
            return S.m_DamagedCopyPath;
        }
    }

    /// <summary>True when there are changes not yet written (a write still under way counts as not yet written).</summary>
    public static bool HasUnsavedChanges => S.m_Dirty || S.m_Writing != null;

    /// <summary>
    /// Whether the end of a changing frame writes the file on a worker instead of in the frame; false (in the frame)
    /// unless the host sets it. The file's writing takes a sync to the disk, which a frame a player sees should not wait for.
    /// </summary>
    public static bool SavesInBackground
    {
        get => S.m_InBackground;
        set => S.m_InBackground = value;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var value) && value is int i ? i : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var value) && value is float f ? f : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var value) && value is string s ? s : defaultValue;

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a text (null is stored as empty text).</summary>
    public static void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>True when the key holds a value of any kind.</summary>
    public static bool HasKey(string key) => key is not null && Values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key)
    {
        if (key is not null && Values.Remove(key))
            S.m_Dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        if (Values.Count == 0)
            return;
        S.m_Values.Clear();
        S.m_Dirty = true;
    }

    /// <summary>Writes the store now (even if unchanged); false when the write failed (logged).</summary>
    public static bool Save()
    {
        _ = Values;
        // A write under way holds older values; this one follows it, so the newest values are the file's last.
        WaitForWrite();
        try
        {
            PrefsFile.WriteAtomically(FilePath, S.m_Values);
            S.m_Dirty = false;
            Written();
            return true;
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            WriteFailed(ex);
            return false;
        }
    }

    /// <summary>
    /// Writes the store when it changed; the host calls this at the end of every frame. With
    /// <see cref="SavesInBackground"/> the write is started on a worker from a copy of the values, unless one is
    /// under way still; its outcome is taken at the end of a later frame.
    /// </summary>
    internal static void SaveIfChanged()
    {
        var state = S;
        if (state.m_Writing is { IsCompleted: true } done)
        {
            state.m_Writing = null;
            TakeOutcome(done);
        }
        if (!state.m_Dirty)
            return;
        if (!state.m_InBackground)
        {
            Save();
            return;
        }
        if (state.m_Writing != null)
            return;
        var values = Values;
        var copy = new KeyValuePair<string, object>[values.Count];
        ((ICollection<KeyValuePair<string, object>>)values).CopyTo(copy, 0);
        var path = FilePath;
        state.m_Dirty = false;
        state.m_Writing = WriteOnWorker(path, copy);
    }

    // Apart from the frame's own method: a lambda's captured locals would be allocated on every frame's call, not only
    // on the calls that write.
    private static Task WriteOnWorker(string path, KeyValuePair<string, object>[] values) =>
        Task.Run(() => PrefsFile.WriteAtomically(path, values));

    /// <summary>
    /// Waits for a write under way and writes what changed since, in the calling frame: the host's shutdown, and a
    /// change of the writable folder, which must leave nothing unwritten behind them.
    /// </summary>
    internal static void Flush()
    {
        WaitForWrite();
        if (S.m_Dirty)
            Save();
    }

    private static void WaitForWrite()
    {
        var state = S;
        if (state.m_Writing is not { } writing)
            return;
        state.m_Writing = null;
        try
        {
            writing.Wait();
        }
        catch (AggregateException)
        {
            // Its outcome is taken just below.
        }
        TakeOutcome(writing);
    }

    // A failed write leaves its values to be written again at the end of a later frame, as a write in the frame does.
    private static void TakeOutcome(Task write)
    {
        if (write.Exception?.InnerException is { } ex)
        {
            if (!IsWriteFailure(ex))
                throw new InvalidOperationException("Writing the preferences failed", ex);
            WriteFailed(ex);
            S.m_Dirty = true;
        }
        else
        {
            Written();
        }
    }

    private static bool IsWriteFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    private static void Written()
    {
        if (S.m_WriteFailed)
            Log.Info($"Preferences saved to '{FilePath}' again");
        S.m_WriteFailed = false;
    }

    private static void WriteFailed(Exception ex)
    {
        if (!S.m_WriteFailed)
            Log.Error($"Cannot save preferences to '{FilePath}': {ex.Message}");
        S.m_WriteFailed = true;
    }

    /// <summary>Forgets the loaded values so the next access reads the file again (after the writable folder changed).</summary>
    internal static void Unload()
    {
        WaitForWrite();
        S.m_Values.Clear();
        S.m_SetAsideKeys.Clear();
        S.m_WasDamaged = false;
        S.m_DamagedCopyPath = null;
        S.m_Loaded = false;
        S.m_Dirty = false;
        S.m_WriteFailed = false;
    }

    private static Dictionary<string, object> Values
    {
        get
        {
            if (!S.m_Loaded)
            {
                S.m_Loaded = true;
                Load();
            }
            return S.m_Values;
        }
    }

    private static bool TryGet(string key, out object value)
    {
        if (key is null)
        {
            value = null!;
            return false;
        }
        return Values.TryGetValue(key, out value!);
    }

    private static void Set(string key, object value)
    {
        if (key is null)
        {
            Log.Error("Preferences: a value was set without a key; ignored");
            return;
        }
        var values = Values;
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        S.m_Dirty = true;
    }

    private static void Load()
    {
        S.m_Values.Clear();
        S.m_SetAsideKeys.Clear();
        S.m_WasDamaged = false;
        S.m_DamagedCopyPath = null;
        var path = FilePath;
        if (!File.Exists(path))
            return;
        PrefsFile.Contents contents;
        try
        {
            contents = PrefsFile.Read(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            contents = new PrefsFile.Contents(new(), new(), ex.Message);
        }
        foreach (var (key, value) in contents.Values)
            S.m_Values[key] = value;
        if (!contents.IsDamaged)
            return;

        S.m_WasDamaged = true;
        S.m_SetAsideKeys.AddRange(contents.SetAside);
        // The readable keys are written back at the end of the frame; the copy keeps what was set aside.
        S.m_Dirty = true;
        S.m_DamagedCopyPath = DamagedFileCopies.Keep(path, Path.GetFileNameWithoutExtension(kBackupFileName), Path.GetExtension(kBackupFileName), move: false, out var copyError);
        var what = contents.SetAside.Count > 0 ? $"key(s) {string.Join(", ", contents.SetAside)} set aside" : string.Empty;
        if (contents.Damage != null)
            what += (what.Length > 0 ? "; " : string.Empty) + contents.Damage;
        var kept = S.m_DamagedCopyPath != null
            ? $"the old file is kept as '{S.m_DamagedCopyPath}'"
            : $"the old file could not be kept aside ({copyError})";
        Log.Warning($"Preferences file '{path}' is partly unreadable ({what}); {contents.Values.Count} key(s) kept, {kept}");
    }

    internal static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);
        public bool m_Loaded;
        public bool m_Dirty;
        public bool m_WriteFailed;
        public bool m_InBackground;
        // The write on a worker under way, or finished with its outcome not yet taken.
        public Task? m_Writing;
        public readonly List<string> m_SetAsideKeys = new();
        public bool m_WasDamaged;
        public string? m_DamagedCopyPath;
    }
}
