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
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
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

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the viewport.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null)
            return Vector2.Zero;
        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = View.Rect;
        cMin += delta;
        cMax += delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            if (cMin.X > view.XMin)
                offset.X = view.XMin - cMin.X;
            else if (cMax.X < view.XMax)
                offset.X = view.XMax - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y < view.YMax)
                offset.Y = view.YMax - cMax.Y;
            else if (cMin.Y > view.YMin)
                offset.Y = view.YMin - cMin.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The content's bounds in the viewport's space, grown to the viewport's size (about the content's pivot) when smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Node content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Matrix4x4 toView = View.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 c in corners)
        {
            Vector3 v = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        Vector2 viewSize = View.Rect.Size;
        Vector2 size = max - min;
        Vector2 centre = (min + max) / 2f;
        Vector2 excess = viewSize - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (content.Pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (content.Pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        return (centre - size / 2f, centre + size / 2f);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = View.Rect;
        float contentMin = axis == 0 ? cMin.X : cMin.Y;
        float contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float hidden = contentSize - viewSize;
        if (hidden <= 0f)
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        (Vector2 cMin, Vector2 cMax) = ContentBounds();
        Rect view = View.Rect;
        float contentMin = axis == 0 ? cMin.X : cMin.Y;
        float contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, hidden);
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 0.001f)
            return;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0)
            p.X += move;
        else
            p.Y += move;
        Content.AnchoredPosition = p;
        m_Velocity = Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        Node content = Content!;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position != current)
            content.AnchoredPosition = position;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
