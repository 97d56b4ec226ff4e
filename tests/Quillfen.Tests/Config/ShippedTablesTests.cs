using System.Globalization;
using System.Text;

namespace Quillfen.Tests.ConfigTables;

/// <summary>The tables under content/ parse as shipped and fit the places that read them.</summary>
public class ShippedTablesTests : TableFiles
{
    public ShippedTablesTests()
    {
        Ship(ConfigTypeEnum.Tiplang, ContentTable("tipLang"));
        Ship(ConfigTypeEnum.Gamearg, ContentTable("gameArg"));
        Ship(ConfigTypeEnum.Errorcode, ContentTable("errorCode"));
    }

    // The arguments each reader passes, with the types it passes them in.
    public static TheoryData<int, object[]> TipReaders => new()
    {
        { 1, [] },                 // login button, agreement not ticked
        { 2, [1] },                // withdrawal tier row: withdrawals left
        { 3, [] },                 // withdraw with none left
        { 4, [] },                 // withdrawal sent
        { 5, [] },
        { 6, [450, 450f / 10000f] }, // reward view: coins, coins / exchange ratio
        { 7, [12345f / 10000f] },  // withdrawal view: balance in money
        { 8, [550, "0.3元"] },     // success view: coins still needed, tier name
        { 9, [] },
        { 10, [] },                // lucky wheel without spins
    };

    [Theory]
    [MemberData(nameof(TipReaders))]
    public void EveryTipAcceptsItsReadersArguments(int id, object[] args)
    {
        TiplangData tip = ConfigUtility.GetTiplangData(id)!;

        foreach (string text in new[] { tip.value, tip.value_en })
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            for (int i = 0; i < args.Length; i++)
            {
                Assert.Contains("{" + i, text);
            }
            Assert.DoesNotContain("{" + args.Length, text);
            string shown = args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
            Assert.DoesNotContain("{", shown);
        }
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", tip.value);
    }

    [Fact]
    public void MoneyTipsShowTheBalanceInYuan()
    {
        float ratio = float.Parse(ConfigUtility.GetGameargData(GameArg.exchangeRatio)!.arg, CultureInfo.InvariantCulture);

        Assert.Equal(10000f, ratio);
        Assert.Equal("45000金币≈4.50元", string.Format(ConfigUtility.GetTiplangData(6)!.value, 45000, 45000f / ratio));
        Assert.Equal("我的余额：1.23元", string.Format(ConfigUtility.GetTiplangData(7)!.value, 12300f / ratio));
    }

    [Fact]
    public void ShippedTablesHaveNoRepeatsOrPlaceholders()
    {
        Assert.Equal(Enumerable.Range(1, 10), ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Tiplang).Keys.Order());
        Assert.Equal(Enumerable.Range(1, 6), ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Gamearg).Keys.Order());
        Assert.NotEmpty(ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Errorcode));

        Assert.Empty(Captured.Entries);
    }

    [Fact]
    public void GameArgumentsAreNamedAfterTheirIds()
    {
        (int Id, string Name)[] expected =
        [
            (GameArg.cashMaxNum, "cashMaxNum"), (GameArg.cashNum, "cashNum"), (GameArg.cashDailyNum, "cashDailyNum"),
            (GameArg.exchangeRatio, "exchangeRatio"), (GameArg.firstCoin, "firstCoin"), (GameArg.eachCoin, "eachCoin"),
        ];

        Assert.All(expected, e => Assert.Equal(e.Name, ConfigUtility.GetGameargData(e.Id)!.name));
    }
}
