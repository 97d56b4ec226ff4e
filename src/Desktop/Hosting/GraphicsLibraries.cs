using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The native libraries that opening the window loads, loaded ahead on a worker while the command line is read
/// and the server's start begins. Loading them is a good part of the window's making (the OpenGL driver alone
/// brings its shader compiler, over a hundred megabytes to map and link), and the system loads a library once:
/// when the window library asks for them, they are there. A library that is missing or fails to load is left
/// for the window library to find (or not) as it would have; nothing here changes which libraries it uses.
/// </summary>
internal static class GraphicsLibraries
{
    // What the window library opens on X11 and the OpenGL dispatch with Mesa's GLX, in about the order it opens them.
    private static readonly string[] s_System =
    [
        "libX11.so.6", "libXext.so.6", "libXcursor.so.1", "libXi.so.6", "libXrandr.so.2", "libXss.so.1",
        "libGL.so.1", "libGLX_mesa.so.0",
    ];

    // Where Debian, Fedora and others keep Mesa's drivers; every driver name there is one shared file.
    private static readonly string[] s_DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri",
    ];

    /// <summary>Starts the loading on Linux with a display; returns at once.</summary>
    public static void PreloadInBackground(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(environment("DISPLAY")))
            return;
        string? driverFolder = environment("LIBGL_DRIVERS_PATH");
        var thread = new Thread(() => Preload(driverFolder)) { IsBackground = true, Name = "graphics libraries" };
        thread.Start();
    }

    public static void Preload(string? driverFolder)
    {
        LoadWindowLibrary();
        foreach (string name in s_System)
            TryLoad(name);
        // The software driver's name under Xvfb; under a real display the same file serves the hardware's driver.
        IEnumerable<string> folders = driverFolder is { Length: > 0 } ? driverFolder.Split(':').Concat(s_DriverFolders) : s_DriverFolders;
        TryLoad(folders.Select(folder => Path.Combine(folder, "swrast_dri.so")).ToArray());
    }

    /// <summary>The window library's own copy, shipped beside the game (the one MonoGame opens), or null.</summary>
    public static IntPtr? LoadWindowLibrary()
    {
        string baseFolder = AppContext.BaseDirectory;
        return TryLoad(Path.Combine(baseFolder, "libSDL2-2.0.so.0"), Path.Combine(baseFolder, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"));
    }

    // The first of the candidates that exists and loads.
    private static IntPtr? TryLoad(params string[] candidates)
    {
        foreach (string candidate in candidates)
        {
            if (Path.IsPathRooted(candidate) && !File.Exists(candidate))
                continue;
            if (NativeLibrary.TryLoad(candidate, out IntPtr handle))
                return handle;
        }
        return null;
    }
}
