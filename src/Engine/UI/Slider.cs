using System.Numerics;
using Quillfen.Engine.Events;

namespace Quillfen.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its
/// anchors stretched to the value's fraction) and an optional handle (anchored at the fraction).
/// Setting the value updates them at once. When <see cref="Interactable"/>, pressing or dragging on
/// the slider (a raycast-target graphic below it, usually its background) sets the value from the
/// pointer; a progress bar turns that off.
/// </summary>
public class Slider : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField]
    private float m_MinValue;
    [SerializeField]
    private float m_MaxValue = 1f;
    [SerializeField]
    private float m_Value;
    [SerializeField]
    private bool m_WholeNumbers;
    [SerializeField]
    private SliderDirection m_Direction;
    [SerializeField]
    private Node? m_FillRect;
    [SerializeField]
    private Node? m_HandleRect;
    private Vector2 m_HandleGrab;

    /// <summary>Raised with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            SetValue(m_Value, notify: true);
        }
    }

    public float MaxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            SetValue(m_Value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set
        {
            m_WholeNumbers = value;
            SetValue(m_Value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => m_Value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(m_MaxValue - m_MinValue) < 1e-6f ? 0f : Math.Clamp((m_Value - m_MinValue) / (m_MaxValue - m_MinValue), 0f, 1f);
        set => Value = m_MinValue + (m_MaxValue - m_MinValue) * value;
    }

    public SliderDirection Direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public Node? FillRect
    {
        get => m_FillRect;
        set
        {
            m_FillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value; the pointer is measured against its parent's rectangle.</summary>
    public Node? HandleRect
    {
        get => m_HandleRect;
        set
        {
            m_HandleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>False ignores the pointer (the value still changes from code).</summary>
    [field: SerializeField]
    public bool Interactable { get; set; } = true;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>Input step: a press on the handle grabs it where it was touched; a press elsewhere moves the value there.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!CanInteract())
            return;
        m_HandleGrab = Vector2.Zero;
        if (m_HandleRect is { } handle && handle.ContainsWorldPoint(eventData.Position)
            && Area.WorldToLocalPoint(eventData.Position, out Vector2 local))
        {
            Vector3 centre = handle.TransformPoint(new Vector3(handle.Rect.Center, 0f));
            Vector3 centreLocal = Area.InverseTransformPoint(centre);
            m_HandleGrab = local - new Vector2(centreLocal.X, centreLocal.Y);
            return;
        }
        SetFromPointer(eventData.Position);
    }

    /// <summary>Input step: follows the pointer, keeping the grab offset of the handle.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CanInteract())
            SetFromPointer(eventData.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnEnable() => UpdateVisuals();

    private bool Horizontal => m_Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private bool CanInteract() => Interactable && CanvasGroup.AllowsInteraction(Node);

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(m_MinValue, m_MaxValue);
        float hi = MathF.Max(m_MinValue, m_MaxValue);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (m_WholeNumbers)
            v = MathF.Round(v);
        bool changed = v != m_Value;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify)
            ValueChanged?.Invoke(v);
    }

    private Node Area => m_HandleRect?.Parent ?? m_FillRect?.Parent ?? Node;

    private void SetFromPointer(Vector2 screenPoint)
    {
        Node area = Area;
        if (!area.WorldToLocalPoint(screenPoint, out Vector2 local))
            return;
        local -= m_HandleGrab;
        Rect r = area.Rect;
        float size = Horizontal ? r.Width : r.Height;
        if (size <= 0f)
            return;
        float t = Horizontal ? (local.X - r.XMin) / size : (local.Y - r.YMin) / size;
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (m_FillRect is { } fill && !fill.SceneObject.IsDestroyed)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (Reversed)
                SetAxis(ref min, axis, 1f - n);
            else
                SetAxis(ref max, axis, n);
            if (fill.AnchorMin != min)
                fill.AnchorMin = min;
            if (fill.AnchorMax != max)
                fill.AnchorMax = max;
        }
        if (m_HandleRect is { } handle && !handle.SceneObject.IsDestroyed)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (handle.AnchorMin != min)
                handle.AnchorMin = min;
            if (handle.AnchorMax != max)
                handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
