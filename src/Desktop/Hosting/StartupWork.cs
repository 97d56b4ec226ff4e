using Quillfen.Desktop.Fonts;
using Quillfen.Engine;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// The part of the start-up that needs no window: the log file, the fonts' files, the engine host and the
/// game's boot (its first scene with the loading screen and the bundles they open). It runs on a worker while
/// the main thread opens the window and makes the graphics device, the other long part of the start, and the
/// window waits for it before its first frame. Until then the window touches nothing of the game's world.
/// </summary>
internal sealed class StartupWork
{
    /// <summary>What the window takes over from the worker.</summary>
    public sealed record Prepared(DesktopEngineHost Host, FileLogSink LogFile, IReadOnlyList<FontFace> Faces, ViewShots? ViewShots);

    private readonly Task<Prepared> m_Work;
    // The fonts' files, read before the boot: the window's glyph cache is made from them while the game boots.
    private readonly TaskCompletionSource<IReadOnlyList<FontFace>> m_Faces;

    private StartupWork(Task<Prepared> work, TaskCompletionSource<IReadOnlyList<FontFace>> faces)
    {
        m_Work = work;
        m_Faces = faces;
    }

    /// <summary>The fonts, as soon as they are read (before the game's boot ends); faults as <see cref="Wait"/> does when they cannot be.</summary>
    public Task<IReadOnlyList<FontFace>> Faces => m_Faces.Task;

    /// <summary>
    /// Starts the work in the calling flow's world (which the window's game plays in); returns at once.
    /// <paramref name="bootsGame"/> is false for runs that build a scene of their own once the window is there.
    /// </summary>
    public static StartupWork Begin(HostOptions options, string dataFolder, DesktopServer? server, StartupTimeline timeline, bool bootsGame)
    {
        EngineWorld world = EngineWorld.Current;
        // Both questions to fontconfig at once; each starts a program.
        FontLocator.PrefetchSystemMatches(FontRequest.s_Latin.Family, FontRequest.s_Chinese.Family);
        // What the boot needs first of the JSON readers and the component types, readied beside it.
        StartupWarmUp.Begin();
        var faces = new TaskCompletionSource<IReadOnlyList<FontFace>>(TaskCreationOptions.RunContinuationsAsynchronously);
        return new StartupWork(Task.Run(() => Run(world, options, dataFolder, server, timeline, bootsGame, faces)), faces);
    }

    /// <summary>Waits for the work; what failed in it (a missing font, an unknown scene) is thrown here.</summary>
    public Prepared Wait() => m_Work.GetAwaiter().GetResult();

    private static Prepared Run(EngineWorld world, HostOptions options, string dataFolder, DesktopServer? server, StartupTimeline timeline, bool bootsGame,
        TaskCompletionSource<IReadOnlyList<FontFace>> facesRead)
    {
        try
        {
            return Run(world, options, dataFolder, server, timeline, bootsGame, faces => facesRead.TrySetResult(faces));
        }
        catch (Exception e)
        {
            facesRead.TrySetException(e);
            throw;
        }
    }

    private static Prepared Run(EngineWorld world, HostOptions options, string dataFolder, DesktopServer? server, StartupTimeline timeline, bool bootsGame,
        Action<IReadOnlyList<FontFace>> facesRead)
    {
        world.MakeCurrent();
        // The server's start reads the settings first; they are read here only after it.
        server?.WaitForSettingsRead();
        Application.SetPersistentDataPath(dataFolder);
        var logFile = new FileLogSink(Path.Combine(dataFolder, DataFolder.kLogFolder, FileLogSink.kDefaultFileName));
        Log.AddSink(logFile);
        Log.AddSink(new ConsoleLogSink());
        GameSettings.instance.SetCommandLine(options.Arguments);

        // The fonts the content ships are looked for here, before the game opens any bundle, and the settings that name
        // font files are read before the boot changes any; the system's files (a few milliseconds of reading, and
        // fontconfig's answers) are read on a worker beside the boot.
        FontRequest[] requests = [FontRequest.s_Latin, FontRequest.s_Chinese];
        var fontSettings = requests.ToDictionary(r => r.SettingName, r => GameSettings.instance.Has(r.SettingName) ? GameSettings.instance.GetString(r.SettingName) : null);
        FontLocator fonts = FontLocator.ForSystem(BundleFonts.Read, name => fontSettings.GetValueOrDefault(name), Log.Warning);
        FontFace?[] shipped = requests.Select(fonts.Shipped).ToArray();
        Task<FontFace[]> located = Task.Run(() =>
        {
            FontFace[] faces = requests.Select((r, i) => shipped[i] ?? fonts.Installed(r)).ToArray();
            foreach (FontFace face in faces)
                Log.Info($"font {face.Family} from {face.Source}");
            timeline.Mark("fonts read");
            facesRead(faces);
            return faces;
        });

        var host = new DesktopEngineHost(world);
        // A frame that changes a preference does not wait for the file's sync to the disk.
        Prefs.SavesInBackground = true;
        ViewShots? shots = null;
        if (bootsGame)
        {
            // The server's port was being taken meanwhile.
            BootGame(options, server?.WaitForAddress(), host);
            if (options.ViewShotsDir != null)
                shots = new ViewShots(options.ViewShotsDir);
            // What the boot set (the first run's defaults) is written on a worker from the end of the first frame,
            // as any frame's changes are: the file's sync to the disk (tens of milliseconds on a busy disk) does not
            // hold up the first frame.
            timeline.Mark("game booted");
        }
        // Without a font the start ends here with its message, as a boot that failed ends it; the game that booted
        // meanwhile has saved nothing (its first preferences are written from the end of the first frame).
        FontFace[] found = located.GetAwaiter().GetResult();
        return new Prepared(host, logFile, found, shots);
    }

    private static void BootGame(HostOptions options, string? serverAddress, DesktopEngineHost host)
    {
        // The server started beside the window; the game's first request may come within the boot.
        if (serverAddress is { } address)
            GameSettings.instance.SetOverride(GameSettings.kServerUrl, address);
        else if (options.NoServer)
            GameSettings.instance.SetOverride(GameSettings.kServerUrl, string.Empty);
        GameBootstrap.Boot();
        if (options.Bench && EconomyBenchLoad.IsLoad(options.Scene))
        {
            Scenes.Load(Config.kGameSceneName);
            EconomyBenchLoad.Begin(options.Scene!);
        }
        else if (options.Scene != null)
        {
            if (!Scenes.IsRegistered(options.Scene))
                throw new HostStartException(SceneNames.Unknown(options.Scene));
            Scenes.Load(options.Scene);
        }
        if (options.Autoplay)
            Autoplayer.Begin(host.Input);
    }
}
