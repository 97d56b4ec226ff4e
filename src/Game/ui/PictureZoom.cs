using System.Numerics;
using Quillfen.Engine;
using Quillfen.Engine.Events;

namespace Halvane;

/// <summary>
/// Zoom and pan of a level picture inside its frame. The component sits on the frame (which clips its
/// children and takes the pointer where no target lies); the picture is the frame's child, anchored at the
/// frame's centre, and is only scaled and moved, so the targets placed on it follow it and stay tappable.
/// The wheel and the plus and minus keys zoom about the pointer, a drag pans, a double click zooms in on the
/// point or back out, and the whole-picture button returns to the whole picture. The picture never leaves
/// the frame: at every zoom it covers it.
/// </summary>
public sealed class PictureZoom : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    public const float kMinZoom = 1f;
    public const float kMaxZoom = 3f;
    public const float kDoubleClickZoom = 2f;

    // One wheel notch or key press multiplies the zoom by this much.
    private const float kStepFactor = 1.25f;
    // The zoom eases toward its goal; this many per second of the gap is closed (about 0.2 s to settle).
    private const float kEaseRate = 18f;

    /// <summary>The picture moved and scaled in the frame; set in the template.</summary>
    public Node? m_Picture;

    /// <summary>The button that returns to the whole picture, shown only while zoomed in; set in the template.</summary>
    public SceneObject? m_WholeBtn;

    private float m_Zoom = kMinZoom;
    private float m_Goal = kMinZoom;
    private Vector2 m_Offset;
    // While the zoom eases, the picture point m_AnchorPicture stays under the frame point m_Anchor.
    private Vector2 m_Anchor;
    private Vector2 m_AnchorPicture;

    /// <summary>
    /// Input step: a click on the picture that no target took (a tap that found nothing), with its click
    /// count; the second click of a double click zooms as well.
    /// </summary>
    public Action<PointerEventData>? onPictureClick;

    /// <summary>The zoom shown now: 1 is the whole picture.</summary>
    public float zoom => m_Zoom;

    /// <summary>The zoom being eased toward.</summary>
    public float goalZoom => m_Goal;

    /// <summary>The picture centre's offset from the frame centre, in frame units.</summary>
    public Vector2 offset => m_Offset;

    /// <summary>True while a drag of the picture goes on.</summary>
    public bool isPanning { get; private set; }

    /// <summary>Shows the whole picture at once; the level panel runs this each time a level is entered.</summary>
    public void ShowWhole()
    {
        m_Zoom = m_Goal = kMinZoom;
        m_Offset = Vector2.Zero;
        m_Anchor = m_AnchorPicture = Vector2.Zero;
        isPanning = false;
        Apply();
    }

    /// <summary>Eases to <paramref name="goal"/> keeping the picture point under the screen point where it is.</summary>
    public void ZoomAbout(float goal, Vector2 screenPoint)
    {
        m_Anchor = FramePoint(screenPoint);
        m_AnchorPicture = (m_Anchor - m_Offset) / m_Zoom;
        m_Goal = Math.Clamp(goal, kMinZoom, kMaxZoom);
    }

    /// <summary>Moves the picture at the current zoom so that a rectangle of it (picture units, centre origin) is in view.</summary>
    public void Reveal(Vector2 pictureCentre, float radius)
    {
        Vector2 half = FrameSize / 2f;
        Vector2 shown = m_Offset + pictureCentre * m_Zoom;
        Vector2 reach = Vector2.Min(new Vector2(radius * m_Zoom), half);
        Vector2 moved = Vector2.Clamp(shown, -half + reach, half - reach) - shown;
        m_Offset += moved;
        m_Anchor = m_Offset;
        m_AnchorPicture = Vector2.Zero;
        Apply();
    }

    /// <summary>The largest offset the picture may have at a zoom: it still covers the frame.</summary>
    public static Vector2 MaxOffset(Vector2 frameSize, float zoom) => frameSize / 2f * MathF.Max(0f, zoom - 1f);

    protected override void Start()
    {
        if (m_WholeBtn != null)
            UiPointClickEventListener.Get(m_WholeBtn).onClick = (_, _) => ZoomAbout(kMinZoom, FrameCentreOnScreen());
        Apply();
    }

    /// <summary>Frame step: the plus and minus keys, and the ease toward the goal zoom.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Plus))
            ZoomAbout(m_Goal * kStepFactor, KeyZoomPoint());
        else if (Input.GetKeyDown(Key.Minus))
            ZoomAbout(m_Goal / kStepFactor, KeyZoomPoint());
        if (m_Zoom == m_Goal)
            return;
        float step = 1f - MathF.Exp(-kEaseRate * Time.UnscaledDeltaTime);
        m_Zoom += (m_Goal - m_Zoom) * step;
        if (MathF.Abs(m_Goal - m_Zoom) < 0.002f)
            m_Zoom = m_Goal;
        m_Offset = m_Anchor - m_AnchorPicture * m_Zoom;
        Apply();
    }

    /// <summary>Input step: the wheel zooms about the pointer.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta.Y == 0f)
            return;
        ZoomAbout(m_Goal * MathF.Pow(kStepFactor, eventData.ScrollDelta.Y), eventData.Position);
    }

    /// <summary>Input step: a drag of the picture begins; the press it started with makes no tap.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        isPanning = true;
        m_Zoom = m_Goal;
        m_Offset = m_Anchor - m_AnchorPicture * m_Zoom;
        Apply();
    }

    /// <summary>Input step: the picture follows the pointer, as far as the frame allows.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        float scale = Node.LossyScale.X;
        if (scale <= 0f)
            return;
        m_Offset += eventData.Delta / scale;
        Apply();
        m_Anchor = m_Offset;
        m_AnchorPicture = Vector2.Zero;
    }

    public void OnEndDrag(PointerEventData eventData) => isPanning = false;

    /// <summary>Input step: a double click zooms in on the point, or back out when already zoomed in.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        onPictureClick?.Invoke(eventData);
        if (eventData.ClickCount < 2 || eventData.ClickCount % 2 != 0)
            return;
        if (m_Goal < kDoubleClickZoom - 0.01f)
            ZoomAbout(kDoubleClickZoom, eventData.Position);
        else
            ZoomAbout(kMinZoom, eventData.Position);
    }

    private Vector2 FrameSize => Node.Size;

    private Vector2 FramePoint(Vector2 screenPoint) =>
        Node.WorldToLocalPoint(screenPoint, out var local) ? local - Node.Rect.Center : Vector2.Zero;

    private Vector2 FrameCentreOnScreen() => Node.LocalToWorldPoint(Node.Rect.Center);

    // Keys zoom about the pointer when it is over the picture, else about the frame's centre.
    private Vector2 KeyZoomPoint()
    {
        Vector2 pointer = Input.Current.PointerPosition;
        return Node.ContainsWorldPoint(pointer) ? pointer : FrameCentreOnScreen();
    }

    private void Apply()
    {
        Vector2 limit = MaxOffset(FrameSize, m_Zoom);
        m_Offset = Vector2.Clamp(m_Offset, -limit, limit);
        if (m_Picture != null)
        {
            m_Picture.LocalScale = new Vector3(m_Zoom, m_Zoom, 1f);
            m_Picture.AnchoredPosition = m_Offset;
        }
        m_WholeBtn?.SetActive(m_Goal > kMinZoom + 0.001f || m_Zoom > kMinZoom + 0.001f);
    }
}
