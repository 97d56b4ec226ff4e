namespace Quillfen.Engine;

/// <summary>The input of the current frame (read once at its start); see <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState s_Current = new();

    /// <summary>The state of the current frame.</summary>
    public static InputState Current => s_Current;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => s_Current.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => s_Current.GetKeyDown(key);

    /// <summary>True in the frame the key was released.</summary>
    public static bool GetKeyUp(Key key) => s_Current.GetKeyUp(key);

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public static bool BackKeyDown => s_Current.BackKeyDown;

    internal static void SetFrame(InputState state) => s_Current = state;

    internal static void Reset() => s_Current = new InputState();
}
