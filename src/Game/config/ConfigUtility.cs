/// <summary>The table registry and a typed lookup per table.</summary>
public static class ConfigUtility
{
    /// <summary>Every table kind with its file name and table class; filled when the class is first used.</summary>
    public static readonly Dictionary<ConfigTypeEnum, ConfigInfo> s_configInfoDic = new(new ConfigTypeEnumCmp())
    {
        [ConfigTypeEnum.Errorcode] = new ConfigInfo("errorCode", typeof(ErrorcodeConfig)),
        [ConfigTypeEnum.Gamearg] = new ConfigInfo("gameArg", typeof(GameargConfig)),
        [ConfigTypeEnum.Level] = new ConfigInfo("level", typeof(LevelConfig)),
        [ConfigTypeEnum.Pickup] = new ConfigInfo("pickUp", typeof(PickupConfig)),
        [ConfigTypeEnum.Tiplang] = new ConfigInfo("tipLang", typeof(TiplangConfig)),
    };

    /// <summary>The registry entry of <paramref name="type"/>, or null for a value that names no table.</summary>
    public static ConfigInfo? GetConfigInfoByType(ConfigTypeEnum type) =>
        s_configInfoDic.TryGetValue(type, out ConfigInfo? info) ? info : null;

    /// <summary>An error-code record; loads the table on first use. Null (logged) when the id is absent.</summary>
    public static ErrorcodeData? GetErrorcodeData(int id) => ConfigManager.instance.GetConfig<ErrorcodeData>(ConfigTypeEnum.Errorcode, id);

    /// <summary>A game argument (<see cref="GameArg"/>); loads the table on first use. Null (logged) when the id is absent.</summary>
    public static GameargData? GetGameargData(int id) => ConfigManager.instance.GetConfig<GameargData>(ConfigTypeEnum.Gamearg, id);

    /// <summary>A level record by template id; loads the table on first use. Null (logged) when the id is absent.</summary>
    public static LevelData? GetLevelData(int id) => ConfigManager.instance.GetConfig<LevelData>(ConfigTypeEnum.Level, id);

    /// <summary>A pick-up record; loads the table on first use. Null (logged) when the id is absent.</summary>
    public static PickupData? GetPickupData(int id) => ConfigManager.instance.GetConfig<PickupData>(ConfigTypeEnum.Pickup, id);

    /// <summary>A tip (<see cref="TiplangEnum"/>); loads the table on first use. Null (logged) when the id is absent.</summary>
    public static TiplangData? GetTiplangData(int id) => ConfigManager.instance.GetConfig<TiplangData>(ConfigTypeEnum.Tiplang, id);
}
