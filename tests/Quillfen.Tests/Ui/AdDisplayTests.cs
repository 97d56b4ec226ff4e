/*
 * Checks how Utility turns a view's index into an advert sign and which signs lead to a request.
 * AdEdition fills the UserInfoManager singleton with ids and signs and puts a RecordingPresenter
 * on AdvertStandIn; the tests then call PlayViewAd and HideViewAd and compare the recorded calls.
 * One test removes the presenter and looks at the placeholder objects in the scene instead.
 */
using Halvane;
using Halvane.Platform;
using Quillfen.Engine;

namespace Quillfen.Tests.Ui;

public class AdDisplayTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly RecordingPresenter m_presenter = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// With signs 1, 2, 3 the main index gives 1 and shows the banner, the game index gives 2 and
    /// shows the native advert, and the cash index gives 3, which requests nothing. An empty list,
    /// an index of -1 and the success index over three signs all give 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], Config.kMainAdIndex, 0, "")]
    [InlineData(new[] { 1, 2, 1 }, Config.kSuccessAdIndex, 0, "")]
    [InlineData(new[] { 1, 2, 3 }, Config.kMainAdIndex, 1, "banner u-banner on|banner off")]
    [InlineData(new[] { 1, 2, 3 }, Config.kGameAdIndex, 2, "native u-native on|native off")]
    [InlineData(new[] { 1, 2, 3 }, Config.kCashAdIndex, 3, "")]
    [InlineData(new[] { 1, 2, 0 }, Config.kCashAdIndex, 0, "")]
    [InlineData(new[] { 1 }, -1, 0, "")]
    public void ViewsGetTheSignOfTheirIndexAndOnlyBannersAndNativeAdvertsShow(int[] signs, int index, int expected, string requests)
    {
        AdEdition(signs);

        Assert.Equal(expected, Utility.PlayViewAd(index));
        // Hiding takes the sign that PlayViewAd returned, not the view's index.
        Utility.HideViewAd(expected);

        // Splitting an empty string yields one empty entry; removing it makes "" stand for no
        // calls.
        Assert.Equal(requests.Split('|', StringSplitOptions.RemoveEmptyEntries), m_presenter.calls);
    }

    [Fact]
    public void PureEditionStillReturnsSignsButShowsNothing()
    {
        AdEdition([1, 2]);
        // Must follow AdEdition, which sets the advert edition.
        UserInfoManager.instance.clientVersion = Config.kPureVerison;

        Assert.Equal((1, 2), (Utility.PlayViewAd(0), Utility.PlayViewAd(1)));
        Utility.HideViewAd(1);
        Utility.HideViewAd(2);

        Assert.Empty(m_presenter.calls);
        Assert.False(AdvertStandIn.instance.bannerShown);
    }

    [Fact]
    public void AKindWithoutAUnitIdIsNeverAskedFor()
    {
        AdEdition([1, 2]);
        UserInfoManager.instance.bannerAdId = string.Empty;

        Utility.PlayViewAd(0);
        Utility.PlayViewAd(1);

        Assert.Equal(new[] { "native u-native on" }, m_presenter.calls);
    }

    [Fact]
    public void WithoutAPresenterTheMarkedPlaceholdersFollowTheNetworkAcrossScenes()
    {
        AdEdition([1, 2]);
        // AdEdition installs the recorder, so it is cleared afterwards to bring out the
        // placeholders.
        AdvertStandIn.instance.presenter = null;
        Scenes.Register("Other", static () => { });

        int banner = Utility.PlayViewAd(0);
        m_host.Step();
        SceneObject bar = m_host.Find("AdPlaceholder/Banner")!;
        Assert.True(bar.ActiveInHierarchy);
        Assert.False(m_host.Find("AdPlaceholder/NativeAd")!.ActiveInHierarchy);
        Assert.Contains("模拟广告", bar.GetComponentInChildren<Quillfen.Engine.UI.Text>()!.Content, StringComparison.Ordinal);

        Scenes.Load("Other");
        Utility.PlayViewAd(1);
        m_host.Step();
        Assert.True(m_host.Find("AdPlaceholder/NativeAd")!.ActiveInHierarchy);

        Utility.HideViewAd(banner);
        Utility.HideViewAd(2);
        // This object was found before the scene change, so the check also shows that the
        // placeholder outlived it.
        Assert.False(bar.ActiveInHierarchy);
        Assert.False(m_host.Find("AdPlaceholder/NativeAd")!.ActiveInHierarchy);
    }

    private void AdEdition(int[] signs)
    {
        UserInfoManager user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "u-banner";
        user.nativeAdId = "u-native";
        user.viewAdSigns = [.. signs];
        AdvertStandIn.instance.presenter = m_presenter;
    }

    private sealed class RecordingPresenter : IAdvertPresenter
    {
        public List<string> calls { get; } = new();

        public void PresentRewardedVideo(string adId, float seconds, Action<AdvertOutcome> finish) => finish(AdvertOutcome.Completed);

        public void PresentInterstitial(string adId, float seconds, Action closed) => closed();

        /// <summary>
        /// A call with an empty id would leave two spaces, as in "banner  off"; collapsing them
        /// gives the "banner off" that the expected lists use for hiding.
        /// </summary>
        public void SetBanner(string adId, bool shown) => calls.Add($"banner {adId} {(shown ? "on" : "off")}".Replace("  ", " ", StringComparison.Ordinal));

        public void SetNativeAd(string adId, bool shown) => calls.Add($"native {adId} {(shown ? "on" : "off")}".Replace("  ", " ", StringComparison.Ordinal));
    }
}
