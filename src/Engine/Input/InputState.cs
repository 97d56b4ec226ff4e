using System.Numerics;

namespace Quillfen.Engine;

/// <summary>
/// What the player did, as read once at the start of a frame: keys held and pressed or released in this
/// frame, the pointer's changes in order, scrolling and typed text. Hosts and tests fill the
/// <see cref="EngineHost.Input"/> buffer; the engine turns it into the frame's state, which every reader of
/// that frame sees alike.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> m_Held = new();
    private readonly HashSet<Key> m_Down = new();
    private readonly HashSet<Key> m_Up = new();
    private readonly List<PointerEvent> m_PointerEvents = new();

    /// <summary>True while the key is held (including the frame it went down).</summary>
    public bool GetKey(Key key) => m_Held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => m_Down.Contains(key);

    /// <summary>True in the frame the key was released.</summary>
    public bool GetKeyUp(Key key) => m_Up.Contains(key);

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public bool BackKeyDown => m_Down.Contains(Key.Escape);

    /// <summary>Pointer position at the end of the frame's input, in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld { get; internal set; }

    /// <summary>The pointer's changes in this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => m_PointerEvents;

    /// <summary>Scroll amount in this frame; positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Text typed in this frame, for the focused input field.</summary>
    public string TypedText { get; internal set; } = string.Empty;

    internal HashSet<Key> Held => m_Held;

    internal HashSet<Key> Down => m_Down;

    internal HashSet<Key> Up => m_Up;

    internal List<PointerEvent> PointerEventList => m_PointerEvents;

    internal void Clear()
    {
        m_Held.Clear();
        m_Down.Clear();
        m_Up.Clear();
        m_PointerEvents.Clear();
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        ScrollDelta = Vector2.Zero;
        TypedText = string.Empty;
    }
}
