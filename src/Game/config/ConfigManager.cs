using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

/// <summary>
/// The loaded config tables and the lookups by kind and id. A table loads at its first lookup (synchronously,
/// on the main thread) and stays for the run. Also holds the global data store of the run.
/// </summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    private const string kConfigFolder = "Chinese/Config/";

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private readonly Dictionary<ConfigTypeEnum, Dictionary<int, ConfigDataBase>> m_configs = new(new ConfigTypeEnumCmp());

    // Where a table file comes from: the asset bundles; tests hand in table files directly.
    // The tolerant load: a missing table must not leave an empty placeholder object in the scene on every try.
    internal Func<string, TextAsset?> m_loadAsset = path => UResources.TryLoadFromAB<TextAsset>(path);

    /// <summary>Kinds to load ahead of need by <see cref="PreLoadConfigs"/>; empty in the game.</summary>
    internal static List<ConfigTypeEnum> preloadConfigTypeList => S.m_preloadConfigTypeList;

    /// <summary>Loads the preload list ahead of need; the game itself never calls it.</summary>
    public void Init() => PreLoadConfigs();

    /// <summary>Loads every kind of the preload list that is not loaded yet, in list order.</summary>
    public void PreLoadConfigs()
    {
        foreach (ConfigTypeEnum kind in S.m_preloadConfigTypeList)
        {
            if (!m_configs.ContainsKey(kind))
            {
                LoadConfig(kind);
            }
        }
    }

    /// <summary>Forgets every loaded table; the next lookup of a kind loads it again.</summary>
    public void Clear() => m_configs.Clear();

    /// <summary>The asset path of a table: always under Chinese/Config/, whatever the language.</summary>
    public string GetResPathNameByTypeEnum(ConfigTypeEnum type)
    {
        ConfigInfo info = ConfigUtility.GetConfigInfoByType(type)
            ?? throw new ArgumentOutOfRangeException(nameof(type), type, "no config table of this kind");
        return kConfigFolder + info.fileName;
    }

    /// <summary>
    /// Loads and parses one table from the asset bundles. Any failure is logged as
    /// "Name:{kind} load failed, for:{reason}" and leaves the kind unloaded, so the next lookup tries again.
    /// </summary>
    public void LoadConfig(ConfigTypeEnum type)
    {
        try
        {
            string path = GetResPathNameByTypeEnum(type);
            TextAsset asset = m_loadAsset(path) ?? throw new FileNotFoundException($"asset {path} not found");
            Parse(asset, type);
        }
        catch (Exception e)
        {
            Log.Error($"Name:{type} load failed, for:{e.Message}");
        }
    }

    /// <summary>Deciphers a table file and stores its records; does nothing when the kind is already loaded.</summary>
    public void Parse(TextAsset asset, ConfigTypeEnum type)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Parse(asset.bytes, type);
    }

    /// <summary>As <see cref="Parse(TextAsset, ConfigTypeEnum)"/> over the file's bytes.</summary>
    internal void Parse(byte[] bytes, ConfigTypeEnum type)
    {
        if (m_configs.ContainsKey(type))
        {
            return;
        }
        string text = BlackTortoise.ByteDecrypt(bytes);
        ConfigInfo info = ConfigUtility.GetConfigInfoByType(type)
            ?? throw new ArgumentOutOfRangeException(nameof(type), type, "no config table of this kind");
        var table = (ConfigBase)Activator.CreateInstance(info.configType)!;
        table.InitConfigDic(text, out Dictionary<int, ConfigDataBase> dic);
        m_configs[type] = dic;
    }

    /// <summary>
    /// The records of a table by id, loading the table first when needed. A table that cannot be loaded
    /// (already logged) throws <see cref="InvalidOperationException"/>, abandoning the caller's operation.
    /// </summary>
    public Dictionary<int, ConfigDataBase> GetConfigDicByType(ConfigTypeEnum type)
    {
        if (!m_configs.TryGetValue(type, out Dictionary<int, ConfigDataBase>? dic))
        {
            LoadConfig(type);
            if (!m_configs.TryGetValue(type, out dic))
            {
                throw new InvalidOperationException($"config table {type} is not available");
            }
        }
        return dic;
    }

    /// <summary>The record <paramref name="id"/> of a table as <typeparamref name="T"/>; null, logged as "table:{kind}, id:{id} not find", when absent.</summary>
    public T? GetConfig<T>(ConfigTypeEnum type, int id)
        where T : ConfigDataBase
    {
        if (GetConfigDicByType(type).TryGetValue(id, out ConfigDataBase? data))
        {
            return data as T;
        }
        Log.Error($"table:{type}, id:{id} not find");
        return null;
    }

    /// <summary>Whether a table is loaded (no load is attempted).</summary>
    internal bool IsLoaded(ConfigTypeEnum type) => m_configs.ContainsKey(type);

    /// <summary>Sets or replaces a value of the global data store.</summary>
    public static void WriteGlobalData(string key, object? value) => S.m_dataDict[key] = value;

    /// <summary>The value under <paramref name="key"/>, or null when absent.</summary>
    public static object? ReadGlobalData(string key) => S.m_dataDict.TryGetValue(key, out object? value) ? value : null;

    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>; default when absent or null.</summary>
    public static T? ReadGlobalData<T>(string key) => ReadGlobalData(key) is T value ? value : default;

    /// <summary>Whether the store holds <paramref name="key"/>.</summary>
    public static bool HasGlobalData(string key) => S.m_dataDict.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/> when present.</summary>
    public static void DeleteGlobalData(string key) => S.m_dataDict.Remove(key);

    /// <summary>Empties the global data store.</summary>
    public static void ClearGlobalData() => S.m_dataDict.Clear();

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public readonly Dictionary<string, object?> m_dataDict = new();
        public readonly List<ConfigTypeEnum> m_preloadConfigTypeList = new();
    }
}
