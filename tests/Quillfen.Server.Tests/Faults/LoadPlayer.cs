using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Tests.Faults;

/// <summary>
/// One player of the steady load, behaving as the game's request queue does: a request that got no answer (refused
/// connection, reset, time-out, a page that is not 200) is sent again, word for word, until one comes, to whichever
/// instance is up. Every answer that came is recorded; the checks afterwards hold the database to those records.
/// </summary>
public sealed class LoadPlayer(int number, Fleet fleet, HttpClient http)
{
    private const int WithdrawalEvery = 9;
    private const int WheelEvery = 5;
    private const int TakeOutAt = 4;

    // Only a completion, a take-out and a withdrawal move money; each is checked one by one afterwards.
    public List<(string Key, long AddMoney, long AddPot)> Completions { get; } = [];
    public List<long> TakeOuts { get; } = [];
    public List<int> Withdrawals { get; } = [];

    /// <summary>When each acknowledged withdrawal was first sent and when its answer came (Unix milliseconds).</summary>
    public List<(int Tier, long SentAt, long AnsweredAt)> WithdrawalTimes { get; } = [];

    /// <summary>Answers with a code other than those the load expects, as "path code errorMsg".</summary>
    public List<string> Unexpected { get; } = [];

    public long AccountId { get; private set; }
    public int Requests { get; private set; }
    public int Resends { get; private set; }

    /// <summary>Requests whose first sending got no answer (a kill cut it off or the server was down).</summary>
    public int Interrupted { get; private set; }
    public int Refusals { get; private set; }

    public string ObjectId => "load-" + number;
    public string Token { get; private set; } = "";
    public string Uuid { get; private set; } = "";

    /// <summary>The installation secret of this player's account kit: a bearer secret the log must never hold.</summary>
    public string InstallationSecret { get; } = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private PayloadCipher _cipher = null!;
    private readonly Dictionary<int, DateTime> _lastFiled = [];

    public async Task LogInAsync(CancellationToken ct)
    {
        JsonObject config = await SendAsync("login/getSystemConfigList", new JsonObject { ["gameKey"] = GameClient.GameKey }, ct, plain: true);
        _cipher = new PayloadCipher(((string)config["localMsgSecret"]!).Substring(1, 8));
        JsonObject identity = await SendAsync("kit/register", new JsonObject
        {
            ["installationId"] = "load-installation-" + number,
            ["installationSecret"] = InstallationSecret,
            ["objectId"] = ObjectId,
        }, ct, plain: true);
        if (Code(identity) != 0)
        {
            throw new InvalidOperationException("The load's registration was refused: " + identity.ToJsonString());
        }
        JsonObject login = await SendAsync("login/tapLogin", new JsonObject
        {
            ["imei"] = "",
            ["oaid"] = "",
            ["androidid"] = "load-device-" + number,
            ["objectId"] = ObjectId,
            ["avater"] = "",
            ["nickname"] = "负载" + number,
            ["idToken"] = identity["idToken"]!.DeepClone(),
        }, ct);
        if (Code(login) != 0)
        {
            throw new InvalidOperationException("The load's login was refused: " + login.ToJsonString());
        }
        Token = (string)login["token"]!;
        Uuid = (string)login["uuid"]!;
        AccountId = (long)login["userId"]!;
    }

    /// <summary>Plays until <paramref name="stop"/> is cancelled, finishing the step it is in (resends included).</summary>
    public async Task PlayAsync(KillSchedule schedule, CancellationToken stop, CancellationToken abort)
    {
        for (int step = 0; !stop.IsCancellationRequested; step++)
        {
            if (step == TakeOutAt)
            {
                await TakeOutAsync(abort);
            }
            else if (step % WithdrawalEvery == WithdrawalEvery - 1)
            {
                await WithdrawAsync(schedule, abort);
            }
            else
            {
                await WatchAsync(step % WheelEvery == WheelEvery - 1 ? "ad/luckyDraw" : "ad/startVideo", abort);
            }
        }
    }

    private async Task WatchAsync(string startPath, CancellationToken ct)
    {
        JsonObject started = await CallAsync(startPath, ct);
        if (Code(started) != 0)
        {
            Expect(startPath, started);
            return;
        }
        string key = (string)started["videoKey"]!;
        var view = new JsonObject { ["unitId"] = "reward_video", ["userId"] = AccountId, ["videoKey"] = key, ["videoKey2"] = started["videoKey2"]!.DeepClone() };
        JsonObject begun = await SendAsync("adnet/begin", view, ct, plain: true);
        view["startedAt"] = begun["startedAt"]!.DeepClone();
        view["viewSign"] = begun["viewSign"]!.DeepClone();
        JsonObject proof = await SendAsync("adnet/complete", view, ct, plain: true);
        JsonObject done = await CallAsync("ad/videoComplete", ct, ("videoKey", key), ("videoKey2", started["videoKey2"]!.DeepClone()),
            ("clientAdId", "desktop-reward-1"), ("clientTime", "1766640000"), ("ecpm", "0"),
            ("adUnit", proof["adUnit"]!.DeepClone()), ("adWatchMs", proof["adWatchMs"]!.DeepClone()),
            ("adNonce", proof["adNonce"]!.DeepClone()), ("adSign", proof["adSign"]!.DeepClone()));
        if (Code(done) == 0)
        {
            Completions.Add((key, (long)done["addMoney"]!, (long)done["addSavingPotMoney"]!));
        }
        else
        {
            Expect("ad/videoComplete", done);
        }
    }

    private async Task TakeOutAsync(CancellationToken ct)
    {
        JsonObject reply = await CallAsync("savingPot/receiveSavingPot", ct, ("requestKey", NewRequestKey()));
        if (Code(reply) == 0)
        {
            TakeOuts.Add((long)reply["addNum"]!);
        }
        else
        {
            Expect("savingPot/receiveSavingPot", reply);
        }
    }

    /// <summary>Files at a tier this player has not filed at lately: the server takes a second request at one tier
    /// within its resend window for a resend of the first, which is how the game's resends are answered once.</summary>
    private async Task WithdrawAsync(KillSchedule schedule, CancellationToken ct)
    {
        DateTime now = DateTime.UtcNow;
        int[] free = schedule.Tiers.Where(t => !_lastFiled.TryGetValue(t, out DateTime at) || now - at > schedule.RefileAfter).ToArray();
        if (free.Length == 0)
        {
            return;
        }
        int tier = free[Random.Shared.Next(free.Length)];
        long sentAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // As the game's queue does: one idempotency key per request, sent again with each of its resends.
        JsonObject reply = await CallAsync("cash/applyCash", ct, ("cashConfigId", tier), ("requestKey", NewRequestKey()));
        // Counted from the answer, not the first sending: a filing resent while the server was down is dated when it
        // finally got through, however long that took.
        _lastFiled[tier] = DateTime.UtcNow;
        switch (Code(reply))
        {
            case 0:
                Withdrawals.Add(tier);
                WithdrawalTimes.Add((tier, sentAt, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                break;
            case ResultCodes.NotEnoughMoney:
                Refusals++;
                break;
            default:
                Expect("cash/applyCash", reply);
                break;
        }
    }

    private Task<JsonObject> CallAsync(string path, CancellationToken ct, params (string Name, JsonNode? Value)[] members)
    {
        var json = new JsonObject { ["token"] = Token };
        foreach ((string name, JsonNode? value) in members)
        {
            json[name] = value;
        }
        return SendAsync(path, json, ct);
    }

    private async Task<JsonObject> SendAsync(string path, JsonObject members, CancellationToken ct, bool plain = false)
    {
        // Rendered once: a resend carries the very same text.
        string text = GameClient.Render(members);
        string param = plain ? text : _cipher.Protect(text);
        Requests++;
        for (int attempt = 0; ; attempt++)
        {
            ct.ThrowIfCancellationRequested();
            if (attempt > 0)
            {
                Resends++;
                Interrupted += attempt == 1 ? 1 : 0;
                await Task.Delay(Random.Shared.Next(10, 40), ct);
            }
            Uri? address = fleet.Address(number);
            if (address is null)
            {
                continue;
            }
            try
            {
                using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", param)]);
                using HttpResponseMessage response = await http.PostAsync(new Uri(address, path), content, ct);
                if (response.StatusCode != System.Net.HttpStatusCode.OK)
                {
                    Unexpected.Add($"{path} HTTP {(int)response.StatusCode}");
                    continue;
                }
                string body = await response.Content.ReadAsStringAsync(ct);
                return plain ? JsonNode.Parse(body)!.AsObject() : Open(body);
            }
            catch (Exception e) when (e is HttpRequestException or IOException
                || (e is TaskCanceledException && !ct.IsCancellationRequested))
            {
                // Killed under the request, down, or cut off half-way through the answer: send it again.
            }
        }
    }

    private JsonObject Open(string body)
    {
        if (!_cipher.TryOpen(body, out string json))
        {
            throw new InvalidOperationException("An answer not protected with the payload key: " + body);
        }
        return JsonNode.Parse(json)!.AsObject();
    }

    private static string NewRequestKey() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    private void Expect(string path, JsonObject reply) => Unexpected.Add($"{path} {Code(reply)} {reply["errorMsg"]}");

    private static int Code(JsonObject reply) => (int)reply["code"]!;
}
