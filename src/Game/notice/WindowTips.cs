using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

/// <summary>
/// A floating tip: pops in over 0.2 s, rises 30 units from where it starts in 2 s, then fades out in place over 2 s, and
/// reports its end to the notice center, which hides and pools it. Sits on the root of its template.
/// </summary>
public sealed class WindowTips : Component
{
    private const float kPopSeconds = 0.2f;
    private const float kRiseSeconds = 2f;
    private const float kFadeSeconds = 2f;
    private const float kRiseHeight = 30f;
    private static readonly Vector3 s_popScale = new(0.5f, 0.5f, 1f);

    [SerializeField]
    private Text? m_Tips = null;
    [SerializeField]
    private CanvasGroup? m_Group = null;

    /// <summary>Set by the notice center; called once the tip has faded out.</summary>
    public Action<WindowTips>? onShowTipsEnd;

    /// <summary>The text now shown.</summary>
    public string content => m_Tips?.Content ?? string.Empty;

    /// <summary>Shows the record's text and starts the tip's animation from the beginning, in scaled game time.</summary>
    public void ShowWindowTips(ConfirmStruct s)
    {
        if (m_Tips != null)
            m_Tips.Content = s.content ?? string.Empty;
        Node.LocalPosition = new Vector3(0f, s.offsetY, 0f);
        Node.LocalScale = s_popScale;
        if (m_Group != null)
        {
            m_Group.Alpha = 0f;
            m_Group.DoFade(1f, kPopSeconds);
        }
        Node.DoScale(Vector3.One, kPopSeconds);
        Node.DoLocalMoveY(s.offsetY + kRiseHeight, kRiseSeconds).OnComplete(FadeOut);
    }

    /// <summary>Stops the running animations where they are, without their end steps.</summary>
    public void CancelCurrentTips()
    {
        Node.DoKill();
        m_Group?.DoKill();
    }

    /// <summary>Puts the tip back at its starting place and reports its end.</summary>
    public void HideTips()
    {
        Node.LocalPosition = Vector3.Zero;
        onShowTipsEnd?.Invoke(this);
    }

    private void FadeOut()
    {
        if (m_Group != null)
            m_Group.DoFade(0f, kFadeSeconds).OnComplete(HideTips);
        else
            HideTips();
    }
}
