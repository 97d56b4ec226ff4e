using System.Numerics;

namespace Quillfen.Engine;

/// <summary>
/// A host without window, renderer or sound, for tests and tools. Each one is a fresh game: a world of its
/// own (made current on the creating flow), a fresh writable folder and a capture of its log. Frames run
/// with a fixed delta; tests step frames and never sleep. Several hosts may run side by side, one per
/// thread or taking turns on one; each call on a host acts on that host's world.
/// </summary>
public sealed partial class HeadlessHost : EngineHost
{
    private readonly string? m_OwnedDataFolder;
    private readonly List<string> m_Screenshots = new();

    /// <summary>Prepares a headless run in a new world.</summary>
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameDelta = options.FrameDelta;

        var writable = options.PersistentDataPath;
        if (writable is null)
        {
            writable = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillfen-headless-" + Guid.NewGuid().ToString("N"));
            m_OwnedDataFolder = writable;
        }
        Directory.CreateDirectory(writable);
        Application.SetPersistentDataPath(writable);
        Application.SetDataPath(options.DataPath ?? AppContext.BaseDirectory);
        Application.SetDevice(DeviceInfo.Headless());
        SetScreenSize(options.ScreenWidth, options.ScreenHeight);

        Logs = new CaptureLogSink();
        Log.AddSink(Logs);
        if (options.LogToConsole)
            Log.AddSink(new ConsoleLogSink());
    }

    /// <summary>Real seconds per frame.</summary>
    public float FrameDelta { get; }

    /// <summary>Everything logged since the host was created.</summary>
    public CaptureLogSink Logs { get; }

    /// <summary>Paths of the screenshots the game asked for, in order (nothing is written headless).</summary>
    public IReadOnlyList<string> Screenshots => m_Screenshots;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        using var scope = World.Enter();
        for (var i = 0; i < frames; i++)
            Frame(FrameDelta);
    }

    /// <summary>Runs as many frames as it takes for <paramref name="seconds"/> of real time to pass (at least one).</summary>
    public void StepSeconds(float seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameDelta - 1e-4));
        Step(frames);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        using var scope = World.Enter();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Frame(FrameDelta);
        }
        return condition();
    }

    /// <summary>Finds an object by path in the loaded scenes and survivors, inactive objects included.</summary>
    public SceneObject? Find(string path)
    {
        using var scope = World.Enter();
        return Scenes.FindObject(path, includeInactive: true);
    }

    /// <summary>Runs <paramref name="action"/> with this host's world current (for reading or changing its state between frames).</summary>
    public void Run(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    /// <summary>Runs <paramref name="func"/> with this host's world current and returns what it returns.</summary>
    public T Run<T>(Func<T> func)
    {
        using var scope = World.Enter();
        return func();
    }

    /// <summary>Presses a key: down in the next frame, released in the one after.</summary>
    public void PressKey(Key key) => Input.PressKey(key);

    /// <summary>Saves preferences, closes the world, stops capturing its log and deletes the temporary writable folder it made.</summary>
    public override void Dispose()
    {
        base.Dispose();
        using (World.Enter())
            Log.RemoveSink(Logs);
        if (m_OwnedDataFolder is not null)
        {
            try
            {
                Directory.Delete(m_OwnedDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere only leaves a temporary folder behind.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <inheritdoc />
    protected override void CaptureScreenshot(string path) => m_Screenshots.Add(path);
}
