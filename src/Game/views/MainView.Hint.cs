using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

/// <summary>
/// The level panel's hint: once the player has found nothing for a while, the hint button lights up;
/// pressing it rings the area of one unfound object with a soft pulsing circle (never its exact place),
/// then the wait starts again. Hints change no rule of the level; the success view says whether any was used.
/// </summary>
public sealed partial class MainView
{
    /// <summary>Setting: seconds without a find before the hint button lights up.</summary>
    public const string kHintDelaySetting = "HintDelaySeconds";
    public const float kDefaultHintDelay = 20f;

    /// <summary>The tip of the dim bulb when pressed: the seconds until a hint is ready.</summary>
    public const string kHintWaitFormat = "再找找看，{0} 秒后可以使用提示";

    // How long a ring stays up unless its object is found first.
    private const float kHintRingSeconds = 12f;
    // The ring is never smaller than this (picture units), so that it names an area, not a spot.
    private const float kHintMinRadius = 70f;
    // Share of the ring's size that is glow; its inner edge is the circle the object lies in.
    private const float kHintRingInner = 0.8f;

    private static readonly Color s_HintWaiting = new(1f, 1f, 1f, 0.45f);
    private static readonly Color s_HintLit = new(1f, 1f, 1f, 1f);

    /// <summary>The level panel's zoom and pan; set in the template.</summary>
    public PictureZoom? m_PictureZoom;

    /// <summary>The hint button in the level panel's title row; set in the template.</summary>
    public SceneObject? m_HintBtn;

    /// <summary>The ring drawn around a hinted area, a child of the picture; set in the template.</summary>
    public SceneObject? m_HintRing;

    private float m_HintWait;
    private bool m_HintReady;
    private int m_HintsUsed;
    private int m_HintedIndex = -1;
    private float m_HintShownFor;
    private Vector2 m_HintCentre;
    private float m_HintRadius;

    /// <summary>True while the hint button is lit and a press would show a hint.</summary>
    public bool hintReady => m_HintReady;

    /// <summary>How many hints the level in play (or the one just finished) has used.</summary>
    public int hintsUsed => m_HintsUsed;

    /// <summary>The circle shown now, in picture units from its lower-left corner, with the target it hints at; none when no ring shows.</summary>
    public (Vector2 Centre, float Radius, int Index)? hintCircle =>
        m_HintedIndex >= 0 ? (m_HintCentre, m_HintRadius, m_HintedIndex) : null;

    private static float HintDelay => Math.Max(0f, GameSettings.instance.GetFloat(kHintDelaySetting, kDefaultHintDelay));

    /// <summary>Runs when a level is entered: no hint used, none shown, the wait starts.</summary>
    private void ResetHints()
    {
        m_HintsUsed = 0;
        HideHintRing();
        RestartHintWait();
    }

    private void RestartHintWait()
    {
        m_HintWait = HintDelay;
        m_HintReady = false;
        ShowHintButton();
    }

    /// <summary>Runs on each find: the wait starts again, and a ring around the found object goes.</summary>
    private void OnHintTargetFound(int index)
    {
        if (index == m_HintedIndex)
            HideHintRing();
        RestartHintWait();
    }

    /// <summary>Frame step: counts the wait down in game time, pulses the lit button and the ring.</summary>
    private void UpdateHint()
    {
        if (m_LevelRoot == null || !m_LevelRoot.ActiveInHierarchy || m_RedRects.Count == 0)
            return;
        float dt = Time.DeltaTime;
        if (!m_HintReady && m_LeftRectIndexs.Count > 0)
        {
            m_HintWait -= dt;
            if (m_HintWait <= 0f)
            {
                m_HintReady = true;
                ShowHintButton();
            }
        }
        float t = Time.TimeSinceStart;
        if (m_HintReady && m_HintBtn != null)
        {
            float s = panelScale * (1f + 0.07f * MathF.Sin(t * 5f));
            m_HintBtn.Node.LocalScale = new Vector3(s, s, 1f);
        }
        if (m_HintedIndex < 0 || m_HintRing == null)
            return;
        m_HintShownFor += dt;
        if (m_HintShownFor >= kHintRingSeconds)
        {
            HideHintRing();
            return;
        }
        float pulse = 1f + 0.06f * MathF.Sin(t * 4f);
        m_HintRing.Node.LocalScale = new Vector3(pulse, pulse, 1f);
        var image = m_HintRing.GetComponent<Image>();
        if (image != null)
            image.Color = new Color(1f, 1f, 1f, 0.7f + 0.3f * MathF.Sin(t * 4f));
    }

    /// <summary>Input step: the lit hint button rings one unfound object's area; unlit, it does nothing.</summary>
    private void OnClickHintBtn(SceneObject go, PointerEventData data)
    {
        if (m_LeftRectIndexs.Count == 0)
            return;
        if (!m_HintReady)
        {
            // The dim bulb says how long is left rather than doing nothing.
            int seconds = Math.Max(1, (int)MathF.Ceiling(m_HintWait));
            ScreenManager.instance.ShowTip(string.Format(System.Globalization.CultureInfo.InvariantCulture, kHintWaitFormat, seconds), false, true);
            return;
        }
        int index = m_LeftRectIndexs[GameRandom.Range(0, m_LeftRectIndexs.Count)];
        var rect = m_PickupRects[index]!;
        (m_HintCentre, m_HintRadius) = HintCircleFor(rect, GameRandom.Value, GameRandom.Value);
        m_HintedIndex = index;
        m_HintShownFor = 0f;
        m_HintsUsed++;
        if (m_HintRing != null)
        {
            m_HintRing.SetActive(true);
            var node = m_HintRing.Node;
            node.SetAsLastSibling();
            node.AnchoredPosition = m_HintCentre;
            float side = 2f * m_HintRadius / kHintRingInner;
            node.SetSizeWithCurrentAnchors(0, side);
            node.SetSizeWithCurrentAnchors(1, side);
        }
        if (m_PictureZoom != null && m_LevelBg != null)
            m_PictureZoom.Reveal(m_HintCentre - m_LevelBg.Node.Size / 2f, m_HintRadius);
        RestartHintWait();
    }

    /// <summary>
    /// A circle that holds the whole rectangle but is centred beside it: the centre moves off the object's
    /// centre by 30 to 75 % of the room the radius leaves, in a direction set by <paramref name="turn"/>.
    /// </summary>
    public static (Vector2 Centre, float Radius) HintCircleFor(PickupRect rect, float turn, float shift)
    {
        var middle = new Vector2(rect.x + rect.w / 2f, rect.y + rect.h / 2f);
        float reach = MathF.Sqrt(rect.w * rect.w + rect.h * rect.h) / 2f;
        float radius = MathF.Max(reach * 1.8f, kHintMinRadius);
        float off = (radius - reach) * (0.3f + 0.45f * Math.Clamp(shift, 0f, 1f));
        float angle = turn * MathF.Tau;
        return (middle + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * off, radius);
    }

    private void HideHintRing()
    {
        m_HintedIndex = -1;
        m_HintRing?.SetActive(false);
    }

    private void ShowHintButton()
    {
        if (m_HintBtn == null)
            return;
        m_HintBtn.Node.LocalScale = new Vector3(panelScale, panelScale, 1f);
        var image = m_HintBtn.GetComponent<Image>();
        if (image != null)
            image.Color = m_HintReady ? s_HintLit : s_HintWaiting;
    }
}
