namespace Quillfen.Engine;

/// <summary>
/// Runs the engine's frames. One frame, in order: time advances; input is read; audio positions advance;
/// actions posted to <see cref="MainThread"/> run; background scene loads
/// advance (a finished one switches the scene here); <see cref="FrameStep.Input"/> hooks; pending Start calls;
/// the fixed steps due (50 per second of game time), each FixedUpdate then <see cref="FrameStep.FixedStep"/>;
/// Start calls; Update; invokes and step sequences; <see cref="FrameStep.Animate"/> hooks (tweens); Start
/// calls; LateUpdate; <see cref="FrameStep.Layout"/> hooks; <see cref="Render"/>; end-of-frame sequences;
/// <see cref="FrameStep.EndOfFrame"/> hooks; screenshots; the preference store is saved if it changed.
/// Objects destroyed during a step are removed at the end of that step.
/// </summary>
public class EngineHost : IDisposable
{
    private readonly List<string> m_ScreenshotRequests = new();
    private EngineWorld.Scope m_FrameScope;
    private bool m_InFrame;
    private bool m_ShutDown;

    /// <summary>Creates the host with a world of its own and makes that world current on the calling flow.</summary>
    public EngineHost()
        : this(new EngineWorld())
    {
    }

    /// <summary>Creates the host for <paramref name="world"/> (which it then owns) and makes the world current on the calling flow.</summary>
    protected EngineHost(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Host is not null)
            throw new InvalidOperationException("The world already has a host");
        World = world;
        world.Host = this;
        world.MakeCurrent();
    }

    /// <summary>The host of the current world, if it has one.</summary>
    public static EngineHost? Current => EngineWorld.CurrentOrNull?.Host;

    /// <summary>The world this host owns: the engine's and the game's state of its run.</summary>
    public EngineWorld World { get; }

    /// <summary>Input collected for the next frame; the host's window (or a test) fills it.</summary>
    public InputBuffer Input { get; } = new();

    /// <summary>True once the game asked to quit (<see cref="Application.Quit"/>); the host then ends the run.</summary>
    public bool QuitRequested => Application.IsQuitRequested;

    /// <summary>Reports the size of the screen (window) in pixels.</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds)
    {
        BeginFrame(deltaSeconds);
        Render();
        EndFrame();
    }

    /// <summary>
    /// Runs a frame up to drawing (everything before <see cref="Render"/>). Hosts that draw in a separate
    /// callback call this, draw, then <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(float deltaSeconds)
    {
        if (m_InFrame)
            throw new InvalidOperationException("A frame is already running");
        m_InFrame = true;
        // The world stays current until EndFrame, so that drawing in between reads this world too.
        m_FrameScope = World.Enter();
        Lifecycle.InFrame = true;
        try
        {
            RunUntilRender(deltaSeconds);
        }
        catch
        {
            // An engine fault must not wedge every later frame.
            m_InFrame = false;
            Lifecycle.InFrame = false;
            m_FrameScope.Dispose();
            throw;
        }
    }

    private void RunUntilRender(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        global::Quillfen.Engine.Input.SetFrame(Input.TakeFrame());
        Audio.Advance(Time.DeltaTime);
        MainThread.RunPending();

        Scenes.AdvanceBackgroundWork();
        Lifecycle.FlushDestroys();
        FrameHooks.Run(FrameStep.Input);
        Lifecycle.FlushDestroys();

        Lifecycle.RunStarts();
        while (Time.FixedStepDue())
        {
            Time.EnterFixedStep();
            try
            {
                Lifecycle.RunFixedUpdate();
                FrameHooks.Run(FrameStep.FixedStep);
            }
            finally
            {
                Time.ExitFixedStep();
            }
            Lifecycle.FlushDestroys();
            Lifecycle.RunStarts();
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Lifecycle.FlushDestroys();

        Invocations.RunStep();
        Sequences.RunStep();
        Lifecycle.FlushDestroys();
        FrameHooks.Run(FrameStep.Animate);
        Lifecycle.FlushDestroys();

        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroys();
        FrameHooks.Run(FrameStep.Layout);
        Lifecycle.FlushDestroys();
    }

    /// <summary>Finishes a frame begun with <see cref="BeginFrame"/>: end-of-frame work, screenshots, saving preferences.</summary>
    public void EndFrame()
    {
        if (!m_InFrame)
            throw new InvalidOperationException("No frame is running");
        try
        {
            Sequences.RunEndOfFrame();
            Lifecycle.FlushDestroys();
            FrameHooks.Run(FrameStep.EndOfFrame);
            Lifecycle.FlushDestroys();
            Lifecycle.Compact();
            TakeScreenshots();
            Prefs.SaveIfChanged();
        }
        finally
        {
            m_InFrame = false;
            Lifecycle.InFrame = false;
            m_FrameScope.Dispose();
        }
    }

    /// <summary>
    /// Ends the run: destroys every object of the loaded scenes and the survivors (OnDisable, then OnDestroy)
    /// and saves unsaved preferences. Runs once; <see cref="Dispose"/> calls it.
    /// </summary>
    public void Shutdown()
    {
        if (m_ShutDown)
            return;
        m_ShutDown = true;
        if (m_InFrame)
            EndFrame();
        using var scope = World.Enter();
        foreach (var root in Scenes.AllRoots())
            SceneObject.DestroyImmediate(root);
        Prefs.Flush();
        Log.FlushRepeats();
    }

    /// <summary>Shuts the run down (see <see cref="Shutdown"/>), closes the world and leaves it without a host.</summary>
    public virtual void Dispose()
    {
        if (ReferenceEquals(World.Host, this))
        {
            Shutdown();
            World.Dispose();
            World.Host = null;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes the calling thread's awaits continue on this host's main thread between frames.</summary>
    public void InstallSynchronizationContext() =>
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(World));

    /// <summary>Draws the scene; runs between LateUpdate (and layout) and the end-of-frame step. Does nothing headless.</summary>
    protected virtual void Render()
    {
    }

    /// <summary>
    /// Saves what the screen shows as a PNG file at <paramref name="path"/>; called at the end of the frame in
    /// which <see cref="Screen.CaptureScreenshot"/> was asked, after drawing. The base logs a warning.
    /// </summary>
    protected virtual void CaptureScreenshot(string path) =>
        Log.Warning($"Screen capture to '{path}' is not supported by this host");

    internal void RequestScreenshot(string path) => m_ScreenshotRequests.Add(path);

    private void TakeScreenshots()
    {
        if (m_ScreenshotRequests.Count == 0)
            return;
        var paths = m_ScreenshotRequests.ToArray();
        m_ScreenshotRequests.Clear();
        foreach (var path in paths)
        {
            try
            {
                CaptureScreenshot(path);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Screen capture to '{path}'");
            }
        }
    }
}
