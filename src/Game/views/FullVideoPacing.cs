using Halvane.Platform;
using Quillfen.Engine;

/// <summary>
/// The full-screen advert pacing of the advert edition. The check points ask for an advert by setting
/// <see cref="UserInfoManager.isPlayAd"/> and clearing the counter; the main view's once-a-second step
/// counts while nothing is asked, and shows the advert asked for as a simulated interstitial, clearing
/// the flag when it closes. A rewarded video under way also holds the flag, so nothing is shown over it.
/// </summary>
public static class FullVideoPacing
{
    public const string kFullAdUnit = "full_video";

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    /// <summary>True while the interstitial asked for is on the screen.</summary>
    public static bool isShowing => S.m_showing;

    /// <summary>Asks for a full-screen advert: the flag is set and the counter starts again.</summary>
    public static void Ask()
    {
        var user = UserInfoManager.instance;
        user.isPlayAd = true;
        user.fullVideoCounter = 0;
    }

    /// <summary>A check point: asks for the advert and answers true when one is due there.</summary>
    public static bool AskWhenDue(int adType, int intervalIndex)
    {
        if (!UserInfoManager.instance.IsFullVideoDue(adType, intervalIndex))
            return false;
        Ask();
        return true;
    }

    /// <summary>The main view's step, once a second of game time.</summary>
    public static void Tick()
    {
        var user = UserInfoManager.instance;
        if (!user.isPlayAd)
            user.fullVideoCounter++;
        AskWhenDue(1, 0);
        if (user.isPlayAd && !S.m_showing && !AdvertStandIn.instance.isVideoPlaying && user.clientVersion == Config.kAdVerison)
            ShowAsked();
    }

    private static void ShowAsked()
    {
        S.m_showing = true;
        AdvertOverlay.Install();
        AdvertStandIn.instance.ShowInterstitial(kFullAdUnit, () =>
        {
            S.m_showing = false;
            UserInfoManager.instance.isPlayAd = false;
        });
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public bool m_showing;
    }
}
