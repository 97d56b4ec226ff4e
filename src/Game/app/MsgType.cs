/// <summary>
/// Every message name of the bus, one nested class per area. A name is its area's prefix
/// followed by the constant's own name; the loading area keeps its lower-case "msg." and the
/// start-loading constant keeps its historic spelling.
/// </summary>
public static class MsgType
{
    public static class GlobalMsg
    {
        /// <summary>
        /// The compiler joins prefix and name, so ChangeLanguage is the single constant
        /// "Msg.GlobalMsg.ChangeLanguage". The prefix alone is not dispatched here.
        /// </summary>
        public const string head = "Msg.GlobalMsg.";
        public const string ChangeLanguage = head + "ChangeLanguage";
        public const string kSdkLoginCallBackMsg = head + "kSdkLoginCallBackMsg";
        public const string kUpdateMoneyMsg = head + "kUpdateMoneyMsg";
        public const string kUpdateRedSign = head + "kUpdateRedSign";
        public const string kPreloadAdMsg = head + "kPreloadAdMsg";
        public const string EnterBackgroundMsg = head + "EnterBackgroundMsg";
        public const string EnterForegroundMsg = head + "EnterForegroundMsg";
        public const string kAdditionCheckMsg = head + "kAdditionCheckMsg";
        public const string kShowUserAgreement = head + "kShowUserAgreement";
        public const string kShowPrivacyAgreement = head + "kShowPrivacyAgreement";
        public const string kAgreeUserAgreement = head + "kAgreeUserAgreement";
    }

    public static class LoadingMsg
    {
        /// <summary>
        /// The bus matches names by exact, case-sensitive text: a dispatch spelled
        /// "Msg.LoadingMsg.EndLoading" would find no handler and return without logging.
        /// </summary>
        public const string head = "msg.LoadingMsg.";
        /// <summary>
        /// SceneLoadManager.Load sends this without a payload before its bridge sequence starts, so
        /// the screen is up, with its bar at 0.1, before the scene changes.
        /// </summary>
        public const string StarLoading = head + "StartLoading";
        /// <summary>
        /// Sent once the summed progress reaches 1. A switch with a callback gets only 0.2 on
        /// loading, so the callback's side has to add the other 0.8 before the screen hides.
        /// </summary>
        public const string EndLoading = head + "EndLoading";
        /// <summary>
        /// The first payload item is the total so far, not the step, and must be a float:
        /// LoadingUIRoot ignores an int or a double.
        /// </summary>
        public const string UpdateProcess = head + "UpdateProcess";
        public const string LockAutoUpdate = head + "LockAutoUpdate";
        /// <summary>
        /// Restores the state saved by LockAutoUpdate only while still locked, so an EndLoading
        /// that came in between stays in force.
        /// </summary>
        public const string UnLockAutoUpdate = head + "UnLockAutoUpdate";
    }

    public static class NoticeMsg
    {
        public const string kHeader = "Msg.NoticeMsg.";
        public const string ShowWindowDialog = kHeader + "ShowWindowDialog";
        public const string ShowLockScreen = kHeader + "ShowLockScreen";
        public const string HideLockScreen = kHeader + "HideLockScreen";
        public const string CleanPool = kHeader + "CleanPool";
    }

    public static class CashViewMsg
    {
        public const string kHeader = "Msg.CashViewMsg.";
        public const string ClickCashItem = kHeader + "ClickCashItem";
    }

    public static class PangleAdMsg
    {
        public const string kHeader = "Msg.PangleAdMsg.";
        public const string kPangleAdShowEndMsg = kHeader + "kPangleAdShowEndMsg";
        public const string kPangleFullAdShowEndMsg = kHeader + "kPangleFullAdShowEndMsg";
        public const string kStartPreloadAdMsg = kHeader + "kStartPreloadAdMsg";
        public const string kSplashAdEndMsg = kHeader + "kSplashAdEndMsg";
        public const string kBannerAdShowMsg = kHeader + "kBannerAdShowMsg";
        public const string kNativeAdShowMsg = kHeader + "kNativeAdShowMsg";
        public const string kAdPreloadMsg = kHeader + "kAdPreloadMsg";
        public const string kAdShowSendMsg = kHeader + "kAdShowSendMsg";
    }

    public static class MainViewMsg
    {
        /// <summary>
        /// The area in the prefix keeps equal short names in different areas apart, and the "k"
        /// belongs to the text, as in "Msg.MainViewMsg.kEnterLevel".
        /// </summary>
        public const string kHeader = "Msg.MainViewMsg.";
        public const string kRestartLevel = kHeader + "kRestartLevel";
        public const string kReviveLevel = kHeader + "kReviveLevel";
        public const string kOtherViewClose = kHeader + "kOtherViewClose";
        public const string kEnterGameViewMsg = kHeader + "kEnterGameViewMsg";
        public const string kShowVideoLockPanel = kHeader + "kShowVideoLockPanel";
        public const string kEnterLevel = kHeader + "kEnterLevel";
    }
}
