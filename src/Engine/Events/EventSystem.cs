using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Events;

/// <summary>
/// Turns the frame's pointer input into interface events. Runs in the frame's input step, taking the
/// frame's pointer changes in the order they happened (so a press and a release within one frame still
/// make a click). Each change raycasts the topmost graphic under the pointer and delivers enter and
/// exit (to every object of the hovered chain), down, up, click (release over the object that took the
/// press, with no drag in between), drag begin (once the pressed pointer moved
/// <see cref="DragThreshold"/> design units), drag, drag end, drop, and scroll; each to the first object
/// up the parent chain of the hit that handles it. When a drag begins on behalf of another object than
/// the one that took the press (a list dragged by a press on one of its buttons), the pressed object
/// gets its up event at once and no click follows.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Default distance in design units a pressed pointer must travel before a drag begins.</summary>
    public const float kDefaultDragThreshold = 10f;

    private static PerWorld S => EngineWorld.Current.EventSystem;

    private readonly PointerEventData m_Pointer;
    private bool m_Held;
    private SceneObject? m_Selected;

    public EventSystem()
    {
        m_Pointer = new PointerEventData(this) { ClickTime = float.NegativeInfinity };
    }

    /// <summary>The event system the frame uses.</summary>
    public static EventSystem Current => S.m_Current;

    /// <summary>False stops all pointer event delivery.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Distance in design units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = kDefaultDragThreshold;

    /// <summary>Two presses on the same object within this many unscaled seconds count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The primary pointer's state.</summary>
    public PointerEventData Pointer => m_Pointer;

    /// <summary>The selected object (the focused input field), if any.</summary>
    public SceneObject? SelectedObject => m_Selected is { IsDestroyed: false } ? m_Selected : null;

    /// <summary>True when the pointer is over an interface graphic.</summary>
    public bool IsPointerOverUi => m_Pointer.PointerCurrentRaycast.IsValid;

    /// <summary>Selects <paramref name="obj"/> (null clears), sending deselect to the old and select to the new object.</summary>
    public void SetSelectedObject(SceneObject? obj)
    {
        if (ReferenceEquals(m_Selected, obj))
            return;
        SceneObject? old = m_Selected;
        m_Selected = obj;
        var data = new BaseEventData(this);
        if (old is { IsDestroyed: false })
            ExecuteEvents.Execute(old, data, ExecuteEvents.Deselect);
        if (obj is not null)
            ExecuteEvents.Execute(obj, data, ExecuteEvents.Select);
    }

    /// <summary>Delivers the pointer events of one frame; the input step runs this.</summary>
    public void Process(InputState input)
    {
        if (!Enabled)
            return;
        bool moved = false;
        IReadOnlyList<PointerEvent> events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            PointerEvent e = events[i];
            if (e.Button != 0)
                continue;
            MoveTo(e.Position);
            moved = true;
            if (e.Kind == PointerEventKind.Down && !m_Held)
                Press();
            else if (e.Kind == PointerEventKind.Up && m_Held)
                Release();
        }
        // Things move under a resting pointer too: look again every frame.
        if (!moved)
            MoveTo(input.PointerPosition);
        if (m_Held && !input.PointerHeld && input.PointerEvents.Count == 0)
            Release();
        if (input.ScrollDelta != Vector2.Zero)
        {
            m_Pointer.ScrollDelta = input.ScrollDelta;
            ExecuteEvents.ExecuteHierarchy(m_Pointer.PointerCurrentRaycast.SceneObject, m_Pointer, ExecuteEvents.Scroll);
            m_Pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void MoveTo(Vector2 position)
    {
        m_Pointer.Delta = position - m_Pointer.Position;
        m_Pointer.Position = position;
        m_Pointer.PointerCurrentRaycast = Raycast(position);
        HandleEnterExit(m_Pointer.PointerCurrentRaycast.SceneObject);
        if (m_Held)
            ProcessDrag();
    }

    private void Press()
    {
        PointerEventData p = m_Pointer;
        m_Held = true;
        p.Button = PointerButton.Left;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;
        SceneObject? hit = p.PointerCurrentRaycast.SceneObject;

        // Pressing anywhere but the selected object (or something that selects itself) ends the selection.
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(hit), m_Selected))
            SetSelectedObject(null);

        SceneObject? pressed = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, p.LastPress) && now - p.ClickTime < MultiClickTime)
            p.ClickCount++;
        else
            p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = hit;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null)
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
    }

    private void Release()
    {
        PointerEventData p = m_Pointer;
        m_Held = false;
        SceneObject? over = p.PointerCurrentRaycast.SceneObject;
        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
        SceneObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.PointerPress is not null && ReferenceEquals(p.PointerPress, clickHandler) && p.EligibleForClick)
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClick);
        else if (p.PointerDrag is not null && p.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.Drop);
        p.EligibleForClick = false;
        if (p.PointerPress is not null)
            p.LastPress = p.PointerPress;
        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag is not null && p.Dragging)
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDrag);
        p.Dragging = false;
        p.PointerDrag = null;
    }

    private void ProcessDrag()
    {
        PointerEventData p = m_Pointer;
        if (p.PointerDrag is null || !p.PointerDrag.ActiveInHierarchy)
            return;
        if (!p.Dragging && ShouldStartDrag(p))
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDrag);
            p.Dragging = true;
        }
        if (!p.Dragging || !p.IsPointerMoving)
            return;
        if (!ReferenceEquals(p.PointerPress, p.PointerDrag))
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUp);
            p.EligibleForClick = false;
            if (p.PointerPress is not null)
                p.LastPress = p.PointerPress;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.Drag);
    }

    private bool ShouldStartDrag(PointerEventData p)
    {
        if (!p.UseDragThreshold)
            return true;
        float scale = Canvas.LetterboxScale(Canvas.CurrentScreenSize);
        return Vector2.Distance(p.Position, p.PressPosition) / scale >= DragThreshold;
    }

    private void HandleEnterExit(SceneObject? target)
    {
        PointerEventData p = m_Pointer;
        List<SceneObject> hovered = p.HoveredList;
        if (target is null || p.PointerEnter is null || p.PointerEnter.IsDestroyed)
        {
            for (int i = hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(hovered[i], p, ExecuteEvents.PointerExit);
            hovered.Clear();
            p.PointerEnter = null;
            if (target is null)
                return;
        }
        if (ReferenceEquals(p.PointerEnter, target))
            return;
        Node? common = p.PointerEnter is null ? null : CommonAncestor(p.PointerEnter.Node, target.Node);
        if (p.PointerEnter is not null)
        {
            for (Node? n = p.PointerEnter.Node; n is not null && !ReferenceEquals(n, common); n = n.Parent)
            {
                ExecuteEvents.Execute(n.SceneObject, p, ExecuteEvents.PointerExit);
                hovered.Remove(n.SceneObject);
            }
        }
        p.PointerEnter = target;
        for (Node? n = target.Node; n is not null && !ReferenceEquals(n, common); n = n.Parent)
        {
            ExecuteEvents.Execute(n.SceneObject, p, ExecuteEvents.PointerEnter);
            hovered.Add(n.SceneObject);
        }
    }

    private static Node? CommonAncestor(Node a, Node b)
    {
        for (Node? x = a; x is not null; x = x.Parent)
        {
            if (b.IsChildOf(x))
                return x;
        }
        return null;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public EventSystem m_Current = new();
    }
}
