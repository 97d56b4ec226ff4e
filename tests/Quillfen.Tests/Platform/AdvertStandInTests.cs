/*
 * Checks the simulated adverts in a headless run, collecting outcomes in order of arrival in
 * m_outcomes. One test lets the video run on frame time alone; the other installs HeldOverlay as
 * presenter, which keeps the finish callback so that the test decides when and how the video ends.
 */
using Halvane.Platform;

namespace Quillfen.Tests.Platform;

public sealed class AdvertStandInTests : IDisposable
{
    private readonly PlatformHarness m_harness = new();
    private readonly List<AdvertOutcome> m_outcomes = new();

    public void Dispose() => m_harness.Dispose();

    [Fact]
    public void RewardedVideo_WithoutAnOverlay_CompletesAfterItsLength_AndOnlyOnePlaysAtATime()
    {
        var ads = AdvertStandIn.instance;
        ads.ShowRewardedVideo("unit", m_outcomes.Add);
        ads.ShowRewardedVideo("unit", m_outcomes.Add);
        // The second request is refused while the first video still plays, so its Failed arrives
        // first although it was made last.
        m_harness.Step();
        Assert.Equal(new[] { AdvertOutcome.Failed }, m_outcomes);
        Assert.True(ads.isVideoPlaying);

        m_harness.StepSeconds(AdvertStandIn.kRewardedVideoSeconds + 0.1f);

        Assert.Equal(new[] { AdvertOutcome.Failed, AdvertOutcome.Completed }, m_outcomes);
        Assert.False(ads.isVideoPlaying);
    }

    [Fact]
    public void Overlay_ReportsACancel_OnceAndOnALaterFrame()
    {
        var overlay = new HeldOverlay();
        AdvertStandIn.instance.presenter = overlay;
        AdvertStandIn.instance.ShowRewardedVideo("unit", m_outcomes.Add);

        overlay.finish!(AdvertOutcome.Cancelled);
        // Only the first finish counts, and even that outcome waits for a frame, which is why the
        // list is still empty here.
        overlay.finish(AdvertOutcome.Completed);
        Assert.Empty(m_outcomes);
        m_harness.Step();

        Assert.Equal(new[] { AdvertOutcome.Cancelled }, m_outcomes);
        Assert.Equal(AdvertStandIn.kRewardedVideoSeconds, overlay.seconds);
    }

    private sealed class HeldOverlay : IAdvertPresenter
    {
        public Action<AdvertOutcome>? finish { get; private set; }

        public float seconds { get; private set; }

        public void PresentRewardedVideo(string adId, float seconds, Action<AdvertOutcome> finish)
        {
            this.seconds = seconds;
            this.finish = finish;
        }

        public void PresentInterstitial(string adId, float seconds, Action closed) => closed();

        public void SetBanner(string adId, bool shown)
        {
        }

        public void SetNativeAd(string adId, bool shown)
        {
        }
    }
}
