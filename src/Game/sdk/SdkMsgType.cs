namespace Halvane.SdkInterface;

/// <summary>Message ids of <see cref="SdkInterface.SendMsg"/>; the native layer knows them by number.</summary>
public static class SdkMsgType
{
    /// <summary>Hands the player id to the native layer.</summary>
    public const int SetUid = 1;

    /// <summary>Shows an advert; the outcome comes back through the send-message answer.</summary>
    public const int ShowAd = 2;

    public const int SendNormalTextWxMsg = 101;
    public const int SendImgWxMsg = 102;

    /// <summary>Shares a link; the text is title, description and link joined by "|".</summary>
    public const int SendUrlWxMsg = 103;

    public const int SendNormalWxLineMsg = 104;
}
