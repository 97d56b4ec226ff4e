using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// Whether a window manager runs on the X display: full screen is a request that the window manager carries
/// out, so without one the window would stay as it was while the game drew for the whole display. Asked of the
/// X server itself (an EWMH window manager names its check window on the root window); on other systems, or
/// when the X library cannot be reached, a window manager is taken to be there.
/// </summary>
internal static class WindowManagerProbe
{
    private const string kLibrary = "libX11.so.6";
    private const nint kWindowAtom = 33;

    /// <summary>True unless the X display is known to have no window manager.</summary>
    public static bool IsRunning()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        try
        {
            return AskX();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }

    private static bool AskX()
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
            return true;
        try
        {
            nint atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: 1);
            if (atom == 0)
                return false;
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, kWindowAtom,
                out _, out _, out nuint items, out _, out nint data);
            if (data != 0)
                XFree(data);
            return status == 0 && items > 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(kLibrary)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(kLibrary)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(kLibrary)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(kLibrary, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(kLibrary)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint requestedType, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport(kLibrary)]
    private static extern int XFree(nint data);
}
