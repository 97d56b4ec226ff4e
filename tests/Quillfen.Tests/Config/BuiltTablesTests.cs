/*
 * Reads a few tables from the built asset bundles through the same lookups the game uses, so a
 * fault in the content build shows up here. The constructor prepares the resource layer, the first
 * lookup of a kind loads its table, and the log must stay empty.
 */
using Halvane;
using Quillfen.Engine;

namespace Quillfen.Tests.ConfigTables;

/// <summary>The tables as the content build packs them, loaded through the asset bundles like the game does.</summary>
public class BuiltTablesTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    /// <summary>
    /// The host field is initialized before this body runs, so the resource layer starts on a
    /// running host.
    /// </summary>
    public BuiltTablesTests() => UResources.Init();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void TablesLoadFromTheBundlesAtFirstLookup()
    {
        Assert.False(ConfigManager.instance.IsLoaded(ConfigTypeEnum.Tiplang));

        Assert.Equal("请先阅读并勾选同意《用户协议》和《隐私政策》", ConfigUtility.GetTiplangData(1)!.glValue);
        Assert.Equal("10000", ConfigUtility.GetGameargData(GameArg.exchangeRatio)!.arg);
        Assert.NotNull(ConfigUtility.GetErrorcodeData(1));

        Assert.Empty(m_host.Logs.Errors);
        Assert.Empty(m_host.Logs.Warnings);
    }

    [Fact]
    public void LevelTableOfTheBuildIsReadable()
    {
        Dictionary<int, ConfigDataBase> levels = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Level);

        Assert.NotEmpty(levels);
        Assert.All(levels.Values.Cast<LevelData>(), level =>
        {
            // A level with no page, nothing to find or no background would load without an error,
            // so these fields are checked for each record.
            Assert.True(level.pageNum > 0);
            Assert.True(level.finishNum > 0);
            Assert.NotEmpty(level.mainLevelBg);
        });
        Assert.Empty(m_host.Logs.Errors);
    }
}
