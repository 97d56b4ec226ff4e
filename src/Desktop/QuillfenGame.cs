using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quillfen.Desktop.Audio;
using Quillfen.Desktop.Hosting;
using Quillfen.Desktop.Input;
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Fonts;
using Quillfen.Engine;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop;

/// <summary>
/// The MonoGame window. It only hosts: it runs one engine frame per drawn frame, draws what
/// the engine's scene holds, feeds it the mouse, keyboard and window size, and answers the
/// engine's requests for a screenshot or to quit. Game rules never live here.
/// </summary>
internal sealed class QuillfenGame : Game
{
    /// <summary>
    /// The title card is given this size whatever the real window measures; the window itself opens
    /// at the size in HostOptions.
    /// </summary>
    public const int kWindowWidth = 540;
    public const int kWindowHeight = 960;
    // A long stall (a dragged window, a debugger) must not turn into one giant game step.
    private const float kMaxFrameSeconds = 0.1f;
    // The window may not be on screen for its very first frames, and what is not on screen
    // cannot be read back; the screenshot waits for a few frames to have been shown.
    private const int kFramesBeforeScreenshot = 5;

    private readonly HostOptions m_Options;
    private readonly string m_DataFolder;
    private readonly DesktopServer? m_Server;
    private readonly ShutdownSignals? m_Signals;
    private bool m_SignalSeen;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly WindowKeeper m_Window;
    private readonly HashSet<Keys> m_KeysHeld = new();
    private DesktopEngineHost? m_Host;
    private DesktopInput? m_Input;
    private SdlButtonWatch? m_Buttons;
    private QuadBatch? m_Batch;
    private TextRenderer? m_Text;
    private SoundOutput? m_Sound;
    private LogLineClock? m_ScreenshotClock;
    private AudioBridge? m_Audio;
    private BenchRun? m_Bench;
    private TitleCard? m_Title;
    private SceneRenderer? m_Scene;
    private SharedPage? m_SharedPage;
    private readonly List<Quillfen.Engine.AudioVoice> m_Voices = new();
    private readonly StartupTimeline m_Startup;
    private readonly StartupWork m_StartupWork;
    private readonly JitWarmUp m_JitWarmUp = new();
    private LevelEntryTiming? m_LevelEntries;
    private MemoryWatch? m_Memory;
    private readonly HeapPacer m_HeapPacer = new();
    private FileLogSink? m_LogFile;
    private float m_PendingSeconds;
    private float m_HostSeconds;
    private int m_FramesShown;
    private bool m_ScreenshotRequested;
    private bool m_ScreenshotSaved;
    private ViewShots? m_ViewShots;

    /// <param name="startup">The start-up's timeline, when the launcher began it earlier.</param>
    public QuillfenGame(HostOptions options, string dataFolder, DesktopServer? server = null, ShutdownSignals? signals = null,
        StartupTimeline? startup = null)
        // The work that needs no window starts before the window library does: it runs beside the window's making.
        : this(options, dataFolder, server, signals, BeginStartup(options, dataFolder, server, startup ?? new StartupTimeline()))
    {
    }

    private QuillfenGame(HostOptions options, string dataFolder, DesktopServer? server, ShutdownSignals? signals,
        (StartupTimeline Timeline, StartupWork Work) startup)
    {
        m_Startup = startup.Timeline;
        m_StartupWork = startup.Work;
        m_Signals = signals;
        m_Options = options;
        m_DataFolder = dataFolder;
        m_Server = server;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            // The benchmark measures how fast frames can be drawn, so it must not wait for the display.
            SynchronizeWithVerticalRetrace = !options.Bench,
        };
        // MonoGame paces updates at 60 per second; the engine frame runs once per drawn frame
        // with the time of all updates since the last one. The first frame is drawn at once, without
        // waiting out the rest of a step first; the pacing starts after it.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Quillfen";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => m_Input?.Typed(e.Character);
        m_Window = new WindowKeeper(this, m_Graphics, dataFolder, options.Arguments, options.FullScreen);
        Window.KeyDown += (_, e) =>
        {
            if (e.Key == Keys.F11 && !m_KeysHeld.Contains(Keys.F11))
            {
                m_Window.ToggleFullScreen();
                // The layout follows in the same frame, not when the window's size event comes.
                ReportScreenSize();
                m_Window.Save();
            }
            m_KeysHeld.Add(e.Key);
            m_Input?.Key(e.Key, down: true);
        };
        Window.KeyUp += (_, e) =>
        {
            m_KeysHeld.Remove(e.Key);
            m_Input?.Key(e.Key, down: false);
        };
        Deactivated += (_, _) =>
        {
            m_KeysHeld.Clear();
            m_Input?.ReleaseKeys();
        };
        Exiting += (_, _) => m_Window.Save();
        m_Startup.Mark("window");
    }

    /// <summary>The process exit code once <see cref="Game.Run()"/> has returned.</summary>
    public int ExitCode { get; private set; } = DesktopLauncher.kExitOk;

    protected override void LoadContent()
    {
        m_Startup.Mark("window and graphics device");
        // The device's own pieces first, while the worker may still be booting the game.
        m_Batch = new QuadBatch(GraphicsDevice);
        m_SharedPage = new SharedPage(GraphicsDevice);
        // The glyph cache reads the fonts' tables on a worker while the window goes on and the game boots; it draws
        // nothing, and touches the device only when the first frame rasterises its glyphs.
        Task<TextRenderer> text = MakeTextRenderer(m_StartupWork.Faces, GraphicsDevice, m_SharedPage);
        m_Scene = new SceneRenderer(GraphicsDevice, m_SharedPage);
        m_Title = new TitleCard();
        m_Startup.Mark("device pieces");
        // What needs neither the game's world nor its log, also while the worker may still be booting.
        var device = GraphicsFacts.Describe(GraphicsDevice);
        m_Buttons = SdlButtonWatch.TryStart();

        StartupWork.Prepared ready = m_StartupWork.Wait();
        m_Host = ready.Host;
        m_LogFile = ready.LogFile;
        m_ViewShots = ready.ViewShots;
        Application.SetDevice(device);
        Log.Info($"graphics: {Application.Device.GraphicsDeviceName}, {Application.Device.GraphicsDeviceVersion}");
        m_Input = new DesktopInput(m_Host.Input);
        if (m_Buttons == null)
            Log.Warning("mouse buttons are read once a frame; clicks shorter than a frame may be missed");
        m_Window.PlaceWindow();
        ReportScreenSize();

        m_Text = text.GetAwaiter().GetResult();
        Text.FontMetrics = new FontStashMetrics(m_Text);
        m_Startup.Mark("glyph cache");
        bool economyLoad = m_Options.Bench && EconomyBenchLoad.IsLoad(m_Options.Scene);
        if (m_Options.Bench)
            m_Bench = m_Options.Autoplay
                ? new BenchRun(Console.Out, "the level panel while the demonstration plays", () => Autoplayer.IsLevelInPlay)
                : economyLoad
                    ? new BenchRun(Console.Out, EconomyBenchLoad.Describe(m_Options.Scene!), static () => EconomyBenchLoad.measuring)
                    : new BenchRun(Console.Out, $"{BenchScene.kSprites} images and {BenchScene.kTexts} texts", static () => true);
        if (m_Options.ScreenshotPath != null)
        {
            m_ScreenshotClock = new LogLineClock(m_Options.ScreenshotAfterLog);
            if (m_Options.ScreenshotAfterLog != null)
                Log.AddSink(m_ScreenshotClock);
        }
        m_Sound = SoundOutput.Open(Log.Warning);
        m_Audio = new AudioBridge(m_Sound.Mixer);

        if (m_Options.Autoplay)
        {
            m_LevelEntries = new LevelEntryTiming(() => Autoplayer.IsLevelInPlay);
            m_Memory = new MemoryWatch(() => m_Scene.TextureBytes, m_Scene.DescribeTextures);
        }
        if (m_Options.Bench && !m_Options.Autoplay && !economyLoad)
            BenchScene.Build();
        else if (m_Options.Scene == RenderCheckScene.kName)
            RenderCheckScene.Build();
        // Drawing starts with the first frame, not before.
        m_Host.Connect(RenderFrame, SaveScreenshot);
    }

    private static Task<TextRenderer> MakeTextRenderer(Task<IReadOnlyList<FontFace>> faces, GraphicsDevice device, SharedPage shared) =>
        Task.Run(async () => new TextRenderer(device, await faces.ConfigureAwait(false), shared));

    private static (StartupTimeline, StartupWork) BeginStartup(HostOptions options, string dataFolder, DesktopServer? server, StartupTimeline timeline) =>
        (timeline, StartupWork.Begin(options, dataFolder, server, timeline, BootsGame(options)));

    // Runs that draw a scene of their own (the fixed benchmark load, the rendering check) build it once the window is there.
    private static bool BootsGame(HostOptions options) =>
        !(options.Bench && !options.Autoplay && !EconomyBenchLoad.IsLoad(options.Scene)) && options.Scene != RenderCheckScene.kName;

    protected override void UnloadContent()
    {
        m_Buttons?.Dispose();
        // The game's last save first; then the server stops while the world's log still takes its line.
        m_Host?.Shutdown();
        m_Server?.Dispose();
        m_Host?.Dispose();
        m_Scene?.Dispose();
        m_Sound?.Dispose();
        m_Text?.Dispose();
        m_SharedPage?.Dispose();
        m_Batch?.Dispose();
        if (m_LogFile != null)
        {
            Log.RemoveSink(m_LogFile);
            m_LogFile.Dispose();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        m_PendingSeconds += (float)gameTime.ElapsedGameTime.TotalSeconds;
        Rectangle window = Window.ClientBounds;
        m_Input?.Poll(Mouse.GetState(), window.Width, window.Height, IsActive, m_Buttons?.Take());
        if (m_Window.FollowWindow())
            ReportScreenSize();
        m_Window.Track();
        if (m_Signals is { Requested: true } && !m_SignalSeen)
        {
            // As the close button: the run ends after this frame and everything is saved on the way out.
            m_SignalSeen = true;
            Log.Info($"{m_Signals.SignalName} received; closing the game");
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // While the frame is drawn the sound is fed from a thread of its own too, so a long frame does not starve it.
        m_Sound?.BeginFrame();
        try
        {
            DrawFrame(gameTime);
        }
        finally
        {
            m_Sound?.EndFrame();
        }
    }

    private void DrawFrame(GameTime gameTime)
    {
        if (m_Host == null)
            return;
        float delta = Math.Min(m_PendingSeconds, kMaxFrameSeconds);
        m_PendingSeconds = 0;
        m_HostSeconds += delta;

        if (m_Options.ScreenshotPath != null && !m_ScreenshotRequested && m_FramesShown >= kFramesBeforeScreenshot
            && m_ScreenshotClock?.Started(m_HostSeconds) is { } from && m_HostSeconds - from >= m_Options.ScreenshotAfterSeconds)
        {
            m_ScreenshotRequested = true;
            Screen.CaptureScreenshot(m_Options.ScreenshotPath);
            // What is saved shows every picture whole, not the loading state of one still decoding.
            m_Scene?.FinishLoadingThisFrame();
        }

        // Until the first screen stands whole its pictures upload as fast as they decode: nothing opens meanwhile.
        if (m_Scene != null)
            m_Scene.UploadFreely = !m_Startup.FirstScreenWhole;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        double? cpuStarted = m_LevelEntries != null ? ThreadCpuClock.Now() : null;
        m_Host.Frame(delta);
        // The run's last frame, which finishes every picture and saves the screen, is not a frame a player sees
        // the game through: an opening it falls into is timed without it.
        if (!m_ScreenshotRequested)
            m_LevelEntries?.FrameDone(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds,
                ThreadCpuClock.Now() - cpuStarted, m_Scene?.LoadingCount > 0, Log.Info);
        m_HeapPacer.FrameDone(m_Scene?.LoadingCount > 0);
        m_Memory?.FrameDone(m_HostSeconds, Log.Info);
        m_FramesShown++;
        m_ViewShots?.Frame(m_HostSeconds);
        if (m_Sound is { IsAudible: true } && m_Audio != null)
        {
            lock (m_Sound.Gate)
                m_Audio.Sync(Quillfen.Engine.Audio.GetPlayingVoices(m_Voices));
            m_Sound.Pump();
        }
        base.Draw(gameTime);
        if (m_FramesShown == 1)
            IsFixedTimeStep = !m_Options.Bench;
        if (m_FramesShown == 1)
            m_JitWarmUp.Begin(typeof(GameBootstrap).Assembly, typeof(Log).Assembly, typeof(QuillfenGame).Assembly);
        m_Startup.FrameShown(Log.Info, whole: m_Scene == null || m_Scene.LoadingDrawn == 0);
        if (m_JitWarmUp.TakeReport() is { } warmedUp)
            Log.Info(warmedUp);

        if (m_ScreenshotRequested && m_Options.ScreenshotPath != null)
        {
            if (!m_ScreenshotSaved || ScriptedRunCheck.GameFilesDamaged)
                ExitCode = DesktopLauncher.kExitFailed;
            Exit();
        }
        else if (ScriptedRunCheck.ShouldGiveUp(m_Options))
        {
            ExitCode = DesktopLauncher.kExitFailed;
            Exit();
        }
        else if (m_Host.QuitRequested)
        {
            Exit();
        }
    }

    private void RenderFrame()
    {
        if (m_Batch == null || m_Text == null)
            return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_Scene == null || !m_Scene.Draw(UiDrawList.Current, m_Batch, m_Text))
            m_Title?.Draw(GraphicsDevice, m_Batch, m_Text, kWindowWidth, kWindowHeight);
        double drawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // True once 600 frames are measured. Timing starts after the warm-up, so without
        // interruptions that is the 661st drawn frame.
        if (m_Bench != null && m_Bench.FrameDrawn(drawMilliseconds, m_Batch.DrawCalls, GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height))
            Exit();
    }

    private void SaveScreenshot(string path)
    {
        ScreenCapture.SavePng(GraphicsDevice, path);
        if (path == m_Options.ScreenshotPath)
            m_ScreenshotSaved = true;
        // The draw calls of the frame in the picture: what each screen of a --view-shots run costs the GPU.
        Log.Info($"screenshot saved to {path} ({m_Batch?.DrawCalls ?? 0} draw calls)");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        Rectangle bounds = Window.ClientBounds;
        // An empty client area cannot serve as a back buffer, so the last usable size is kept.
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        // The preferred size is updated before ApplyChanges, so if that raises this event again
        // the sizes already match and nothing is applied twice.
        if (m_Graphics.PreferredBackBufferWidth != bounds.Width || m_Graphics.PreferredBackBufferHeight != bounds.Height)
        {
            m_Graphics.PreferredBackBufferWidth = bounds.Width;
            m_Graphics.PreferredBackBufferHeight = bounds.Height;
            m_Graphics.ApplyChanges();
        }
        m_Window.Track();
        m_Window.Save();
        ReportScreenSize();
    }

    private void ReportScreenSize()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (m_Host == null || (Screen.Width == pp.BackBufferWidth && Screen.Height == pp.BackBufferHeight))
            return;
        m_Host.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        Log.Info($"screen: {pp.BackBufferWidth} x {pp.BackBufferHeight}");
    }
}
