using System.Numerics;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.Tweens;
using Quillfen.Engine.UI;

/// <summary>
/// Feedback on every tap of the picture: a tap that finds nothing leaves a small mark that fades where it
/// landed and a soft knock (and changes nothing else: misses carry no penalty, they only count toward the
/// rating); a find flies the object's picture from the scene into its answer slot.
/// </summary>
public sealed partial class MainView
{
    public const string kMissMarkSprite = "UiKit|miss_mark";
    public const string kMissMarkName = "MissMark";
    /// <summary>Seconds a miss mark shows.</summary>
    public const float kMissMarkSeconds = 0.5f;
    /// <summary>Seconds a found object's picture takes to fly into its slot.</summary>
    public const float kFlySeconds = 0.35f;

    private const int kMissMarks = 4;
    private const int kFlyers = 4;
    private const float kMissMarkSide = 46f;

    private struct MissMark
    {
        public Image Image;
        public float Age;
    }

    private struct Flyer
    {
        public Image Image;
        public Image? Slot;
        public Vector3 From;
        public Vector3 To;
        public float FromSide;
        public float ToSide;
        public float Age;
    }

    private readonly MissMark[] m_MissMarks = new MissMark[kMissMarks];
    private readonly Flyer[] m_Flyers = new Flyer[kFlyers];
    private int m_NextMissMark;
    private int m_NextFlyer;
    private int m_Misses;
    // A miss counted for the first click of what became a double click (a zoom) is taken back.
    private bool m_LastClickMissed;

    /// <summary>Taps on the picture that found nothing in the level in play (or the one just finished).</summary>
    public int misses => m_Misses;

    /// <summary>How many miss marks show now.</summary>
    public int missMarksShown
    {
        get
        {
            int shown = 0;
            foreach (var mark in m_MissMarks)
                if (mark.Image != null && mark.Image.SceneObject.ActiveSelf)
                    shown++;
            return shown;
        }
    }

    /// <summary>Runs when a level is entered: no miss counted, no mark or flight left from the last level.</summary>
    private void ResetFeedback()
    {
        m_Misses = 0;
        m_LevelSeconds = 0f;
        m_LastClickMissed = false;
        m_Finale?.Stop();
        for (int i = 0; i < kMissMarks; i++)
        {
            if (m_MissMarks[i].Image != null)
                m_MissMarks[i].Image.SceneObject.SetActive(false);
        }
        for (int i = 0; i < kFlyers; i++)
            EndFlight(ref m_Flyers[i]);
        if (m_PictureZoom != null)
            m_PictureZoom.onPictureClick = OnPictureClick;
    }

    /// <summary>Input step: a click on the picture beside every target.</summary>
    private void OnPictureClick(PointerEventData data)
    {
        if (m_LevelBg == null || m_CurTplId == 0 || m_HasRectIndex.Count >= m_FinishNum)
            return;
        if (data.ClickCount % 2 == 0)
        {
            if (m_LastClickMissed && m_Misses > 0)
                m_Misses--;
            m_LastClickMissed = false;
            return;
        }
        m_Misses++;
        m_LastClickMissed = true;
        AudioMgr.instance.PlaySoundClip(UiConfig.sMissSoundPath, false, 1.0f, -1, false);
        ShowMissMark(data.Position);
    }

    private void ShowMissMark(Vector2 screenPoint)
    {
        var picture = m_LevelBg!.Node;
        if (!picture.WorldToLocalPoint(screenPoint, out var local))
            return;
        ref var mark = ref m_MissMarks[m_NextMissMark];
        m_NextMissMark = (m_NextMissMark + 1) % kMissMarks;
        mark.Image ??= MakePictureImage(picture, kMissMarkName + m_NextMissMark, kMissMarkSprite);
        var node = mark.Image.Node;
        node.SetParent(picture, false);
        node.SetAsLastSibling();
        node.AnchoredPosition = local - picture.Rect.Min;
        mark.Age = 0f;
        mark.Image.SceneObject.SetActive(true);
        AnimateMissMark(ref mark);
    }

    /// <summary>Runs in the input step of a find: the object's picture leaves the scene for slot <paramref name="slot"/>.</summary>
    private void FlyToSlot(SceneObject target, int index, int slot)
    {
        if (m_LevelRoot == null || slot >= m_AnswerItems.Length || m_AnswerItems[slot].m_Icon is not { } icon)
            return;
        ref var flyer = ref m_Flyers[m_NextFlyer];
        m_NextFlyer = (m_NextFlyer + 1) % kFlyers;
        EndFlight(ref flyer);
        flyer.Image ??= MakePictureImage(m_LevelRoot.Node, "Flyer" + m_NextFlyer, null);
        flyer.Image.Sprite = icon.Sprite;
        flyer.Image.PreserveAspect = true;
        // The picture drops out of the found mark toward the slots rather than starting over it: a flyer over a mark would cost the
        // frame a draw call of its own, one clear of it shares the answer icons' call.
        var fromBounds = target.Node.WorldBounds;
        flyer.FromSide = MathF.Min(fromBounds.Width, fromBounds.Height);
        flyer.From = new Vector3(fromBounds.Center.X, fromBounds.YMin - flyer.FromSide / 2f - 3f, 0f);
        flyer.To = icon.Node.TransformPoint(new Vector3(icon.Node.Rect.Center, 0f));
        var toBounds = icon.Node.WorldBounds;
        flyer.ToSide = MathF.Max(toBounds.Width, toBounds.Height);
        flyer.Slot = icon;
        flyer.Age = 0f;
        // The slot is filled at once; its picture shows when the flight lands.
        icon.Alpha = 0f;
        flyer.Image.Node.SetAsLastSibling();
        flyer.Image.SceneObject.SetActive(true);
        AnimateFlyer(ref flyer);
    }

    /// <summary>Frame step: the marks fade and the flights move, in game time.</summary>
    private void UpdateFeedback()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < kMissMarks; i++)
        {
            ref var mark = ref m_MissMarks[i];
            if (mark.Image == null || !mark.Image.SceneObject.ActiveSelf)
                continue;
            mark.Age += dt;
            if (mark.Age >= kMissMarkSeconds)
                mark.Image.SceneObject.SetActive(false);
            else
                AnimateMissMark(ref mark);
        }
        for (int i = 0; i < kFlyers; i++)
        {
            ref var flyer = ref m_Flyers[i];
            if (flyer.Image == null || !flyer.Image.SceneObject.ActiveSelf)
                continue;
            flyer.Age += dt;
            if (flyer.Age >= kFlySeconds)
                EndFlight(ref flyer);
            else
                AnimateFlyer(ref flyer);
        }
    }

    // The mark grows a little and fades; it keeps its size on screen whatever the zoom.
    private void AnimateMissMark(ref MissMark mark)
    {
        float t = mark.Age / kMissMarkSeconds;
        float zoom = m_PictureZoom?.zoom ?? 1f;
        float side = kMissMarkSide * (0.7f + 0.3f * EaseCurves.Evaluate(Ease.OutQuad, t)) / zoom;
        var node = mark.Image.Node;
        node.SetSizeWithCurrentAnchors(0, side);
        node.SetSizeWithCurrentAnchors(1, side);
        mark.Image.Alpha = t < 0.4f ? 1f : 1f - (t - 0.4f) / 0.6f;
    }

    // The picture travels straight from the scene to the slot (away from its mark), shrinking to the slot's icon.
    private static void AnimateFlyer(ref Flyer flyer)
    {
        float t = EaseCurves.Evaluate(Ease.InOutQuad, Math.Clamp(flyer.Age / kFlySeconds, 0f, 1f));
        Vector3 at = Vector3.Lerp(flyer.From, flyer.To, t);
        var node = flyer.Image.Node;
        float scale = node.Parent?.LossyScale.X ?? 1f;
        float side = (flyer.FromSide + (flyer.ToSide - flyer.FromSide) * t) / (scale > 0f ? scale : 1f);
        node.SetSizeWithCurrentAnchors(0, side);
        node.SetSizeWithCurrentAnchors(1, side);
        Vector3 centre = node.TransformPoint(new Vector3(node.Rect.Center, 0f));
        Vector3 move = node.Parent?.InverseTransformVector(at - centre) ?? at - centre;
        node.AnchoredPosition += new Vector2(move.X, move.Y);
    }

    private static void EndFlight(ref Flyer flyer)
    {
        if (flyer.Slot != null)
            flyer.Slot.Alpha = 1f;
        flyer.Slot = null;
        flyer.Image?.SceneObject.SetActive(false);
    }

    private static Image MakePictureImage(Node parent, string name, string? sprite)
    {
        Image image = UiUtility.AddPlacedImage(parent, name, sprite);
        image.SceneObject.SetActive(false);
        return image;
    }
}
