using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The window library's own start (its video on the display, its input devices), begun on a worker as the
/// process's first step, while the command line is read, the data folder checked and the server's start
/// begins. The library counts its starts: when the window's making asks for the same parts later, they are
/// there and the call returns at once. Only the game's real entry point begins it, and only where a window
/// will be tried (a display is named); the launcher waits for it before it opens the window, and before it
/// returns on any other way out, so no run ends while the library is half started.
/// </summary>
internal sealed class WindowLibraryStart
{
    // What MonoGame's desktop platform starts: video, joysticks, game controllers and haptics.
    private const uint kStartedParts = 0x20 | 0x200 | 0x2000 | 0x1000;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitCall(uint flags);

    private readonly ManualResetEventSlim m_Started = new();

    /// <summary>Begins the start on X11 (Linux with a display named); null where it is left to the window's making.</summary>
    public static WindowLibraryStart? Begin(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(environment("DISPLAY")) || args.Any(a => a is "--help" or "-h"))
            return null;
        // The library reads its video driver from the environment when it starts: pinned here, before the worker runs.
        DisplayCheck.PinVideoDriver(environment);
        string? driverFolder = environment("LIBGL_DRIVERS_PATH");
        var start = new WindowLibraryStart();
        var thread = new Thread(() => start.Run(driverFolder)) { IsBackground = true, Name = "window library" };
        thread.Start();
        return start;
    }

    /// <summary>Returns once the start has ended (whether or not it worked: the window's making reports what failed).</summary>
    public void Wait() => m_Started.Wait();

    private void Run(string? driverFolder)
    {
        try
        {
            if (GraphicsLibraries.LoadWindowLibrary() is { } library && NativeLibrary.TryGetExport(library, "SDL_Init", out IntPtr init))
                _ = Marshal.GetDelegateForFunctionPointer<InitCall>(init)(kStartedParts);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Left to the window's making, which tells what is missing.
        }
        finally
        {
            m_Started.Set();
        }
        // Then what the window's making loads next, the OpenGL driver.
        GraphicsLibraries.Preload(driverFolder);
    }
}
