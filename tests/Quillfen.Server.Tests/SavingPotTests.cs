/*
 * Follows one player's saving pot over two days: coins collected by watching videos become usable
 * the next day, can be taken out once, and a quick repeat of the take-out gets the same answer.
 * The steps build on each other through the server's manual clock and the player's state, so their
 * order matters.
 */
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SqliteSavingPotTests() : SavingPotTests(Backend.Sqlite);

public sealed class PostgresSavingPotTests() : SavingPotTests(Backend.Postgres);

public abstract class SavingPotTests(Backend backend)
{
    [SkippableFact]
    public async Task Coins_collected_today_are_taken_out_from_the_next_day_once()
    {
        // Equal bounds make every video pay exactly 40 coins, so two videos give the 80 expected
        // below.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Economy:PotCoinsMin"] = "40",
            ["Economy:PotCoinsMax"] = "40",
        });
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        await client.WatchVideoAsync(server);
        JsonObject watched = await client.WatchVideoAsync(server);
        Assert.Equal((80, 0), ((int)watched["todayCollect"]!, (int)watched["usableNum"]!));

        JsonObject empty = await client.CallWithTokenAsync("savingPot/receiveSavingPot");
        Assert.Equal(ResultCodes.PotEmpty, Economy.Code(empty));
        Assert.Equal("储钱罐暂时没有可领取的金币", (string)empty["errorMsg"]!);

        // The clock starts at noon UTC+8, so a full day lands at noon of the next day, well away
        // from midnight.
        server.Clock.Advance(TimeSpan.FromDays(1));
        JsonObject profile = await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = client.Uuid });
        Assert.Equal((0, 80, 0), ((int)profile["todayCollect"]!, (int)profile["usableNum"]!, (int)profile["collectStatus"]!));
        await client.WatchVideoAsync(server); // collected today: not usable until tomorrow

        JsonObject taken = await client.CallWithTokenAsync("savingPot/receiveSavingPot");
        Assert.Equal(["code", "errorMsg", "money", "todayCollect", "usableNum", "collectStatus", "addNum"], taken.Select(m => m.Key));
        Assert.Equal(80, (int)taken["addNum"]!);
        // The 80 coins of yesterday are gone, while the 40 from today's video stay in the pot.
        Assert.Equal((40, 0, 1), ((int)taken["todayCollect"]!, (int)taken["usableNum"]!, (int)taken["collectStatus"]!));
        long rows = await server.LedgerRowsAsync();

        // The game's resend of a take-out whose answer it missed gets the same answer, and nothing moves again.
        JsonObject resent = await client.CallWithTokenAsync("savingPot/receiveSavingPot");
        Assert.Equal(taken.ToJsonString(), resent.ToJsonString());
        // After five minutes the same request no longer counts as a resend and is refused. The row
        // count taken after the first take-out shows that neither repeat wrote to the ledger.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(ResultCodes.PotBlocked, Economy.Code(await client.CallWithTokenAsync("savingPot/receiveSavingPot")));
        Assert.Equal(rows, await server.LedgerRowsAsync());
        await server.AssertBooksBalanceAsync();
    }
}
