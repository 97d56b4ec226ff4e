namespace Quillfen.Engine;

/// <summary>
/// Facts about the running application and the requests it makes of its host: quitting, its folders, the
/// platform and the device.
/// </summary>
public static class Application
{
    /// <summary>Name of the writable folder under the user's data folder.</summary>
    public const string kProductFolder = "Quillfen";

    private static PerWorld S => EngineWorld.Current.Application;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run after the current frame.</summary>
    public static bool IsQuitRequested
    {
        get => S.m_IsQuitRequested;
        private set => S.m_IsQuitRequested = value;
    }

    /// <summary>Raised when the game asks to quit.</summary>
    public static event Action? QuitRequested
    {
        add => S.m_QuitRequested += value;
        remove => S.m_QuitRequested -= value;
    }

    /// <summary>How much of a frame background loading may take; a hint for hosts.</summary>
    public static BackgroundLoadingPriority BackgroundLoadingPriority
    {
        get => S.m_BackgroundLoadingPriority;
        set => S.m_BackgroundLoadingPriority = value;
    }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public static void Quit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        try
        {
            S.m_QuitRequested?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Application.QuitRequested handler");
        }
    }

    /// <summary>The packaged, read-only data folder: the folder of the executable unless the host set another.</summary>
    public static string DataPath => S.m_DataPath ??= Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>
    /// The writable folder: the one the host set (the --data-dir option), else XDG data home/Quillfen on
    /// Linux, roaming AppData/Quillfen on Windows, Application Support/Quillfen on macOS. Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (S.m_PersistentDataPath is null)
            {
                S.m_PersistentDataPath = DefaultPersistentDataPath();
                TryCreate(S.m_PersistentDataPath);
            }
            return S.m_PersistentDataPath;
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
    public static DeviceInfo Device => S.m_Device ??= DeviceInfo.Headless();

    /// <summary>Sets the packaged data folder (host start-up).</summary>
    public static void SetDataPath(string path) => S.m_DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    /// <summary>
    /// Sets the writable folder (host start-up), creating it. Preferences not yet saved are saved to the old
    /// folder first; later reads and writes use the new one.
    /// </summary>
    public static void SetPersistentDataPath(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (S.m_PersistentDataPath == full)
            return;
        Prefs.Flush();
        S.m_PersistentDataPath = full;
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
    public static void SetDevice(DeviceInfo device) => S.m_Device = device ?? throw new ArgumentNullException(nameof(device));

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

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public string? m_DataPath;
        public string? m_PersistentDataPath;
        public DeviceInfo? m_Device;
        public bool m_IsQuitRequested;
        public Action? m_QuitRequested;
        public BackgroundLoadingPriority m_BackgroundLoadingPriority = BackgroundLoadingPriority.Normal;
    }
}
