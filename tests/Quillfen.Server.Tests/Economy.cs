using System.Text.Json.Nodes;
using Quillfen.Server.Storage;

namespace Quillfen.Server.Tests;

/// <summary>The economy's requests as the game's views send them, and the books a test checks afterwards.</summary>
public static class Economy
{
    public static async Task<(string Key, string Key2)> StartVideoAsync(this GameClient client, string path = "ad/startVideo")
    {
        JsonObject reply = await client.CallWithTokenAsync(path);
        Assert.Equal(0, Code(reply));
        (string key, string key2) = ((string)reply["videoKey"]!, (string)reply["videoKey2"]!);
        Assert.Equal(0, Code(await client.BeginViewAsync(key, key2)));
        return (key, key2);
    }

    /// <summary>The completion as the game sends it: ended with the advert network, then sent with the network's proof.</summary>
    public static async Task<JsonObject> CompleteVideoAsync(this GameClient client, string key, string key2)
    {
        JsonObject proof = await client.EndViewAsync(key, key2);
        // A view the network would not sign (keys that do not belong together) still reaches the game server, unproven.
        return await client.CompleteWithProofAsync(key, key2, Code(proof) == 0 ? proof : null);
    }

    public static Task<JsonObject> CompleteWithProofAsync(this GameClient client, string key, string key2, JsonObject? proof)
    {
        var members = new List<(string, JsonNode?)>
        {
            ("videoKey", key), ("videoKey2", key2), ("clientAdId", "desktop-reward-1"), ("clientTime", "1766640000"), ("ecpm", "0"),
        };
        foreach (string name in new[] { "adUnit", "adWatchMs", "adNonce", "adSign" })
        {
            if (proof?[name] is JsonNode value)
            {
                members.Add((name, value.DeepClone()));
            }
        }
        return client.CallWithTokenAsync("ad/videoComplete", [.. members]);
    }

    /// <summary>One whole video: start, the watching time on the test's clock, completion.</summary>
    public static async Task<JsonObject> WatchVideoAsync(this GameClient client, TestServer server)
    {
        (string key, string key2) = await client.StartVideoAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        JsonObject reply = await client.CompleteVideoAsync(key, key2);
        Assert.Equal(0, Code(reply));
        return reply;
    }

    /// <summary>
    /// A reply without a code throws here instead of passing for 0, which would read as success.
    /// </summary>
    public static int Code(JsonObject reply) => (int)reply["code"]!;

    public static Task<long> LedgerRowsAsync(this TestServer server) =>
        server.Store.ReadAsync(session => session.ScalarAsync<long>("SELECT COUNT(*) FROM ledger"));

    /// <summary>Every account's balance and piggy bank equal the sums of their ledger rows, and no balance is negative.</summary>
    public static async Task AssertBooksBalanceAsync(this TestServer server)
    {
        // SUM over no rows is NULL, so COALESCE lets an account without ledger rows compare as 0.
        var rows = await server.Store.ReadAsync(session => session.QueryAsync<BookRow>(
            """
            SELECT a.id AS account_id, a.money, a.pot_usable + a.pot_today AS pot,
                COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'wallet'), 0) AS wallet_sum,
                COALESCE((SELECT SUM(delta) FROM ledger l WHERE l.account_id = a.id AND l.purse = 'pot'), 0) AS pot_sum
            FROM accounts a
            """));
        foreach (BookRow row in rows)
        {
            Assert.True(row.Money >= 0, $"account {row.AccountId} is below zero");
            Assert.Equal(row.WalletSum, row.Money);
            Assert.Equal(row.PotSum, row.Pot);
        }
    }

    /// <summary>
    /// Property names follow the query's columns, such as wallet_sum for WalletSum; rename both
    /// together.
    /// </summary>
    public sealed class BookRow
    {
        public long AccountId { get; set; }
        public long Money { get; set; }
        public long Pot { get; set; }
        public long WalletSum { get; set; }
        public long PotSum { get; set; }
    }
}
