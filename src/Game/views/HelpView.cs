using Halvane;
using Quillfen.Engine;

/// <summary>Help pages from the template; only its back button acts.</summary>
public sealed class HelpView : ViewBase
{
    public SceneObject? m_BackBtn;

    public override ViewType viewType => ViewType.HelpView;

    protected override void OnStart()
    {
        if (m_BackBtn != null)
            UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
    }
}
