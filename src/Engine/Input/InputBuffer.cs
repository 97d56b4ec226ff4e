using System.Numerics;
using System.Text;

namespace Quillfen.Engine;

/// <summary>
/// Input collected between frames by the host (or a test), turned into the next frame's
/// <see cref="InputState"/> at its start. Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputBuffer
{
    private readonly HashSet<Key> m_Held = new();
    private readonly List<(Key Key, bool Down)> m_KeyChanges = new();
    private readonly HashSet<Key> m_ReleaseNextFrame = new();
    private readonly List<PointerEvent> m_PointerEvents = new();
    private readonly StringBuilder m_Text = new();
    private Vector2 m_PointerPosition;
    private bool m_PointerHeld;
    private Vector2 m_Scroll;
    // Two states taken in turn, so a frame allocates none and the last frame's state stays as it was
    // while the new one is filled.
    private readonly InputState[] m_States = [new(), new()];
    private int m_NextState;

    /// <summary>Reports that a key went down.</summary>
    public void KeyDown(Key key) => m_KeyChanges.Add((key, true));

    /// <summary>Reports that a key was released.</summary>
    public void KeyUp(Key key) => m_KeyChanges.Add((key, false));

    /// <summary>A full press: the key goes down in the next frame and is released in the frame after.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        m_ReleaseNextFrame.Add(key);
    }

    /// <summary>Reports the pointer at a new position.</summary>
    public void PointerMove(Vector2 position)
    {
        m_PointerPosition = position;
        m_PointerEvents.Add(new PointerEvent(PointerEventKind.Move, position));
    }

    /// <summary>Reports a button press at a position.</summary>
    public void PointerDown(Vector2 position, int button = 0)
    {
        m_PointerPosition = position;
        if (button == 0)
            m_PointerHeld = true;
        m_PointerEvents.Add(new PointerEvent(PointerEventKind.Down, position, button));
    }

    /// <summary>Reports a button release at a position.</summary>
    public void PointerUp(Vector2 position, int button = 0)
    {
        m_PointerPosition = position;
        if (button == 0)
            m_PointerHeld = false;
        m_PointerEvents.Add(new PointerEvent(PointerEventKind.Up, position, button));
    }

    /// <summary>Adds scrolling (positive y scrolls up).</summary>
    public void Scroll(Vector2 delta) => m_Scroll += delta;

    /// <summary>Adds typed text.</summary>
    public void TypeText(string text) => m_Text.Append(text);

    /// <summary>Builds the state of the frame that starts now and empties the per-frame parts of the buffer.</summary>
    internal InputState TakeFrame()
    {
        var state = m_States[m_NextState];
        m_NextState ^= 1;
        state.Clear();
        foreach (var (key, down) in m_KeyChanges)
        {
            if (down)
            {
                if (m_Held.Add(key))
                    state.Down.Add(key);
            }
            else if (m_Held.Remove(key))
            {
                state.Up.Add(key);
            }
        }
        m_KeyChanges.Clear();
        foreach (var key in m_ReleaseNextFrame)
            m_KeyChanges.Add((key, false));
        m_ReleaseNextFrame.Clear();
        state.Held.UnionWith(m_Held);
        state.PointerEventList.AddRange(m_PointerEvents);
        m_PointerEvents.Clear();
        state.PointerPosition = m_PointerPosition;
        state.PointerHeld = m_PointerHeld;
        state.ScrollDelta = m_Scroll;
        m_Scroll = Vector2.Zero;
        state.TypedText = m_Text.ToString();
        m_Text.Clear();
        return state;
    }
}
