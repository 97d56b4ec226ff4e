using System.Text.Json.Nodes;

/// <summary>The success view's rewarded video, which doubles the level's reward, and its full-screen advert check.</summary>
public sealed partial class SuccessView
{
    // The full-screen advert check point of the success view.
    private static void ShowFullAd() => FullVideoPacing.AskWhenDue(4, 3);

    private void RequestPlayAd() => RewardVideo.Run(RewardVideo.kStartVideoUrl, OnVideoRewarded);

    private void OnVideoRewarded(JsonObject json)
    {
        HideView();
        ServerAnswer.TryInt(json, "addMoney", out int added);
        ViewManager.instance?.ShowView(ViewType.RewardView, new object[] { added });
        RewardVideo.CopySavingPot(json);
        RewardVideo.ShowSavingPotMoneyTips(json);
    }
}
