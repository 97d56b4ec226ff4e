using Quillfen.Desktop.Audio;
using Quillfen.Engine;

namespace Quillfen.Desktop.Tests;

public sealed class AudioBridgeTests
{
    [Fact]
    public void TheMixerFollowsWhatTheEnginePlays()
    {
        using var host = new HeadlessHost();
        var mixer = new SoundMixer(8000, 2);
        var bridge = new AudioBridge(mixer);
        var music = new AudioClip("music", new short[8000], 1, 8000);
        var click = new AudioClip("click", Enumerable.Repeat((short)16384, 800).ToArray(), 1, 8000);
        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        host.StepSeconds(0.25f);

        bridge.Sync(Quillfen.Engine.Audio.GetPlayingVoices());

        // A sound the host meets late starts where the engine says it is, not at the beginning.
        Voice musicVoice = Assert.Single(mixer.Voices);
        Assert.Equal(0.5f, musicVoice.Volume);
        Assert.True(musicVoice.Loop);
        Assert.InRange(musicVoice.Position, 0.2 * 8000, 0.3 * 8000);

        source.PlayOneShot(click, 0.5f);
        host.Step();
        bridge.Sync(Quillfen.Engine.Audio.GetPlayingVoices());
        bridge.Sync(Quillfen.Engine.Audio.GetPlayingVoices()); // the same voices twice are not doubled
        Assert.Equal(2, mixer.Voices.Count);
        var output = new float[2];
        mixer.Mix(output);
        Assert.Equal(0.25f * 0.5f, output[0], 3); // the click at half volume of a half-scale one-shot; music is silence

        source.Stop();
        host.Step();
        bridge.Sync(Quillfen.Engine.Audio.GetPlayingVoices());
        Assert.True(musicVoice.Finished);
        Assert.DoesNotContain(musicVoice, mixer.Voices);
    }
}
