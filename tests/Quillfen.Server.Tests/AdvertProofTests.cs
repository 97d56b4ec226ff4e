/*
 * Follows a rewarded video from its start, through the network's signed answer at the end of the
 * view, to the completion that credits it. One test alters or replaces the proof in a different
 * way per run and checks that the ledger gains no row; the other checks when the network agrees to
 * sign and that a resend credits nothing more. The server's clock is moved by hand, so watch times
 * are exact. Sign computes a signature separately from the server, for forgeries that need a
 * correctly formed one.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests;

/// <summary>
/// xUnit does not run an abstract class, so the inherited tests run once for each sealed subclass,
/// here with the SQLite backend.
/// </summary>
public sealed class SqliteAdvertProofTests() : AdvertProofTests(Backend.Sqlite);

public sealed class PostgresAdvertProofTests() : AdvertProofTests(Backend.Postgres);

/// <summary>A completion proves a watched advert only with the network's signature over its keys, account, time and a new nonce.</summary>
public abstract class AdvertProofTests(Backend backend)
{
    /// <summary>
    /// The server receives this same key as AdNetwork:SigningKey, so what Sign produces by default
    /// verifies there.
    /// </summary>
    private const string NetworkKey = "test-network-key-0123456789abcdef";

    /// <summary>
    /// Each string is both the name of a run and a label in the switch of the test. "nonce of an
    /// earlier completion" has no label and lands in the default branch, which needs the proof
    /// prepared for that name alone, so a new entry needs a case of its own.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "no proof",
        "made-up signature",
        "proof of another pair of keys",
        "proof for another account",
        "watch time changed",
        "nonce changed",
        "signed with a guessed key",
        "nonce of an earlier completion",
    };

    /// <summary>
    /// The skippable form reports a run as skipped, not failed, when Skip.If stops it for want of a
    /// PostgreSQL connection string.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_completion_without_the_networks_valid_proof_credits_nothing(string forgery)
    {
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["AdNetwork:SigningKey"] = NetworkKey });
        GameClient player = server.NewClient();
        await player.TapLoginAsync("player");
        GameClient other = server.NewClient();
        await other.TapLoginAsync("other");
        // Counted after both logins, so that only rows added by a completion can change the
        // number.
        long ledger = await server.LedgerRowsAsync();
        JsonObject? earlier = null;
        if (forgery == "nonce of an earlier completion")
        {
            (string k1, string k2) = await player.StartVideoAsync();
            server.Clock.Advance(TimeSpan.FromSeconds(5));
            earlier = await player.EndViewAsync(k1, k2);
            Assert.Equal(0, Economy.Code(await player.CompleteWithProofAsync(k1, k2, earlier)));
            // The earlier completion was genuine and credited, so the baseline has to be taken
            // again.
            ledger = await server.LedgerRowsAsync();
        }
        (string key, string key2) = await player.StartVideoAsync();
        // Five seconds on the server's clock give a watch time of 5000 ms, the value passed to
        // Sign below, so that the watch time is not what gets those proofs refused.
        server.Clock.Advance(TimeSpan.FromSeconds(5));
        JsonObject proof = await player.EndViewAsync(key, key2);
        Assert.Equal(0, Economy.Code(proof));

        // The copy is what gets altered; the genuine proof must stay intact for the completion at
        // the end.
        JsonObject? sent = proof.DeepClone().AsObject();
        switch (forgery)
        {
            case "no proof":
                sent = null;
                break;
            case "made-up signature":
                // 32 random bytes in lower-case hex make 64 characters, the form of a real
                // HMAC-SHA256 signature, so the shape alone does not give it away.
                sent["adSign"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
                break;
            case "proof of another pair of keys":
                (string otherKey, string otherKey2) = await player.StartVideoAsync();
                server.Clock.Advance(TimeSpan.FromSeconds(5));
                JsonObject otherProof = await player.EndViewAsync(otherKey, otherKey2);
                // The proof of the pair that replaced these keys, sent with the keys it replaced... and the other way round.
                Assert.Equal(ResultCodes.AdProofInvalid, Economy.Code(await player.CompleteWithProofAsync(otherKey, otherKey2, proof)));
                sent = otherProof;
                (key, key2) = (otherKey, otherKey2);
                sent = proof;
                break;
            case "proof for another account":
                // The other account borrows the player's view data to ask for a proof of its own.
                // The network refuses, so the proof is then signed here with the real key: its
                // signature is right, but for the other account's id.
                other.Views[key] = player.Views[key];
                sent = await other.EndViewAsync(key, key2);
                Assert.Equal(ResultCodes.AdProofInvalid, Economy.Code(sent));
                sent = Sign(other.UserId, key, key2, 5000, "fresh-nonce-for-another");
                break;
            case "watch time changed":
                // The time rises from 5000 to 65000 ms while the signature still covers 5000.
                sent["adWatchMs"] = (long)proof["adWatchMs"]! + 60_000;
                break;
            case "nonce changed":
                sent["adNonce"] = "another-nonce-of-24-chars";
                break;
            case "signed with a guessed key":
                // Account, keys and time are all right and the nonce is new; only the signing key
                // differs.
                sent = Sign(player.UserId, key, key2, 5000, "guessed-key-nonce", "not-the-network-key-at-all");
                break;
            default:
                // Signed with the network's real key (this test knows it), but with a nonce a completion used already.
                sent = Sign(player.UserId, key, key2, 5000, (string)earlier!["adNonce"]!);
                break;
        }
        JsonObject reply = await player.CompleteWithProofAsync(key, key2, sent);

        Assert.Equal(ResultCodes.AdProofInvalid, Economy.Code(reply));
        Assert.Equal("视频观看未通过验证", (string)reply["errorMsg"]!);
        Assert.Equal(ledger, await server.LedgerRowsAsync());
        // In that one case the keys now belong to the second view while the proof belongs to the
        // first, so there is no genuine pair to send.
        if (forgery is not "proof of another pair of keys")
        {
            // The genuine proof still credits the keys once.
            Assert.Equal(0, Economy.Code(await player.CompleteWithProofAsync(key, key2, proof)));
        }
        await server.AssertBooksBalanceAsync();
    }

    [SkippableFact]
    public async Task The_network_signs_only_views_that_ran_their_time_and_that_it_began()
    {
        // With a minimum of 4.5 seconds, the first attempt at 3 seconds comes too soon and the one
        // at 3 + 2 = 5 seconds is signed.
        await using TestServer server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["AdNetwork:MinViewSeconds"] = "4.5" });
        GameClient player = server.NewClient();
        await player.TapLoginAsync("player");
        (string key, string key2) = await player.StartVideoAsync();

        server.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(ResultCodes.VideoTooSoon, Economy.Code(await player.EndViewAsync(key, key2)));
        // A view dated earlier than the network began it.
        (long startedAt, string sign) = player.Views[key];
        // The start moves back by 60,000 but keeps its old signature. Although only 3 seconds have
        // passed, the answer is an invalid proof and not "too soon".
        player.Views[key] = (startedAt - 60_000, sign);
        Assert.Equal(ResultCodes.AdProofInvalid, Economy.Code(await player.EndViewAsync(key, key2)));
        // The true start has to be put back, or the next request would be refused as well.
        player.Views[key] = (startedAt, sign);

        server.Clock.Advance(TimeSpan.FromSeconds(2));
        JsonObject proof = await player.EndViewAsync(key, key2);
        // This compares names and order, so an added, missing or moved member fails.
        Assert.Equal(["code", "errorMsg", "adUnit", "adWatchMs", "adNonce", "adSign"], proof.Select(m => m.Key));
        Assert.Equal(5000, (long)proof["adWatchMs"]!);
        JsonObject credited = await player.CompleteWithProofAsync(key, key2, proof);
        Assert.Equal(0, Economy.Code(credited));
        // The game's resend of the same completion answers the first result.
        Assert.Equal(credited.ToJsonString(), (await player.CompleteWithProofAsync(key, key2, proof)).ToJsonString());
        // Counted after both sends, so a second credit would push the number past two.
        Assert.Equal(2, await server.LedgerRowsAsync());
    }

    private static JsonObject Sign(long account, string key, string key2, long watchMs, string nonce, string networkKey = NetworkKey)
    {
        // The signed text is seven fields joined by line feeds in a fixed order: "done",
        // "reward_video", account, both keys, the time such as 5000, then the nonce. Changing any
        // field or the order gives another signature.
        string text = string.Join('\n', "done", "reward_video", account.ToString(), key, key2, watchMs.ToString(), nonce);
        return new JsonObject
        {
            ["adUnit"] = "reward_video",
            ["adWatchMs"] = watchMs,
            ["adNonce"] = nonce,
            ["adSign"] = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(networkKey), Encoding.UTF8.GetBytes(text))),
        };
    }
}
