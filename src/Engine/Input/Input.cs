namespace Quillfen.Engine;

/// <summary>The input of the current frame (read once at its start); see <see cref="InputState"/>.</summary>
public static class Input
{
    private static PerWorld S => EngineWorld.Current.Input;

    /// <summary>The state of the current frame.</summary>
    public static InputState Current => S.m_Current;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => S.m_Current.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => S.m_Current.GetKeyDown(key);

    /// <summary>True in the frame the key was released.</summary>
    public static bool GetKeyUp(Key key) => S.m_Current.GetKeyUp(key);

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public static bool BackKeyDown => S.m_Current.BackKeyDown;

    internal static void SetFrame(InputState state) => S.m_Current = state;

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public InputState m_Current = new();
    }
}
