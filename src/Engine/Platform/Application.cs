namespace Quillfen.Engine;

/// <summary>
/// Facts about the running application and the requests it makes of its host: quitting, its folders, the
/// platform and the device.
/// </summary>
public static class Application
{
    /// <summary>Name of the writable folder under the user's data folder.</summary>
    public const string kProductFolder = "Quillfen";

    private static string? s_DataPath;
    private static string? s_PersistentDataPath;
    private static DeviceInfo? s_Device;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run after the current frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised when the game asks to quit.</summary>
    public static event Action? QuitRequested;

    /// <summary>How much of a frame background loading may take; a hint for hosts.</summary>
    public static BackgroundLoadingPriority BackgroundLoadingPriority { get; set; } = BackgroundLoadingPriority.Normal;

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public static void Quit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        try
        {
            QuitRequested?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Application.QuitRequested handler");
        }
    }

    /// <summary>The packaged, read-only data folder: the folder of the executable unless the host set another.</summary>
    public static string DataPath => s_DataPath ??= Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>
    /// The writable folder: the one the host set (the --data-dir option), else XDG data home/Quillfen on
    /// Linux, roaming AppData/Quillfen on Windows, Application Support/Quillfen on macOS. Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (s_PersistentDataPath is null)
            {
                s_PersistentDataPath = DefaultPersistentDataPath();
                TryCreate(s_PersistentDataPath);
            }
            return s_PersistentDataPath;
        }
    }

    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.Unknown;

    /// <summary>Always false: the game runs as a desktop application.</summary>
    public static bool IsMobilePlatform => false;

    /// <summary>The device facts the host reported (the headless facts until it does).</summary>
    public static DeviceInfo Device => s_Device ??= DeviceInfo.Headless();

    /// <summary>Sets the packaged data folder (host start-up).</summary>
    public static void SetDataPath(string path) => s_DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    /// <summary>
    /// Sets the writable folder (host start-up), creating it. Preferences not yet saved are saved to the old
    /// folder first; later reads and writes use the new one.
    /// </summary>
    public static void SetPersistentDataPath(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (s_PersistentDataPath == full)
            return;
        Prefs.SaveIfChanged();
        s_PersistentDataPath = full;
        TryCreate(full);
        Prefs.Unload();
    }

    /// <summary>Applies the options of the command line that the engine owns: "--data-dir DIR" sets the writable folder.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count)
                SetPersistentDataPath(args[++i]);
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                SetPersistentDataPath(args[i]["--data-dir=".Length..]);
        }
    }

    /// <summary>Sets the device facts (host start-up).</summary>
    public static void SetDevice(DeviceInfo device) => s_Device = device ?? throw new ArgumentNullException(nameof(device));

    internal static string DefaultPersistentDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), kProductFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", kProductFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative data home.
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, kProductFolder);
    }

    internal static void Reset()
    {
        s_DataPath = null;
        s_PersistentDataPath = null;
        s_Device = null;
        IsQuitRequested = false;
        QuitRequested = null;
        BackgroundLoadingPriority = BackgroundLoadingPriority.Normal;
    }

    private static void TryCreate(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot create the writable folder '{path}': {ex.Message}");
        }
    }
}
