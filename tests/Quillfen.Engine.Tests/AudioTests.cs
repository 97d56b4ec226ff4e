/*
 * Tests clips and audio sources by stepping the host and reading the voices that Audio reports, so
 * nothing has to be heard. Each step advances game time by 0.01 seconds at time scale 1, and the
 * expected positions follow from that.
 */
using Quillfen.Engine;

namespace Quillfen.Engine.Tests;

public class AudioTests : EngineTest
{
    private static AudioClip Clip(string name, float seconds) => AudioClip.Silent(name, seconds, 1000);

    [Fact]
    public void ClipFactsComeFromTheSamples()
    {
        var stereo = new AudioClip("s", new short[8000], 2, 2000);
        // 8000 samples over 2 channels are 4000 frames, which last 2 seconds at 2000 frames a
        // second.
        Assert.Equal(4000, stereo.SampleFrames);
        Assert.Equal(2f, stereo.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new short[4], 3, 1000));
        // Three samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new short[3], 2, 1000));
    }

    [Fact]
    public void PlayAdvancesByGameTimeAndStopsAtTheEndUnlessLooping()
    {
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = Clip("music", 0.05f);
        source.Volume = 0.5f;
        source.Play();
        Host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.03f, source.Time, 4);

        Time.TimeScale = 0f;
        Host.Step(3);
        Assert.Equal(0.03f, source.Time, 4);
        Time.TimeScale = 1f;

        // 0.03 plus another 0.03 passes the clip's end at 0.05.
        Host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.GetPlayingVoices());

        source.Loop = true;
        source.Play();
        // Play starts again from zero; eight steps make 0.08, which wraps at 0.05 to 0.03.
        Host.Step(8);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.03f, source.Time, 4);
        var voice = Assert.Single(Audio.GetPlayingVoices());
        Assert.Equal(("music", 0.5f, true), (voice.Clip.Name, voice.Volume, voice.Loop));
    }

    [Fact]
    public void PauseMuteOneShotsAndDisabling()
    {
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = Clip("loop", 1f);
        source.Play();
        Host.Step(2);
        source.Pause();
        Host.Step(5);
        Assert.True(source.IsPaused);
        // Two steps before the pause count, the five during it do not.
        Assert.Equal(0.02f, source.Time, 4);
        source.UnPause();

        source.Volume = 0.8f;
        source.PlayOneShot(Clip("click", 0.03f), 0.5f);
        source.PlayOneShot(Clip("click", 0.03f));
        var voices = Audio.GetPlayingVoices();
        // The source's own voice comes first, then the one-shots in starting order: 0.8, 0.8 x 0.5
        // and 0.8 x 1.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, voices.Select(v => v.Volume));
        Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());

        source.Mute = true;
        // Muting sets the volume to zero but keeps the voices, and their time runs on: the 0.03
        // second clicks end within four steps.
        Assert.All(Audio.GetPlayingVoices(), v => Assert.Equal(0f, v.Volume));
        Host.Step(4);
        Assert.Equal(0, source.OneShotCount);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Sources);
        source.Play();
        Assert.Contains(Host.Logs.Warnings, w => w.Contains("AudioSource.Play"));
    }

    [Fact]
    public void CopiesOfATemplateKeepTheSourceSettingsAndCanStartPlaying()
    {
        var template = SceneObject.CreateTemplate("Jingle");
        var source = template.AddComponent<AudioSource>();
        source.Clip = Clip("jingle", 1f);
        source.Volume = 0.3f;
        source.Loop = true;
        source.PlayOnEnable = true;
        // A template's source is not registered; only the instantiated copy is, and it starts
        // through PlayOnEnable.
        Assert.Empty(Audio.Sources);

        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Equal(("jingle", 0.3f, true), (copy.Clip!.Name, copy.Volume, copy.Loop));
        Assert.True(copy.IsPlaying);
        Assert.Same(copy, Assert.Single(Audio.GetPlayingVoices()).Source);
    }
}
