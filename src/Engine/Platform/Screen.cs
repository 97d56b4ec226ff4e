namespace Quillfen.Engine;

/// <summary>The screen (window) as the host reports it.</summary>
public static class Screen
{
    private static PerWorld S => EngineWorld.Current.Screen;

    /// <summary>Width in pixels.</summary>
    public static int Width => S.m_Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => S.m_Height;

    /// <summary>
    /// Asks the host to save what the screen shows, as a PNG file, at the end of the current frame (after
    /// drawing). Relative paths are taken in the writable folder.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Application.PersistentDataPath, path);
        if (EngineWorld.Current.Host is { } host)
            host.RequestScreenshot(full);
        else
            Log.Warning($"Screen capture to '{full}' asked without a host");
    }

    internal static void SetSize(int width, int height)
    {
        var s = S;
        s.m_Width = Math.Max(1, width);
        s.m_Height = Math.Max(1, height);
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public int m_Width = 720;
        public int m_Height = 1280;
    }
}
