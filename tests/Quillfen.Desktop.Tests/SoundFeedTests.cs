using Quillfen.Desktop.Audio;

namespace Quillfen.Desktop.Tests;

/// <summary>
/// A frame that takes longer than the queued sound must not starve the device: while the game thread draws, the
/// output's own feeder keeps the queue filled, and it stops before the game loop touches the device again.
/// </summary>
public sealed class SoundFeedTests
{
    // Only a hang guard: the feeder looks every few milliseconds, a busy machine may take far longer.
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void DuringALongFrameTheFeederRefillsWhatThePlays_AndItStopsWhenTheFrameEnds()
    {
        var device = new FakeDevice();
        using var output = new SoundOutput(new SoundMixer(SoundOutput.kSampleRate, SoundOutput.kChannels), device);
        output.Pump();
        Assert.Equal(SoundOutput.kQueuedBuffers, device.Pending);

        output.BeginFrame();
        device.InFrame = true;
        // The game thread is busy for ten buffers' length; the device plays them one by one meanwhile.
        for (int played = 1; played <= 10; played++)
        {
            device.Play();
            int expected = SoundOutput.kQueuedBuffers + played;
            Assert.True(SpinWait.SpinUntil(() => device.Submitted == expected, s_Limit),
                $"after {played} buffers played only {device.Submitted - SoundOutput.kQueuedBuffers} were given in their place");
            Assert.Equal(SoundOutput.kQueuedBuffers, device.Pending);
        }
        device.InFrame = false;
        output.EndFrame();

        Assert.Equal(SoundOutput.kQueuedBuffers + 10, device.Submitted);
        Assert.Equal(0, device.OutsideFrame);
        // Outside the frame nothing feeds but the game thread, after the game loop's own update.
        device.Play();
        Thread.Sleep(50);
        Assert.Equal(SoundOutput.kQueuedBuffers + 10, device.Submitted);
        device.Refresh();
        output.Pump();
        Assert.Equal(SoundOutput.kQueuedBuffers + 11, device.Submitted);
    }

    [Fact]
    public void WithoutADeviceFramesFeedNothing()
    {
        using var output = new SoundOutput(new SoundMixer(SoundOutput.kSampleRate, SoundOutput.kChannels), null);
        output.BeginFrame();
        output.EndFrame();
        output.Pump();
        Assert.False(output.IsAudible);
    }

    // Buffers are played when the test says so and leave the queue at the next refresh, as the audio library's are.
    private sealed class FakeDevice : SoundOutput.ISoundSink
    {
        private readonly Lock m_Lock = new();
        private readonly int m_TestThread = Environment.CurrentManagedThreadId;
        private int m_Queued;
        private int m_Played;

        public volatile bool InFrame;

        public int Submitted { get; private set; }

        /// <summary>Refreshes or buffers from the feeder while the game loop had the device.</summary>
        public int OutsideFrame { get; private set; }

        public int Pending { get { lock (m_Lock) return m_Queued; } }

        public void Play()
        {
            lock (m_Lock)
                m_Played++;
        }

        public void Submit(byte[] buffer)
        {
            lock (m_Lock)
            {
                m_Queued++;
                Submitted++;
                if (!InFrame && Environment.CurrentManagedThreadId != m_TestThread)
                    OutsideFrame++;
            }
        }

        public void Refresh()
        {
            lock (m_Lock)
            {
                if (!InFrame && Environment.CurrentManagedThreadId != m_TestThread)
                    OutsideFrame++;
                m_Queued -= m_Played;
                m_Played = 0;
            }
        }

        public void Dispose()
        {
        }
    }
}
