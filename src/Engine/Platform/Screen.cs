namespace Quillfen.Engine;

/// <summary>The screen (window) as the host reports it.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = 720;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = 1280;

    /// <summary>
    /// Asks the host to save what the screen shows, as a PNG file, at the end of the current frame (after
    /// drawing). Relative paths are taken in the writable folder.
    /// </summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Application.PersistentDataPath, path);
        if (EngineHost.Current is { } host)
            host.RequestScreenshot(full);
        else
            Log.Warning($"Screen capture to '{full}' asked without a host");
    }

    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset() => SetSize(720, 1280);
}
