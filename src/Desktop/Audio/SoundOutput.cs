using Microsoft.Xna.Framework.Audio;

namespace Quillfen.Desktop.Audio;

/// <summary>
/// Streams the mixer to the sound card through one dynamic sound instance. On a machine
/// without an audio device it stays silent, and one warning says why nothing is heard.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    public const int kSampleRate = 44100;
    public const int kChannels = 2;
    // About 1/30 s a buffer, three queued: short enough for clicks to feel immediate,
    // long enough not to starve at a slow frame.
    private const int kFramesPerBuffer = 1470;
    private const int kQueuedBuffers = 3;

    private readonly DynamicSoundEffectInstance? m_Instance;
    private readonly float[] m_Mix = new float[kFramesPerBuffer * kChannels];
    private readonly byte[] m_Bytes = new byte[kFramesPerBuffer * kChannels * 2];

    private SoundOutput(SoundMixer mixer, DynamicSoundEffectInstance? instance)
    {
        Mixer = mixer;
        m_Instance = instance;
    }

    public SoundMixer Mixer { get; }

    /// <summary>False when there is no audio device and the output is silent.</summary>
    public bool IsAudible => m_Instance != null;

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
            return new SoundOutput(mixer, instance);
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

    /// <summary>Keeps the device's queue filled; runs once per frame after the engine's frame.</summary>
    public void Pump()
    {
        // Silent: the engine keeps the playing positions, so there is nothing to compute.
        if (m_Instance == null)
            return;
        while (m_Instance.PendingBufferCount < kQueuedBuffers)
        {
            Mixer.Mix(m_Mix);
            for (int i = 0; i < m_Mix.Length; i++)
            {
                short sample = (short)(m_Mix[i] * short.MaxValue);
                m_Bytes[i * 2] = (byte)sample;
                m_Bytes[i * 2 + 1] = (byte)(sample >> 8);
            }
            m_Instance.SubmitBuffer(m_Bytes);
        }
    }

    public void Dispose() => m_Instance?.Dispose();
}
