/*
 * Follows the background music through its single voice on the manager's music source. Each test
 * boots the game, starts music and then either steps time or samples every frame with Measure.
 * Volume shows how far a fade has come, while the voice id shows whether playback was restarted,
 * since a restart brings a new id. With the switches on, the stored music setting is 0.5, which is
 * the level the fades climb to.
 */
using Halvane;
using Quillfen.Engine;

/// <summary>The background music: its fade-in measured frame by frame, restarts, and the custom fades.</summary>
public sealed class AudioMgrMusicTests : AudioTestBase
{
    /// <summary>The music voice's volume at the end of each frame for <paramref name="seconds"/>, with the time since it started.</summary>
    private List<(float Time, float Volume, long Id)> Measure(float seconds)
    {
        // Samples are taken after each step, so the first already lies one frame past the start. A
        // gap in the music fails the test at once, which means a caller also learns that the voice
        // lasted the whole time.
        var start = Time.TimeSinceStart;
        var samples = new List<(float, float, long)>();
        while (Time.TimeSinceStart - start < seconds)
        {
            m_host.Step();
            var voice = MusicVoice() ?? throw new Xunit.Sdk.XunitException("the music stopped");
            samples.Add((Time.TimeSinceStart - start, voice.Volume, voice.Id));
        }
        return samples;
    }

    [Fact]
    public void Music_StartsSilent_AndRisesInSixtyEvenStepsToItsSetting_OverTwoSeconds()
    {
        Boot();
        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        Assert.Equal(0f, MusicVoice()!.Value.Volume);
        Assert.True(MusicVoice()!.Value.Loop);

        var samples = Measure(3f);

        // Keeps just the frames where the volume went up, as frames between two steps of the fade
        // show no change. The rise from silence to the first sample has no pair here, so it is
        // counted separately below. Each step is 0.5 / 60, about 0.0083, and 60 of them in two
        // seconds make one every 1/30 second.
        var rises = samples.Zip(samples.Skip(1), (a, b) => b.Volume - a.Volume).Where(d => d > 0f).ToList();
        Assert.Equal(60, rises.Count + (samples[0].Volume > 0f ? 1 : 0));
        Assert.All(rises, d => Assert.Equal(0.5f / 60f, d, 4));
        var full = samples.First(s => s.Volume >= 0.5f - 1e-4f).Time;
        Assert.InRange(full, 1.9f, 2.1f);
        Assert.Equal(0.5f, samples[^1].Volume, 4);
        // One id throughout means the fade changed the volume of a running voice and did not start
        // it anew.
        Assert.Single(samples.Select(s => s.Id).Distinct());
    }

    [Fact]
    public void SameMusicAgain_RestartsNothing_AndOtherMusic_StartsOverFromSilence()
    {
        Boot();
        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        m_host.StepSeconds(2.5f);
        var first = MusicVoice()!.Value;

        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        m_host.Step();
        Assert.Equal(first.Id, MusicVoice()!.Value.Id);
        Assert.Equal(0.5f, MusicVoice()!.Value.Volume, 4);

        Mgr.PlayGameMusic(SoundConfig.kGameMusic);
        Assert.Equal(SoundConfig.kGameMusic, Mgr.CurMusicName);
        var second = MusicVoice()!.Value;
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(0f, second.Volume);
        Assert.Equal("Bg", second.Clip.Name);
        // Halfway through the two-second fade the volume should be near 0.25.
        m_host.StepSeconds(1f);
        Assert.InRange(MusicVoice()!.Value.Volume, 0.2f, 0.3f);
    }

    [Fact]
    public void StoppedMusic_IsSilent_AndStartsAgainWithTheSamePath()
    {
        Boot();
        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        m_host.StepSeconds(0.5f);

        Mgr.StopGameMusic();
        m_host.Step();
        Assert.Null(MusicVoice());
        Assert.Equal("", Mgr.CurMusicName);

        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        Assert.NotNull(MusicVoice());

        // A paused source drops out of the list of playing voices, so IsPaused is what tells a
        // pause from a stop.
        Mgr.PauseGameMusic();
        m_host.Step();
        Assert.Null(MusicVoice());
        Assert.True(Mgr.MusicSource!.IsPaused);
    }

    [Fact]
    public void FadeOut_BringsTheMusicToAboutZeroInHalfASecond_AndStopsTheFadeIn()
    {
        Boot();
        Mgr.PlayGameMusic(UiConfig.sBgViewSoundPath);
        m_host.StepSeconds(0.5f);
        var climbing = MusicVoice()!.Value.Volume;
        // After a quarter of the fade-in the volume is about 0.5 * 0.25 = 0.125.
        Assert.InRange(climbing, 0.1f, 0.15f);

        Mgr.StartFadeGameMusicVolume(false, 0.5f);
        var samples = Measure(1.5f);

        // If the first fade-in were still running, it would push some sample above the one before
        // it.
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second.Volume <= p.First.Volume));
        Assert.Equal(0f, samples.First(s => s.Time >= 0.55f).Volume, 3);
        Assert.Equal(0f, samples[^1].Volume);

        // No new play call is needed: the faded-out music kept running at volume 0, and Measure
        // would throw if its voice had gone.
        Mgr.StartFadeGameMusicVolume(true);
        samples = Measure(1f);
        Assert.Equal(0.5f, samples.First(s => s.Time >= 0.55f).Volume, 2);
        Assert.Equal(0.5f, samples[^1].Volume, 4);
    }

    [Fact]
    public void TemporaryVolumes_LeaveTheSettingsStored_AndMutedMusicStaysMuted()
    {
        Boot();
        Mgr.SetTemporaryMusicVolum(0.1f);
        Mgr.SetTemporarySoundVolum(0.3f);
        Assert.Equal(0.1f, Mgr.MusicSource!.Volume);
        Assert.Equal(0.3f, Mgr.SoundSource!.Volume);
        // Temporary volumes reach the source alone; the getters still return the setting, which is
        // what the reset goes back to.
        Assert.Equal(0.5f, Mgr.GetMusicVolum());
        Assert.Equal(1f, Mgr.GetSoundVolum());
        Mgr.ResetMusicVolum();
        Assert.Equal(0.5f, Mgr.MusicSource.Volume);

        Mgr.SetMusicVolum(0f);
        // With a setting of 0 the temporary 0.4 is not applied, so a player who turned music off
        // doesn't hear it.
        Mgr.SetTemporaryMusicVolum(0.4f);
        Assert.Equal(0f, Mgr.MusicSource.Volume);
    }
}
