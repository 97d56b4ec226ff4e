using System.Numerics;
using Quillfen.Engine.Events;

namespace Quillfen.Engine.UI;

/// <summary>
/// A scroll view: dragging or turning the wheel over it moves <see cref="Content"/> inside
/// <see cref="Viewport"/> (its own node unless set), along the allowed axes, elastic or clamped at
/// the ends, with inertia after a flick. The viewport clips the content: a <see cref="RectMask"/> is
/// added to it on Awake when it has none. Springing back and inertia run in LateUpdate on unscaled
/// time. The drag handlers are virtual so a derived view can report drags after doing its own work.
/// </summary>
public partial class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 m_PointerStartLocal;
    private Vector2 m_ContentStartPosition;
    private Vector2 m_PrevPosition;
    private Vector2 m_Velocity;
    private bool m_Dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after the content moved (in LateUpdate).</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The moving rectangle, a child of the viewport.</summary>
    [field: SerializeField]
    public Node? Content { get; set; }

    /// <summary>The visible window; the scroll view's own node when null.</summary>
    [field: SerializeField]
    public Node? Viewport { get; set; }

    [field: SerializeField]
    public bool Horizontal { get; set; } = true;

    [field: SerializeField]
    public bool Vertical { get; set; } = true;

    [field: SerializeField]
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Time in seconds the content takes to spring back (roughly).</summary>
    [field: SerializeField]
    public float Elasticity { get; set; } = 0.1f;

    [field: SerializeField]
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    [field: SerializeField]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Design units moved per wheel notch.</summary>
    [field: SerializeField]
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    public bool IsDragging => m_Dragging;

    /// <summary>Scroll position per axis, 0 (left, bottom) to 1 (right, top); 0 when the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private Node View => Viewport ?? Node;

    /// <summary>Stops the content where it is (ends inertia and springing).</summary>
    public void StopMovement() => m_Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => m_Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !CanvasGroup.AllowsInteraction(Node))
            return;
        // Measured from the press, so the content stays under the finger once the drag threshold is passed.
        if (!View.WorldToLocalPoint(eventData.PressPosition, out m_PointerStartLocal))
            return;
        m_ContentStartPosition = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || Content is null || !View.WorldToLocalPoint(eventData.Position, out Vector2 local))
            return;
        Vector2 position = m_ContentStartPosition + (local - m_PointerStartLocal);
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            Vector2 viewSize = View.Rect.Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !CanvasGroup.AllowsInteraction(Node))
            return;
        // Turning the wheel up shows what lies above, so the content moves down.
        Vector2 delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        Vector2 position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void Awake()
    {
        if (View.SceneObject.GetComponent<RectMask>() is null)
            View.SceneObject.AddComponent<RectMask>();
    }

    protected internal override void OnEnable()
    {
        if (Content is not null)
            m_PrevPosition = Content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        m_Dragging = false;
        m_Velocity = Vector2.Zero;
    }

    /// <summary>Springs back, coasts and reports movement; on unscaled time.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is null || Content.SceneObject.IsDestroyed)
            return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    m_Velocity.X = v;
                    position.X = p;
                }
                else
                {
                    m_Velocity.Y = v;
                    position.Y = p;
                }
            }
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (m_Dragging && Inertia)
        {
            Vector2 newVelocity = (Content.AnchoredPosition - m_PrevPosition) / dt;
            m_Velocity = Vector2.Lerp(m_Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (Content.AnchoredPosition != m_PrevPosition)
        {
            m_PrevPosition = Content.AnchoredPosition;
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }
}
