using Halvane;
using Halvane.SdkInterface;
using Quillfen.Engine;
using Quillfen.Engine.UI;

/// <summary>
/// Invites friends: a QR code of the player's share link, and a button that hands the link to the
/// native layer to share as a web link (on the desktop the link is copied, and a tip says so).
/// </summary>
public sealed class SharePopView : ViewBase
{
    public const string kShareSlogan = " 玩游戏,赢红包！";

    public SceneObject? m_BackBtn;
    public SceneObject? m_ShareBtn;
    public CreatQR? m_QrImg;

    /// <summary>The link written under the code, so that it can also be read off the screen.</summary>
    public Text? m_LinkText;

    public override ViewType viewType => ViewType.SharePopView;

    public override bool coversLevels => true;

    /// <summary>The text of the share message: product name, slogan and link, joined by "|".</summary>
    public static string ShareText(string? shareUrl) =>
        Config.kGameAppName + Config.kSlash + kShareSlogan + Config.kSlash + (shareUrl ?? string.Empty);

    /// <summary>Runs each time the view opens: the code of the current link; no advert.</summary>
    public override void BeginShow(object[] args) => InitView();

    /// <summary>Closes the view; the main view then puts its advert back.</summary>
    public override void HideView()
    {
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        if (m_ShareBtn != null)
            UiPointClickEventListener.Get(m_ShareBtn).onClick = (_, _) => OnSendWxShareMsg();
    }

    private void InitView()
    {
        string url = UserInfoManager.instance.shareUrl;
        m_QrImg?.CreateQr(url);
        if (m_LinkText != null)
            m_LinkText.Content = url;
    }

    private static void OnSendWxShareMsg()
    {
        SdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, ShareText(UserInfoManager.instance.shareUrl));
    }
}
