/*
 * Plays the video rules over HTTP against a real server: a client logs in, asks for a pair of
 * keys, lets the manual clock run and completes the video with both keys. The abstract class holds
 * the tests, and its two sealed subclasses only choose the database, so SQLite and PostgreSQL must
 * behave alike. A pair's age counts from the call that issued it, so where the clock is advanced
 * between calls decides the outcome. Results are checked in the replies and in the number of
 * ledger rows.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

public sealed class SqliteVideoTests() : VideoTests(Backend.Sqlite);

public sealed class PostgresVideoTests() : VideoTests(Backend.Postgres);

public abstract class VideoTests(Backend backend)
{
    [SkippableFact]
    public async Task A_watched_video_credits_coins_and_the_piggy_bank_once_however_often_its_completion_is_resent()
    {
        await using TestServer server = await TestServer.StartAsync(backend);
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");

        (string key, string key2) = await client.StartVideoAsync();
        // Five seconds is enough watching time for a credit; three is refused as too soon in the
        // misuse test.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        JsonObject first = await client.CompleteVideoAsync(key, key2);

        Assert.Equal(
            ["code", "errorMsg", "money", "addMoney", "todayCollect", "usableNum", "collectStatus", "addSavingPotMoney"],
            first.Select(m => m.Key));
        int added = (int)first["addMoney"]!;
        Assert.InRange(added, 200, 400);
        // The account is new, so its balance after one video equals what that video added; the
        // same holds for the piggy bank's total today.
        Assert.Equal(added, (int)first["money"]!);
        Assert.InRange((int)first["addSavingPotMoney"]!, 50, 120);
        Assert.Equal((int)first["addSavingPotMoney"]!, (int)first["todayCollect"]!);
        Assert.Equal(0, (int)first["usableNum"]!);
        // One completion writes two ledger rows, and the resends below must leave the count at
        // two.
        Assert.Equal(2, await server.LedgerRowsAsync());

        server.Clock.Advance(TimeSpan.FromHours(2)); // a resend long after, past the keys' lifetime
        for (int i = 0; i < 3; i++)
        {
            JsonObject again = await client.CompleteVideoAsync(key, key2);
            // The whole JSON text is compared, so a resend must repeat the first answer member for
            // member, old balance included, and not draw new amounts.
            Assert.Equal(first.ToJsonString(), again.ToJsonString());
        }
        Assert.Equal(2, await server.LedgerRowsAsync());

        JsonObject second = await client.WatchVideoAsync(server);
        Assert.Equal(added + (int)second["addMoney"]!, (int)second["money"]!);
        await server.AssertBooksBalanceAsync();
    }

    /// <summary>
    /// Pairs each misuse with the code it must get. The names select the cases of the switch below,
    /// and a name without a case of its own falls to the default, the daily cap.
    /// </summary>
    public static TheoryData<string, int> Misuses => new()
    {
        { "another account's keys", ResultCodes.InvalidVideoKeys },
        { "keys swapped", ResultCodes.InvalidVideoKeys },
        { "second key of another pair", ResultCodes.InvalidVideoKeys },
        { "first key only", ResultCodes.BadRequest },
        { "too soon", ResultCodes.VideoTooSoon },
        { "expired", ResultCodes.VideoKeysExpired },
        { "replaced by a later start", ResultCodes.InvalidVideoKeys },
        { "over the daily cap", ResultCodes.DailyVideoCap },
    };

    [SkippableTheory]
    [MemberData(nameof(Misuses))]
    public async Task Misused_keys_are_refused_and_leave_no_ledger_row(string misuse, int code)
    {
        // The cap of one applies to all the cases but matters only in the last, since the others
        // credit nothing before their refusal.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Economy:DailyVideoCap"] = "1",
        });
        GameClient owner = server.NewClient();
        await owner.TapLoginAsync("kit-owner");
        GameClient other = server.NewClient();
        await other.TapLoginAsync("kit-other");
        (string key, string key2) = await owner.StartVideoAsync();
        // The pair is made old enough first, so that the other cases are not refused merely for
        // coming too soon.
        server.Clock.Advance(TimeSpan.FromSeconds(5));

        JsonObject reply;
        switch (misuse)
        {
            case "another account's keys":
                reply = await other.CompleteVideoAsync(key, key2);
                break;
            case "keys swapped":
                reply = await owner.CompleteVideoAsync(key2, key);
                break;
            case "second key of another pair":
                (_, string otherKey2) = await other.StartVideoAsync();
                // Both keys are genuine and unspent, but they come from different pairs, so
                // checking each key alone would not be enough.
                reply = await owner.CompleteVideoAsync(key, otherKey2);
                break;
            case "first key only":
                // The second key is left out of the request altogether, which is a malformed call
                // and not a wrong key, hence BadRequest.
                reply = await owner.CallWithTokenAsync("ad/videoComplete", ("videoKey", key), ("clientAdId", ""), ("clientTime", ""));
                break;
            case "too soon":
                (key, key2) = await owner.StartVideoAsync();
                // The clock has already moved five seconds, but this pair was issued after that
                // and is only three seconds old.
                server.Clock.Advance(TimeSpan.FromSeconds(3));
                reply = await owner.CompleteVideoAsync(key, key2);
                break;
            case "expired":
                // With the five seconds above, the pair is now 31 minutes and 5 seconds old.
                server.Clock.Advance(TimeSpan.FromMinutes(31));
                reply = await owner.CompleteVideoAsync(key, key2);
                break;
            case "replaced by a later start":
                // The new pair is ignored; asking for it is what makes the first pair invalid,
                // although that one is neither expired nor spent.
                await owner.StartVideoAsync();
                reply = await owner.CompleteVideoAsync(key, key2);
                break;
            default:
                // The cap counts lucky-wheel spins too: a spin credited meanwhile uses up today's one video.
                (string wheelKey, string wheelKey2) = await owner.StartVideoAsync("ad/luckyDraw");
                server.Clock.Advance(TimeSpan.FromSeconds(5));
                Assert.Equal(0, Economy.Code(await owner.CompleteVideoAsync(wheelKey, wheelKey2)));
                // The spin has written ledger rows of its own, so this case compares with a count
                // taken after it and returns before the shared check for zero rows.
                long before = await server.LedgerRowsAsync();
                reply = await owner.CompleteVideoAsync(key, key2);
                Assert.Equal(before, await server.LedgerRowsAsync());
                Assert.Equal(code, Economy.Code(reply));
                // Once the cap is reached, a new video is refused at its start too, not only at
                // its completion.
                Assert.Equal(ResultCodes.DailyVideoCap, Economy.Code(await owner.CallWithTokenAsync("ad/startVideo")));
                return;
        }

        Assert.Equal(code, Economy.Code(reply));
        Assert.False(string.IsNullOrEmpty((string)reply["errorMsg"]!));
        Assert.Equal(0, await server.LedgerRowsAsync());
    }

    [SkippableFact]
    public async Task The_lucky_wheel_spends_a_spin_per_draw_credits_a_prize_of_its_table_and_refills_the_next_day()
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Economy:DailyWheelSpins"] = "2",
        });
        GameClient client = server.NewClient();
        Assert.Equal(2, (int)(await client.TapLoginAsync("kit-1"))["luckTime"]!);

        JsonObject draw = await client.CallWithTokenAsync("ad/luckyDraw");
        Assert.Equal(["code", "errorMsg", "videoKey", "videoKey2", "luckTime"], draw.Select(m => m.Key));
        Assert.Equal(1, (int)draw["luckTime"]!);
        // A spin whose video was not watched is replaced, not lost.
        draw = await client.CallWithTokenAsync("ad/luckyDraw");
        // Still 1 and not 0: the open spin is taken over by this draw, so two draws without a
        // completed video use one spin.
        Assert.Equal(1, (int)draw["luckTime"]!);
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        JsonObject won = await client.CompleteVideoAsync((string)draw["videoKey"]!, (string)draw["videoKey2"]!);
        // The prize must be one of these five amounts, unlike an ordinary video's, which falls
        // anywhere within a range.
        Assert.Contains((int)won["addMoney"]!, new[] { 300, 500, 800, 1500, 3000 });
        Assert.Equal((int)won["addMoney"]!, (int)won["money"]!);

        draw = await client.CallWithTokenAsync("ad/luckyDraw");
        // The first spin was completed, so this draw takes the second: 2 − 1 − 1 = 0. A further
        // draw is refused.
        Assert.Equal(0, (int)draw["luckTime"]!);
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(0, Economy.Code(await client.CompleteVideoAsync((string)draw["videoKey"]!, (string)draw["videoKey2"]!)));
        JsonObject none = await client.CallWithTokenAsync("ad/luckyDraw");
        Assert.Equal(ResultCodes.NoWheelSpins, Economy.Code(none));
        Assert.Equal("今日抽奖次数已用完", (string)none["errorMsg"]!);

        server.Clock.Advance(TimeSpan.FromDays(1));
        // The day's allowance is back to 2 and this draw takes one, leaving 1.
        Assert.Equal(1, (int)(await client.CallWithTokenAsync("ad/luckyDraw"))["luckTime"]!);
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task Housekeeping_drops_replaced_keys_at_once_and_expired_keys_and_sessions_once_dead_and_keeps_credited_keys_answering()
    {
        // A token lifetime of 12 hours lets the clock steps below outlast the session.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Accounts:TokenLifetimeHours"] = "12" });
        GameClient client = server.NewClient();
        await client.TapLoginAsync("kit-1");
        (string key, string key2) = await client.StartVideoAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        JsonObject credited = await client.CompleteVideoAsync(key, key2);
        await client.StartVideoAsync(); // replaced by the next: dead at once
        await client.StartVideoAsync(); // left open: dead once it expires

        Housekeeping housekeeping = server.Services.GetRequiredService<Housekeeping>();
        // The pair holds sessions removed, then keys removed. Of three issued pairs only the
        // replaced one goes; the credited and the open one stay.
        Assert.Equal((0, 1), await housekeeping.SweepAsync(CancellationToken.None));
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        // The pair left open has now expired and is removed, while the credited one, older still,
        // is not counted.
        Assert.Equal((0, 1), await housekeeping.SweepAsync(CancellationToken.None));
        server.Clock.Advance(TimeSpan.FromHours(12));
        // Over 12 hours and 31 minutes after login the session is dead and goes; no keys go with
        // it, so the credited pair survives all three sweeps.
        Assert.Equal((1, 0), await housekeeping.SweepAsync(CancellationToken.None));

        // The old session is gone, so the client logs in again by its uuid and takes the new token
        // before it resends.
        JsonObject relogin = await client.CallAsync("login/loginByUuid", new JsonObject { ["uuid"] = client.Uuid });
        client.Token = (string)relogin["token"]!;
        JsonObject resent = await client.CompleteVideoAsync(key, key2);
        // The resend comes under a new session, yet the credited pair still answers with its first
        // amounts.
        foreach (string member in new[] { "code", "money", "addMoney", "addSavingPotMoney" })
        {
            Assert.Equal((int)credited[member]!, (int)resent[member]!);
        }
    }
}
