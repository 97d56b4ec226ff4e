using Halvane;
using Quillfen.Engine;

/// <summary>Help pages from the template; only its back button acts.</summary>
public sealed class HelpView : ViewBase
{
    public SceneObject? m_BackBtn;

    public override ViewType viewType => ViewType.HelpView;

    /// <summary>
    /// Closes the help; opened from the start panel, it gives the main view its advert back (the
    /// start panel hid it when it opened the help), while over another view that view keeps the screen.
    /// </summary>
    public override void HideView()
    {
        base.HideView();
        if (ViewManager.instance?.GetCurrentView() == ViewType.MainView)
            MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
    }
}
