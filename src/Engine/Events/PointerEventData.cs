using System.Numerics;

namespace Quillfen.Engine.Events;

/// <summary>
/// The state of the pointer during one gesture, handed to every pointer handler. Positions are screen
/// pixels with y growing upwards from the bottom-left corner, which is world space under a canvas, so
/// <c>node.WorldToLocalPoint(eventData.Position, out local)</c> gives the point in a node's rectangle.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> m_Hovered = new();

    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Pointer position this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click on the same object, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press that counted as a click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Wheel movement in notches this frame: positive when turned away from the user (scroll up), x for sideways wheels.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer that got the last enter event.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (down handler, or else click handler), until release or a drag takes over.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit by the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the previous press.</summary>
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that drags (or would drag) during this gesture.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while releasing would still be a click: cleared when a drag begins.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A drag handler may clear this in OnInitializePotentialDrag to start dragging on the first move.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The raycast under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The raycast at the press.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The objects the pointer is over: the hit object and its ancestors that got enter events.</summary>
    public IReadOnlyList<SceneObject> Hovered => m_Hovered;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal List<SceneObject> HoveredList => m_Hovered;

    public override string ToString() =>
        $"Pointer {Button} at {Position} (press {PressPosition}, delta {Delta}) enter={PointerEnter} press={PointerPress} drag={PointerDrag} dragging={Dragging}";
}
