/*
 * Checks the mixer's arithmetic on tiny sounds at output rates of 4 and 8 frames a second, so that
 * each expected sample can be worked out by hand. Voices keep their position between calls to Mix,
 * and the later assertions in each test depend on what the earlier calls consumed.
 */
using Quillfen.Desktop.Audio;

namespace Quillfen.Desktop.Tests;

public sealed class SoundMixerTests
{
    [Fact]
    public void VoicesAddUpWithTheirVolumesAndClip()
    {
        // Four frames a second in stereo: the four floats of output hold two frames, so each Mix
        // uses up half of the four-frame sounds below.
        var mixer = new SoundMixer(4, 2);
        mixer.Play(new PcmSound([0.5f, 0.5f, 0.5f, 0.5f], 1, 4), 1f, loop: false);
        mixer.Play(new PcmSound([0.2f, -0.2f, 0.2f, -0.2f, 0.2f, -0.2f, 0.2f, -0.2f], 2, 4), 0.5f, loop: false);
        mixer.Play(new PcmSound([0.9f, 0.9f, 0.9f, 0.9f], 1, 4), 1f, loop: false).Paused = true;
        var output = new float[4];

        mixer.Mix(output);

        // Mono is spread to both sides; the paused voice adds nothing.
        Assert.Equal([0.6f, 0.4f, 0.6f, 0.4f], output, new Tolerance(1e-5f));

        mixer.Play(new PcmSound([1f, 1f], 1, 4), 1f, loop: false);
        mixer.Mix(output);
        // 0.5 + 0.1 + 1 is bent below full scale rather than cut off.
        Assert.All(output[..2], s => Assert.InRange(s, 0.95f, 1f));
        Assert.Equal(-SoundMixer.Limit(1.6f), SoundMixer.Limit(-1.6f));
        Assert.Equal(0.6f, SoundMixer.Limit(0.6f));
    }

    [Fact]
    public void ASoundEndsOrLoopsAndIsConvertedToTheOutputRate()
    {
        var mixer = new SoundMixer(8, 1);
        PcmSound ramp = new([0f, 0.8f], 1, 4); // half the output rate: each sample lasts two output frames
        Voice once = mixer.Play(ramp, 1f, loop: false);
        var output = new float[6];

        mixer.Mix(output);

        // Positions advance by half a sample: 0, 0.4 halfway, 0.8, then 0.8 held because nothing
        // follows, then silence.
        Assert.Equal([0f, 0.4f, 0.8f, 0.8f, 0f, 0f], output, new Tolerance(1e-5f));
        Assert.True(once.Finished);
        Assert.Empty(mixer.Voices);

        Voice looping = mixer.Play(ramp, 1f, loop: true);
        mixer.Mix(output);
        // When looping, the position after 0.8 blends towards the first sample again, giving 0.4
        // where the single play held 0.8.
        Assert.Equal([0f, 0.4f, 0.8f, 0.4f, 0f, 0.4f], output, new Tolerance(1e-5f));
        Assert.False(looping.Finished);
        mixer.Stop(looping);
        Assert.True(looping.Finished);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= epsilon;
        /// <summary>
        /// Nearly equal floats must not get different hash codes, so all share one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
