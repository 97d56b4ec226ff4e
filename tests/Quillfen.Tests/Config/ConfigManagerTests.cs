/*
 * Checks how the config manager turns table files into dictionaries of records by id, using small
 * tables supplied by each test. Ship places a table for a kind, a lookup through ConfigUtility or
 * GetConfigDicByType loads it on first use, and later lookups answer from memory until Clear. The
 * base class counts the loads by path and captures the log, so the tests can tell a cached answer
 * from a new load. The last test covers a separate store of named values on the same manager.
 */
using System.Text;
using Quillfen.Engine;

namespace Quillfen.Tests.ConfigTables;

public class ConfigManagerTests : TableFiles
{
    /// <summary>
    /// Record 1 fills every field the tests read, id 2 appears twice, -1 marks a placeholder, and
    /// record 3 leaves most fields out. The remark in the first record 2 matches no field and must
    /// be ignored.
    /// </summary>
    private const string kLevels = """
        {"dataList":[
          {"id":1,"rectInfo":"10,20,30,40|50,60,70,80","name_Target":"伞,钟","pic_Target":"Level/Obj/a&Level/Obj/b",
           "name":"客厅","pageNum":1,"info":"找出客厅里的物品","lobbyLevelIcon":"Level/Icon/1","mainLevelBg":"Level/Bg/1","finishNum":2},
          {"id":2,"name":"first","remark":"not a field","pageNum":1},
          {"id":2,"name":"second","pageNum":2},
          {"id":-1,"name":"placeholder"},
          {"id":3,"name":"third","pageNum":2}
        ]}
        """;

    [Fact]
    public void RepeatedAndPlaceholderIdsAreDropped()
    {
        Ship(ConfigTypeEnum.Level, kLevels);

        Dictionary<int, ConfigDataBase> table = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level);

        Assert.Equal(new[] { 1, 2, 3 }, table.Keys.Order());
        Assert.Equal("first", ((LevelData)table[2]).name);
        // The repeat is reported but the placeholder is dropped without a message. The first
        // record of a repeated id is the one kept.
        Assert.Equal(new[] { "chart level contains repeat id:2" }, Captured.Entries.Select(e => e.Message));
    }

    [Fact]
    public void RecordsTakeTheirFieldsByNameAndDefaultsOtherwise()
    {
        Ship(ConfigTypeEnum.Level, kLevels);

        LevelData level = ConfigUtility.GetLevelData(1)!;
        LevelData sparse = ConfigUtility.GetLevelData(3)!;

        Assert.Equal(("10,20,30,40|50,60,70,80", "伞,钟", "Level/Obj/a&Level/Obj/b"), (level.rectInfo, level.name_Target, level.pic_Target));
        Assert.Equal(("客厅", 1, "找出客厅里的物品", 2), (level.name, level.pageNum, level.info, level.finishNum));
        Assert.Equal(("Level/Icon/1", "Level/Bg/1"), (level.lobbyLevelIcon, level.mainLevelBg));
        // Fields missing from the record come out as empty text and 0, so callers need no null
        // check on them.
        Assert.Equal(("", "", 0), (sparse.rectInfo, sparse.mainLevelBg, sparse.finishNum));
    }

    [Theory]
    [InlineData(ConfigTypeEnum.Errorcode, "errorCode", typeof(ErrorcodeData))]
    [InlineData(ConfigTypeEnum.Gamearg, "gameArg", typeof(GameargData))]
    [InlineData(ConfigTypeEnum.Level, "level", typeof(LevelData))]
    [InlineData(ConfigTypeEnum.Pickup, "pickUp", typeof(PickupData))]
    [InlineData(ConfigTypeEnum.Tiplang, "tipLang", typeof(TiplangData))]
    public void EveryTableLoadsFromItsPathAndNamesItselfInRepeats(ConfigTypeEnum kind, string fileName, Type recordType)
    {
        // Two records share id 7, so the table ends up with two entries and one warning. That
        // warning uses the file name, whose letter case differs from the enum's, as in errorCode
        // for Errorcode.
        Ship(kind, """{"dataList":[{"id":7},{"id":7},{"id":8}]}""");

        Dictionary<int, ConfigDataBase> table = ConfigManager.instance.GetConfigDicByType(kind);

        Assert.Equal("Chinese/Config/" + fileName, ConfigManager.instance.GetResPathNameByTypeEnum(kind));
        Assert.Equal(2, table.Count);
        Assert.IsType(recordType, table[8]);
        Assert.Equal(new[] { $"chart {fileName} contains repeat id:7" }, Captured.Warnings);
    }

    [Fact]
    public void MissingIdIsLoggedAndAnsweredWithNone()
    {
        Ship(ConfigTypeEnum.Level, kLevels);

        Assert.Null(ConfigUtility.GetLevelData(99));
        // This message names the table by its enum value, while the warning about repeats uses the
        // file name.
        Assert.Equal("table:Level, id:99 not find", Assert.Single(Captured.Errors));
    }

    [Fact]
    public void TableLoadsAtFirstLookupOnly()
    {
        Ship(ConfigTypeEnum.Tiplang, """{"dataList":[{"id":1,"value":"一"},{"id":2,"value":"二"}]}""");
        Assert.False(ConfigManager.instance.IsLoaded(ConfigTypeEnum.Tiplang));

        Assert.Equal("一", ConfigUtility.GetTiplangData(1)!.value);
        Assert.Equal("二", ConfigUtility.GetTiplangData(2)!.value);
        // A miss in a loaded table must not cause another load, so the count below stays at 1
        // after three lookups.
        ConfigUtility.GetTiplangData(3);

        Assert.Equal(1, Loads["Chinese/Config/tipLang"]);
        Assert.Single(Loads);
    }

    [Fact]
    public void ClearForgetsTablesSoTheyLoadAgain()
    {
        Ship(ConfigTypeEnum.Gamearg, """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"10000"}]}""");
        ConfigUtility.GetGameargData(4);

        // Clear drops the loaded tables, so the next lookup reads the file again and the load
        // count reaches 2.
        ConfigManager.instance.Clear();
        Assert.Equal("10000", ConfigUtility.GetGameargData(4)!.arg);

        Assert.Equal(2, Loads["Chinese/Config/gameArg"]);
    }

    /// <summary>
    /// Each case breaks a different stage: fetching the asset, deciphering it, parsing the JSON,
    /// finding the list, or reading a record. A null array means that no file is placed at all.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenFiles => new()
    {
        { "missing asset", null },
        { "plain JSON, not enciphered", Encoding.UTF8.GetBytes("""{"dataList":[{"id":1,"name":"a"}]}""") },
        { "not JSON", BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes("dataList: id 1")) },
        { "no dataList", BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes("""{"rows":[]}""")) },
        { "null record", BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes("""{"dataList":[null]}""")) },
        { "text in an int field", BlackTortoise.EncryptBytes(Encoding.UTF8.GetBytes("""{"dataList":[{"id":1,"pageNum":"two"}]}""")) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void FailedLoadIsLoggedLeftUnloadedAndTriedAgain(string why, byte[]? file)
    {
        if (file != null)
        {
            ShipRaw(ConfigTypeEnum.Level, file);
        }

        // Both ways into the manager throw, and each makes its own attempt, hence two loads. A
        // failed kind isn't remembered as loaded or as broken.
        Assert.Throws<InvalidOperationException>(() => ConfigUtility.GetLevelData(1));
        Assert.Throws<InvalidOperationException>(() => ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level));

        Assert.False(ConfigManager.instance.IsLoaded(ConfigTypeEnum.Level), why);
        Assert.Equal(2, Loads["Chinese/Config/level"]);
        // The second failure repeats the first word for word, so the log counts it.
        Log.FlushRepeats();
        // The log holds back a message equal to the one before it and counts it. Flushing writes
        // the count, so two failures give two entries: the message itself and its summary.
        Assert.Equal(2, Captured.Errors.Count);
        Assert.StartsWith("Name:Level load failed, for:", Captured.Errors[0]);
        Assert.Equal("(logged 2 times in all) " + Captured.Errors[0], Captured.Errors[1]);
        // A message ending right after the colon would carry no reason for the failure.
        Assert.DoesNotContain(Captured.Errors, e => e.EndsWith("for:", StringComparison.Ordinal));
    }

    [Fact]
    public void ParseOfALoadedKindDoesNothing()
    {
        Ship(ConfigTypeEnum.Level, kLevels);
        ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level);

        // The kind is already loaded, so this valid table is ignored: id 50 never appears and id 1
        // remains.
        ConfigManager.instance.Parse(BlackTortoise.EncryptBytes("""{"dataList":[{"id":50}]}"""u8.ToArray()), ConfigTypeEnum.Level);

        Assert.Null(ConfigUtility.GetLevelData(50));
        Assert.NotNull(ConfigUtility.GetLevelData(1));
    }

    [Fact]
    public void PreloadLoadsListedKindsNotYetLoaded()
    {
        Ship(ConfigTypeEnum.Tiplang, """{"dataList":[{"id":1}]}""");
        Ship(ConfigTypeEnum.Gamearg, """{"dataList":[{"id":4}]}""");
        // Loads one of the two listed kinds beforehand, so Init has to skip it and load just the
        // other. Its load count stays at 1.
        ConfigUtility.GetTiplangData(1);
        ConfigManager.preloadConfigTypeList.AddRange([ConfigTypeEnum.Tiplang, ConfigTypeEnum.Gamearg]);

        ConfigManager.instance.Init();

        Assert.True(ConfigManager.instance.IsLoaded(ConfigTypeEnum.Gamearg));
        Assert.Equal(1, Loads["Chinese/Config/tipLang"]);
    }

    [Fact]
    public void NothingLoadsAheadOfNeed()
    {
        // With no kinds listed for preloading, Init reads no file and each table waits for its
        // first lookup.
        ConfigManager.instance.Init();

        Assert.Empty(Loads);
    }

    [Fact]
    public void GlobalDataStoreKeepsNamedValues()
    {
        ConfigManager.WriteGlobalData("level", 3);
        // Writing a name again replaces its value.
        ConfigManager.WriteGlobalData("level", 4);
        ConfigManager.WriteGlobalData("none", null);

        Assert.Equal(4, ConfigManager.ReadGlobalData<int>("level"));
        // Asking for a type the value doesn't have gives null instead of an exception, the same
        // answer as for an absent name.
        Assert.Null(ConfigManager.ReadGlobalData<string>("level"));
        Assert.Null(ConfigManager.ReadGlobalData("absent"));
        // A stored null still counts as present, so only HasGlobalData can tell it from a name
        // that was never written.
        Assert.True(ConfigManager.HasGlobalData("none"));
        Assert.Null(ConfigManager.ReadGlobalData<string>("none"));

        ConfigManager.DeleteGlobalData("level");
        // Deleting a name that isn't there does nothing.
        ConfigManager.DeleteGlobalData("absent");
        Assert.False(ConfigManager.HasGlobalData("level"));

        ConfigManager.ClearGlobalData();
        Assert.False(ConfigManager.HasGlobalData("none"));
    }
}
