using Microsoft.Extensions.Options;
using Quillfen.Server.Hosting;
using Quillfen.Server.Wire;

namespace Quillfen.Server.AdNetwork;

/// <summary>
/// The stand-in advert network's server. The game's advert layer tells it when a rewarded view begins (which unit,
/// for which account and video keys) and when it ends; the network measures the view on its own clock and, when it
/// ran long enough, signs the completion with a fresh nonce. The game passes that proof on to "ad/videoComplete",
/// which credits only a completion the network signed. It keeps no state: the begin answers a signed view that the
/// end hands back, so any instance can end a view another began. A real network replaces this class: its
/// server-side verification callback (or its signed reward) carries the same facts under its own key.
/// </summary>
public sealed class AdNetworkService(AdvertSigner signer, GameClock clock, IOptions<AdNetworkOptions> options)
{
    /// <summary>"adnet/begin": a rewarded view starts now.</summary>
    public Task<WireReply> BeginAsync(WireRequest request, CancellationToken ct)
    {
        View view = ReadView(request);
        long startedAt = clock.NowMs;
        return Task.FromResult(WireReply.Ok()
            .With("startedAt", startedAt)
            .With("viewSign", signer.SignView(view.Unit, view.Account, view.Key, view.Key2, startedAt)));
    }

    /// <summary>"adnet/complete": the view that began at "startedAt" has ended; signed when it ran long enough.</summary>
    public Task<WireReply> CompleteAsync(WireRequest request, CancellationToken ct)
    {
        View view = ReadView(request);
        long startedAt = request.RequireLong("startedAt");
        string viewSign = request.RequireString("viewSign", 128);
        if (!AdvertSigner.Matches(signer.SignView(view.Unit, view.Account, view.Key, view.Key2, startedAt), viewSign))
        {
            return Task.FromResult(WireReply.Fail(ResultCodes.AdProofInvalid));
        }
        long watchMs = clock.NowMs - startedAt;
        if (watchMs < options.Value.MinViewSeconds * 1000)
        {
            return Task.FromResult(WireReply.Fail(ResultCodes.VideoTooSoon));
        }
        string nonce = AdvertSigner.NewNonce();
        return Task.FromResult(WireReply.Ok()
            .With("adUnit", view.Unit)
            .With("adWatchMs", watchMs)
            .With("adNonce", nonce)
            .With("adSign", signer.SignCompletion(view.Unit, view.Account, view.Key, view.Key2, watchMs, nonce)));
    }

    private static View ReadView(WireRequest request) => new(
        request.RequireString("unitId", 64),
        request.RequireLong("userId"),
        request.RequireString("videoKey", 128),
        request.RequireString("videoKey2", 128));

    private readonly record struct View(string Unit, long Account, string Key, string Key2);
}
