using Microsoft.Xna.Framework.Audio;

namespace Quillfen.Desktop.Audio;

/// <summary>
/// Streams the mixer to the sound card through one dynamic sound instance. On a machine
/// without an audio device it stays silent, and one warning says why nothing is heard.
/// <para>
/// The game thread tops the device's queue up after each engine frame. While it draws a frame
/// (<see cref="BeginFrame"/> to <see cref="EndFrame"/>) a feeder thread of its own keeps the queue filled as well,
/// so that a frame longer than the queued sound (a level's first load, a busy machine) does not let the device
/// run dry, which a player hears as a gap and a click. The two never feed at once: every use of the mixer and the
/// device inside a frame takes <see cref="Gate"/>, and the audio library's own update, which the game loop runs
/// outside the drawing of a frame, is run by the feeder only inside one.
/// </para>
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    public const int kSampleRate = 44100;
    public const int kChannels = 2;
    // About 1/30 s a buffer, three queued: short enough for clicks to feel immediate.
    internal const int kFramesPerBuffer = 1470;
    internal const int kQueuedBuffers = 3;
    // How often the feeder looks at the queue while a frame is drawn: well within one buffer's length.
    private const int kFeedIntervalMs = 5;

    private readonly ISoundSink? m_Sink;
    private readonly float[] m_Mix = new float[kFramesPerBuffer * kChannels];
    private readonly byte[] m_Bytes = new byte[kFramesPerBuffer * kChannels * 2];
    private readonly Lock m_Gate = new();
    private readonly ManualResetEventSlim m_FrameBegun = new(false);
    private Thread? m_Feeder;
    private volatile bool m_InFrame;
    private volatile bool m_Disposed;

    internal SoundOutput(SoundMixer mixer, ISoundSink? sink)
    {
        Mixer = mixer;
        m_Sink = sink;
    }

    public SoundMixer Mixer { get; }

    /// <summary>Held by whoever changes or mixes the voices while a frame is drawn.</summary>
    public Lock Gate => m_Gate;

    /// <summary>False when there is no audio device and the output is silent.</summary>
    public bool IsAudible => m_Sink != null;

    /// <summary>Opens the device; runs once after the window has opened.</summary>
    public static SoundOutput Open(Action<string> warn, Func<string, string?>? environment = null)
    {
        var mixer = new SoundMixer(kSampleRate, kChannels);
        if (!MayHaveSound(environment ?? Environment.GetEnvironmentVariable))
        {
            // Asking the audio library anyway would only fill the console with its own complaints.
            warn("no sound card or sound server found; the game runs silently");
            return new SoundOutput(mixer, null);
        }
        try
        {
            var instance = new DynamicSoundEffectInstance(kSampleRate, AudioChannels.Stereo);
            instance.Play();
            return new SoundOutput(mixer, new DeviceSink(instance));
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            warn($"no audio device could be opened ({e.GetType().Name}); the game runs silently");
            return new SoundOutput(mixer, null);
        }
    }

    /// <summary>
    /// Whether this machine can have sound at all: on Linux a sound card, a sound server's socket,
    /// or the audio library configured by hand; elsewhere always.
    /// </summary>
    internal static bool MayHaveSound(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (!string.IsNullOrEmpty(environment("ALSOFT_CONF")) || !string.IsNullOrEmpty(environment("ALSOFT_DRIVERS"))
            || !string.IsNullOrEmpty(environment("PULSE_SERVER")) || Directory.Exists("/dev/snd"))
            return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Keeps the device's queue filled; runs on the game thread after the engine's frame.</summary>
    public void Pump()
    {
        // Silent: the engine keeps the playing positions, so there is nothing to compute.
        if (m_Sink == null)
            return;
        lock (m_Gate)
            TopUp();
    }

    /// <summary>The game thread begins drawing a frame: the feeder keeps the queue filled until <see cref="EndFrame"/>.</summary>
    public void BeginFrame()
    {
        if (m_Sink == null || m_Disposed)
            return;
        m_Feeder ??= StartFeeder();
        m_InFrame = true;
        m_FrameBegun.Set();
    }

    /// <summary>The frame is drawn: returns once the feeder has stopped feeding, so the game loop has the device to itself.</summary>
    public void EndFrame()
    {
        if (m_Sink == null)
            return;
        m_FrameBegun.Reset();
        m_InFrame = false;
        lock (m_Gate)
        {
            // The feeder, if it was feeding, has finished its turn and sees the frame ended.
        }
    }

    private Thread StartFeeder()
    {
        var thread = new Thread(Feed) { IsBackground = true, Name = "sound feeder", Priority = ThreadPriority.AboveNormal };
        thread.Start();
        return thread;
    }

    private void Feed()
    {
        while (!m_Disposed)
        {
            m_FrameBegun.Wait();
            while (m_InFrame && !m_Disposed)
            {
                lock (m_Gate)
                {
                    if (!m_InFrame || m_Disposed)
                        break;
                    // What has been played leaves the queue only in the audio library's update.
                    m_Sink!.Refresh();
                    TopUp();
                }
                Thread.Sleep(kFeedIntervalMs);
            }
        }
    }

    private void TopUp()
    {
        while (m_Sink!.Pending < kQueuedBuffers)
        {
            Mixer.Mix(m_Mix);
            for (int i = 0; i < m_Mix.Length; i++)
            {
                short sample = (short)(m_Mix[i] * short.MaxValue);
                m_Bytes[i * 2] = (byte)sample;
                m_Bytes[i * 2 + 1] = (byte)(sample >> 8);
            }
            m_Sink.Submit(m_Bytes);
        }
    }

    public void Dispose()
    {
        m_Disposed = true;
        m_InFrame = false;
        m_FrameBegun.Set();
        m_Feeder?.Join();
        m_Sink?.Dispose();
        m_FrameBegun.Dispose();
    }

    /// <summary>The device the mixed sound goes to: buffers queued, a buffer added, and the queue brought up to date.</summary>
    internal interface ISoundSink : IDisposable
    {
        /// <summary>Buffers queued and not yet known to be played.</summary>
        int Pending { get; }

        void Submit(byte[] buffer);

        /// <summary>Takes the buffers played since the last call off the queue.</summary>
        void Refresh();
    }

    private sealed class DeviceSink(DynamicSoundEffectInstance instance) : ISoundSink
    {
        public int Pending => instance.PendingBufferCount;

        public void Submit(byte[] buffer) => instance.SubmitBuffer(buffer);

        // The game loop runs this before each update; the feeder runs it while a frame is drawn, never at the same time.
        public void Refresh() => Microsoft.Xna.Framework.FrameworkDispatcher.Update();

        public void Dispose() => instance.Dispose();
    }
}
