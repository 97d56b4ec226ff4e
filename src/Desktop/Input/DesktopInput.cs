using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillfen.Engine;
using EngineKey = Quillfen.Engine.Key;
using Vector2 = System.Numerics.Vector2;

namespace Quillfen.Desktop.Input;

/// <summary>
/// Reports the mouse and keyboard to the engine's input buffer, in screen pixels (origin
/// bottom-left, y up, at pixel centres). The pointer's position and the wheel are read once per
/// update; buttons, keys and typed text arrive as the window's events, so none is too short to count.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Keys From, EngineKey To)[] s_Keys = BuildKeyMap();
    // Editing keys repeat while held, at the system's own rate, as in any text box.
    private static readonly Keys[] s_Repeating = [Keys.Back, Keys.Delete, Keys.Left, Keys.Right];

    private readonly InputBuffer m_Buffer;
    private readonly HashSet<Keys> m_KeysDown = new();
    private readonly HashSet<int> m_Pressed = new();
    private MouseState m_Mouse;
    private bool m_First = true;

    public DesktopInput(InputBuffer buffer)
    {
        m_Buffer = buffer;
    }

    /// <summary>Runs in every MonoGame update, before the engine frame that reads the buffer.</summary>
    /// <param name="buttons">
    /// Presses and releases heard as events since the last poll; when given, the buttons are taken
    /// from them (no click is too short), otherwise from the difference of the polled states.
    /// </param>
    public void Poll(MouseState mouse, int windowWidth, int windowHeight, bool windowActive, IReadOnlyList<ButtonEvent>? buttons = null)
    {
        if (m_First)
        {
            m_Mouse = mouse;
            m_First = false;
        }

        Vector2 position = ToScreen(mouse.X, mouse.Y, windowHeight);
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < windowWidth && mouse.Y < windowHeight;
        // Outside the window the pointer only matters while a drag is going on.
        bool dragging = mouse.LeftButton == ButtonState.Pressed || m_Mouse.LeftButton == ButtonState.Pressed;
        if ((mouse.X != m_Mouse.X || mouse.Y != m_Mouse.Y) && (inside || dragging))
            m_Buffer.PointerMove(position);
        if (buttons != null)
        {
            foreach (ButtonEvent e in buttons)
            {
                bool eventInside = e.X >= 0 && e.Y >= 0 && e.X < windowWidth && e.Y < windowHeight;
                Button(e.Down, e.Button, ToScreen(e.X, e.Y, windowHeight), eventInside, windowActive);
            }
        }
        else
        {
            Button(m_Mouse.LeftButton, mouse.LeftButton, position, 0, inside, windowActive);
            Button(m_Mouse.RightButton, mouse.RightButton, position, 1, inside, windowActive);
            Button(m_Mouse.MiddleButton, mouse.MiddleButton, position, 2, inside, windowActive);
        }

        // One notch of the wheel is 120 units.
        int wheel = mouse.ScrollWheelValue - m_Mouse.ScrollWheelValue;
        int sideways = mouse.HorizontalScrollWheelValue - m_Mouse.HorizontalScrollWheelValue;
        if ((wheel != 0 || sideways != 0) && inside)
            m_Buffer.Scroll(new Vector2(sideways / 120f, wheel / 120f));

        m_Mouse = mouse;
    }

    /// <summary>
    /// Runs from the window's key events. The system repeats a held key as further presses; the
    /// editing keys pass those on as fresh presses, the others (Escape above all) count once.
    /// </summary>
    public void Key(Keys key, bool down)
    {
        int index = Array.FindIndex(s_Keys, k => k.From == key);
        if (index < 0)
            return;
        EngineKey engineKey = s_Keys[index].To;
        if (!down)
        {
            if (m_KeysDown.Remove(key))
                m_Buffer.KeyUp(engineKey);
            return;
        }
        if (m_KeysDown.Add(key))
        {
            m_Buffer.KeyDown(engineKey);
        }
        else if (Array.IndexOf(s_Repeating, key) >= 0)
        {
            // Up then down within one frame reads as a fresh press of a key that stays held.
            m_Buffer.KeyUp(engineKey);
            m_Buffer.KeyDown(engineKey);
        }
    }

    /// <summary>Lets go of every key, when the window loses the keyboard and will not hear the releases.</summary>
    public void ReleaseKeys()
    {
        foreach (Keys key in m_KeysDown.ToArray())
            Key(key, down: false);
    }

    /// <summary>Runs from the window's text event; control characters travel as keys instead.</summary>
    public void Typed(char character)
    {
        if (!char.IsControl(character))
            m_Buffer.TypeText(character.ToString());
    }

    /// <summary>Window pixel (origin top-left) to engine screen position (origin bottom-left, pixel centre).</summary>
    public static Vector2 ToScreen(int x, int y, int windowHeight) => new(x + 0.5f, windowHeight - y - 0.5f);

    private void Button(ButtonState was, ButtonState now, Vector2 position, int button, bool inside, bool active)
    {
        if (now != was)
            Button(now == ButtonState.Pressed, button, position, inside, active);
    }

    private void Button(bool down, int button, Vector2 position, bool inside, bool active)
    {
        // A press that starts outside the window (or while another window has focus) is not ours;
        // a release is reported only for a press that was, so a drag never stays stuck.
        if (down)
        {
            if (inside && active && m_Pressed.Add(button))
                m_Buffer.PointerDown(position, button);
        }
        else if (m_Pressed.Remove(button))
        {
            m_Buffer.PointerUp(position, button);
        }
    }

    private static (Keys, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(Keys, EngineKey)>
        {
            (Keys.Escape, EngineKey.Escape), (Keys.Enter, EngineKey.Enter), (Keys.Back, EngineKey.Backspace),
            (Keys.Delete, EngineKey.Delete), (Keys.Tab, EngineKey.Tab), (Keys.Space, EngineKey.Space),
            (Keys.Left, EngineKey.Left), (Keys.Right, EngineKey.Right), (Keys.Up, EngineKey.Up), (Keys.Down, EngineKey.Down),
            (Keys.Home, EngineKey.Home), (Keys.End, EngineKey.End), (Keys.PageUp, EngineKey.PageUp), (Keys.PageDown, EngineKey.PageDown),
            (Keys.LeftShift, EngineKey.LeftShift), (Keys.RightShift, EngineKey.RightShift),
            (Keys.LeftControl, EngineKey.LeftControl), (Keys.RightControl, EngineKey.RightControl),
            (Keys.LeftAlt, EngineKey.LeftAlt), (Keys.RightAlt, EngineKey.RightAlt),
            (Keys.OemPlus, EngineKey.Plus), (Keys.Add, EngineKey.Plus), (Keys.OemMinus, EngineKey.Minus), (Keys.Subtract, EngineKey.Minus),
        };
        for (int i = 0; i < 26; i++)
            map.Add((Keys.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Keys.D0 + i, EngineKey.Digit0 + i));
        for (int i = 0; i < 12; i++)
            map.Add((Keys.F1 + i, EngineKey.F1 + i));
        return map.ToArray();
    }
}
