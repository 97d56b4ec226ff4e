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
/// </summary>
public static class Prefs
{
    /// <summary>Name of the store's file in the writable folder.</summary>
    public const string kFileName = "prefs.json";

    /// <summary>Name under which the first damaged store file is kept; later ones get numbered names beside it.</summary>
    public const string kBackupFileName = "prefs.corrupt.json";

    private static readonly Dictionary<string, object> s_Values = new(StringComparer.Ordinal);
    private static bool s_Loaded;
    private static bool s_Dirty;
    private static bool s_WriteFailed;
    private static readonly List<string> s_SetAsideKeys = new();
    private static bool s_WasDamaged;
    private static string? s_DamagedCopyPath;

    /// <summary>Full path of the store's file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, kFileName);

    /// <summary>True when the file read at start-up was damaged: some keys set aside, or the file cut short or unreadable.</summary>
    public static bool WasDamaged
    {
        get
        {
            _ = Values;
            return s_WasDamaged;
        }
    }

    /// <summary>Keys of the file read at start-up whose values were unreadable or of an unknown kind; their defaults apply.</summary>
    public static IReadOnlyList<string> SetAsideKeys
    {
        get
        {
            _ = Values;
            return s_SetAsideKeys;
        }
    }

    /// <summary>Where the damaged file was copied, or null.</summary>
    public static string? DamagedCopyPath
    {
        get
        {
            _ = Values;
            return s_DamagedCopyPath;
        }
    }

    /// <summary>True when there are changes not yet written.</summary>
    public static bool HasUnsavedChanges => s_Dirty;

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
            s_Dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        if (Values.Count == 0)
            return;
        s_Values.Clear();
        s_Dirty = true;
    }

    /// <summary>Writes the store now (even if unchanged); false when the write failed (logged).</summary>
    public static bool Save()
    {
        _ = Values;
        try
        {
            PrefsFile.WriteAtomically(FilePath, s_Values);
            s_Dirty = false;
            if (s_WriteFailed)
                Log.Info($"Preferences saved to '{FilePath}' again");
            s_WriteFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!s_WriteFailed)
                Log.Error($"Cannot save preferences to '{FilePath}': {ex.Message}");
            s_WriteFailed = true;
            return false;
        }
    }

    /// <summary>Writes the store when it changed; the host calls this at the end of every frame.</summary>
    internal static void SaveIfChanged()
    {
        if (s_Dirty)
            Save();
    }

    /// <summary>Forgets the loaded values so the next access reads the file again (after the writable folder changed).</summary>
    internal static void Unload()
    {
        s_Values.Clear();
        s_SetAsideKeys.Clear();
        s_WasDamaged = false;
        s_DamagedCopyPath = null;
        s_Loaded = false;
        s_Dirty = false;
        s_WriteFailed = false;
    }

    internal static void Reset() => Unload();

    private static Dictionary<string, object> Values
    {
        get
        {
            if (!s_Loaded)
            {
                s_Loaded = true;
                Load();
            }
            return s_Values;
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
        s_Dirty = true;
    }

    private static void Load()
    {
        s_Values.Clear();
        s_SetAsideKeys.Clear();
        s_WasDamaged = false;
        s_DamagedCopyPath = null;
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
            s_Values[key] = value;
        if (!contents.IsDamaged)
            return;

        s_WasDamaged = true;
        s_SetAsideKeys.AddRange(contents.SetAside);
        // The readable keys are written back at the end of the frame; the copy keeps what was set aside.
        s_Dirty = true;
        s_DamagedCopyPath = DamagedFileCopies.Keep(path, Path.GetFileNameWithoutExtension(kBackupFileName), Path.GetExtension(kBackupFileName), move: false, out var copyError);
        var what = contents.SetAside.Count > 0 ? $"key(s) {string.Join(", ", contents.SetAside)} set aside" : string.Empty;
        if (contents.Damage != null)
            what += (what.Length > 0 ? "; " : string.Empty) + contents.Damage;
        var kept = s_DamagedCopyPath != null
            ? $"the old file is kept as '{s_DamagedCopyPath}'"
            : $"the old file could not be kept aside ({copyError})";
        Log.Warning($"Preferences file '{path}' is partly unreadable ({what}); {contents.Values.Count} key(s) kept, {kept}");
    }

    internal static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
