using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Server.Wire;

namespace Quillfen.Server.Bench.ScaleOut;

/// <summary>
/// One player of the scale-out load, playing as the game does, as fast as its answers come: it logs in, then step by
/// step reads its balance, watches a video (or spins the wheel every fifth step) through the stand-in advert network
/// and completes it, and files a withdrawal every ninth step. Every answer is timed and every acknowledged completion
/// and withdrawal remembered, for the books afterwards.
/// </summary>
public sealed class ScalePlayer(int number, string runTag, HttpClient http, Uri balancer)
{
    private const int WheelEvery = 5;
    private const int WithdrawalEvery = 9;
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };
    private static readonly string s_gameKey = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("10000qfn"u8.ToArray()));

    private PayloadCipher _cipher = null!;
    private string _token = "";

    public long AccountId { get; private set; }

    /// <summary>Completions the server acknowledged: the keys and what they credited.</summary>
    public List<(string Key, long AddMoney, long AddPot)> Completions { get; } = [];

    /// <summary>Withdrawals the server acknowledged.</summary>
    public int Withdrawals { get; private set; }

    /// <summary>Answers the load did not expect ("path code message"), and requests that got no answer.</summary>
    public List<string> Unexpected { get; } = [];

    /// <summary>Each request's latency in microseconds and whether it writes, while <see cref="Recording"/> holds.</summary>
    public List<(int Micros, bool Writes)> Timings { get; } = new(1 << 16);

    public bool Recording { get; set; }

    public async Task LogInAsync(CancellationToken ct)
    {
        JsonObject config = await SendAsync("login/getSystemConfigList", new JsonObject { ["gameKey"] = s_gameKey }, false, ct, plain: true);
        _cipher = new PayloadCipher(PayloadCipher.KeyOfSecret((string)config["localMsgSecret"]!));
        string objectId = $"scale-{runTag}-{number}";
        JsonObject identity = await SendAsync("kit/register", new JsonObject
        {
            ["installationId"] = "scale-installation-" + objectId,
            ["installationSecret"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            ["objectId"] = objectId,
        }, true, ct, plain: true);
        JsonObject login = await SendAsync("login/tapLogin", new JsonObject
        {
            ["imei"] = "", ["oaid"] = "", ["androidid"] = "scale-device-" + objectId, ["objectId"] = objectId, ["avater"] = "",
            ["nickname"] = "scale" + number, ["idToken"] = identity["idToken"]!.DeepClone(),
        }, true, ct);
        if (Code(login) != 0)
        {
            throw new InvalidOperationException("the load's login was refused: " + login.ToJsonString());
        }
        _token = (string)login["token"]!;
        AccountId = (long)login["userId"]!;
    }

    public async Task PlayAsync(CancellationToken stop)
    {
        for (int step = 0; !stop.IsCancellationRequested; step++)
        {
            try
            {
                Expect("cash/getUserCashInfo", await CallAsync("cash/getUserCashInfo", false, CancellationToken.None));
                if (step % WithdrawalEvery == WithdrawalEvery - 1)
                {
                    JsonObject filed = await CallAsync("cash/applyCash", true, CancellationToken.None, ("cashConfigId", 1),
                        ("requestKey", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))));
                    if (Code(filed) == 0)
                    {
                        Withdrawals++;
                    }
                    else if (Code(filed) != ResultCodes.NotEnoughMoney)
                    {
                        Expect("cash/applyCash", filed);
                    }
                }
                await WatchAsync(step % WheelEvery == WheelEvery - 1 ? "ad/luckyDraw" : "ad/startVideo");
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
            {
                Unexpected.Add("no answer: " + e.GetBaseException().Message);
            }
        }
    }

    private async Task WatchAsync(string startPath)
    {
        CancellationToken none = CancellationToken.None;
        JsonObject started = await CallAsync(startPath, true, none);
        if (Code(started) != 0)
        {
            Expect(startPath, started);
            return;
        }
        string key = (string)started["videoKey"]!;
        var view = new JsonObject { ["unitId"] = "reward_video", ["userId"] = AccountId, ["videoKey"] = key, ["videoKey2"] = started["videoKey2"]!.DeepClone() };
        JsonObject begun = await SendAsync("adnet/begin", view, false, none, plain: true);
        view["startedAt"] = begun["startedAt"]!.DeepClone();
        view["viewSign"] = begun["viewSign"]!.DeepClone();
        JsonObject proof = await SendAsync("adnet/complete", view, false, none, plain: true);
        JsonObject done = await CallAsync("ad/videoComplete", true, none, ("videoKey", key), ("videoKey2", started["videoKey2"]!.DeepClone()),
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

    private Task<JsonObject> CallAsync(string path, bool writes, CancellationToken ct, params (string Name, JsonNode? Value)[] members)
    {
        var json = new JsonObject { ["token"] = _token };
        foreach ((string name, JsonNode? value) in members)
        {
            json[name] = value;
        }
        return SendAsync(path, json, writes, ct);
    }

    private async Task<JsonObject> SendAsync(string path, JsonObject members, bool writes, CancellationToken ct, bool plain = false)
    {
        string text = members.ToJsonString(s_indented);
        string param = plain ? text : _cipher.Protect(text);
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("param", param)]);
        long started = Stopwatch.GetTimestamp();
        using HttpResponseMessage response = await http.PostAsync(new Uri(balancer, path), content, ct);
        string body = await response.Content.ReadAsStringAsync(ct);
        if (Recording)
        {
            Timings.Add(((int)Stopwatch.GetElapsedTime(started).TotalMicroseconds, writes));
        }
        if (response.StatusCode != System.Net.HttpStatusCode.OK)
        {
            throw new HttpRequestException($"{path} answered HTTP {(int)response.StatusCode}");
        }
        if (plain)
        {
            return JsonNode.Parse(body)!.AsObject();
        }
        if (!_cipher.TryOpen(body, out string json))
        {
            throw new InvalidOperationException("an answer not protected with the payload key from " + path);
        }
        return JsonNode.Parse(json)!.AsObject();
    }

    private void Expect(string path, JsonObject reply)
    {
        if (Code(reply) != 0)
        {
            Unexpected.Add($"{path} {Code(reply)} {reply["errorMsg"]}");
        }
    }

    private static int Code(JsonObject reply) => (int)reply["code"]!;
}
