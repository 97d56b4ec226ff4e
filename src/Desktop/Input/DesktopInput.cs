using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillfen.Engine;
using EngineKey = Quillfen.Engine.Key;
using Vector2 = System.Numerics.Vector2;

namespace Quillfen.Desktop.Input;

/// <summary>
/// Reads the mouse and keyboard once per update and reports the changes to the engine's
/// input buffer in screen pixels (origin bottom-left, y up, at pixel centres). Typed text
/// arrives through the window's text events and is passed on as it comes.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (Keys From, EngineKey To)[] s_Keys = BuildKeyMap();
    // Editing keys repeat while held, as in any text box: after a pause, then steadily.
    private static readonly Keys[] s_Repeating = [Keys.Back, Keys.Delete, Keys.Left, Keys.Right];
    private const float kRepeatDelay = 0.45f;
    private const float kRepeatInterval = 0.05f;

    private readonly InputBuffer m_Buffer;
    private MouseState m_Mouse;
    private KeyboardState m_Keyboard;
    private bool m_First = true;
    private readonly HashSet<int> m_Pressed = new();
    private Keys m_RepeatKey = Keys.None;
    private float m_RepeatWait;

    public DesktopInput(InputBuffer buffer)
    {
        m_Buffer = buffer;
    }

    /// <summary>Runs in every MonoGame update, before the engine frame that reads the buffer.</summary>
    /// <param name="buttons">
    /// Presses and releases heard as events since the last poll; when given, the buttons are taken
    /// from them (no click is too short), otherwise from the difference of the polled states.
    /// </param>
    public void Poll(MouseState mouse, KeyboardState keyboard, int windowWidth, int windowHeight, bool windowActive,
        float elapsedSeconds = 0f, IReadOnlyList<ButtonEvent>? buttons = null)
    {
        if (m_First)
        {
            m_Mouse = mouse;
            m_Keyboard = keyboard;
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

        foreach (var (from, to) in s_Keys)
        {
            bool was = m_Keyboard.IsKeyDown(from);
            bool now = keyboard.IsKeyDown(from);
            if (now && !was)
                m_Buffer.KeyDown(to);
            else if (was && !now)
                m_Buffer.KeyUp(to);
        }

        Repeat(keyboard, elapsedSeconds);
        m_Mouse = mouse;
        m_Keyboard = keyboard;
    }

    private void Repeat(KeyboardState keyboard, float elapsedSeconds)
    {
        foreach (Keys key in s_Repeating)
        {
            if (keyboard.IsKeyDown(key) && !m_Keyboard.IsKeyDown(key))
            {
                m_RepeatKey = key;
                m_RepeatWait = kRepeatDelay;
                return;
            }
        }
        if (m_RepeatKey == Keys.None)
            return;
        if (!keyboard.IsKeyDown(m_RepeatKey))
        {
            m_RepeatKey = Keys.None;
            return;
        }
        m_RepeatWait -= elapsedSeconds;
        if (m_RepeatWait > 0)
            return;
        m_RepeatWait += kRepeatInterval;
        // Up then down within one frame reads as a fresh press of a key that stays held.
        EngineKey engineKey = Array.Find(s_Keys, k => k.From == m_RepeatKey).To;
        m_Buffer.KeyUp(engineKey);
        m_Buffer.KeyDown(engineKey);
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
