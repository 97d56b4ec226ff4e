/// <summary>The success view's rewarded video, which doubles the level's reward, and its full-screen advert check.</summary>
public sealed partial class SuccessView
{
    // The full-screen advert check point of the success view.
    private static void ShowFullAd() => FullVideoPacing.AskWhenDue(4, 3);

    private void RequestPlayAd() => RewardVideo.SendStart(RewardVideo.kStartVideoUrl, RequestPlayAdResultHander);

    private void RequestPlayAdResultHander(string error, string result, ProtocolBase protocol)
    {
        if (!RewardVideo.AcceptKeys(error, result, protocol))
            return;
        RewardVideo.PlayUnderLock(RequestCloseAd);
    }

    private void RequestCloseAd(string clientAdId, string clientTime) =>
        RewardVideo.SendComplete(clientAdId, clientTime, null, RequestCloseAdResultHander);

    private void RequestCloseAdResultHander(string error, string result, ProtocolBase protocol)
    {
        var json = RewardVideo.AcceptMoney(error, result, protocol);
        if (json == null)
            return;
        HideView();
        ServerAnswer.TryInt(json, "addMoney", out int added);
        ViewManager.instance?.ShowView(ViewType.RewardView, new object[] { added });
        RewardVideo.CopySavingPot(json);
        RewardVideo.ShowSavingPotMoneyTips(json);
    }
}
