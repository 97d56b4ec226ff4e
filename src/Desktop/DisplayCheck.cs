using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// The window needs a display. Without one the window library would fall back to drawing off screen and the
/// game would run unseen, so a run without a display is refused before any window is tried, and the library is
/// held to the display the environment names, so that one it cannot reach is a clear failure too.
/// </summary>
internal static class DisplayCheck
{
    private const string kVideoDriver = "SDL_VIDEODRIVER";

    /// <summary>Why no window can open here, in one line, or null when a display is named.</summary>
    public static string? Refusal(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        // Whoever names the window library's driver has chosen where the window goes.
        if (!string.IsNullOrEmpty(environment(kVideoDriver)))
            return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run the game on a virtual X server, " +
            "for example xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet Quillfen.Desktop.dll, or start it with ./play, which does that itself";
    }

    /// <summary>Keeps the window library to the display the environment names (X11 first) instead of falling back to none.</summary>
    public static void PinVideoDriver(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        if (!string.IsNullOrEmpty(environment(kVideoDriver)))
            return;
        string driver = !string.IsNullOrEmpty(environment("DISPLAY")) ? "x11" : "wayland";
        // The library reads the process's own environment, which Environment.SetEnvironmentVariable does not change here.
        _ = SetEnv(kVideoDriver, driver, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvNative(string name, string value, int overwrite);

    private static int SetEnv(string name, string value, int overwrite)
    {
        Environment.SetEnvironmentVariable(name, value);
        return SetEnvNative(name, value, overwrite);
    }
}
