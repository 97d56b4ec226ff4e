/*
 * Exercises the sounds that get a source of their own, each on a child object of the manager. A
 * play call takes an idle source or adds one, and its info record sits in PlayingClips until the
 * clip's length has passed, then moves to IdleClips for the next play. Clips are addressed by path
 * plus an optional owner number. The recycling is done as frames advance, so the tests must step
 * the host before they look at the lists.
 */
using Halvane;
using Quillfen.Engine;

/// <summary>Pooled sources: the volume of copies started together, recycling as clips end, and their controls.</summary>
public sealed class AudioMgrPoolTests : AudioTestBase
{
    private const string kShort = "Common/Music/Ui/ui_Sound_ClickYes";
    private const string kLong = "Common/Music/Ui/ui_Sound_Win";

    /// <summary>
    /// Counts idle and playing sources alike, since a recycled object stays under the manager's
    /// node.
    /// </summary>
    private List<SceneObject> PooledObjects() =>
        Mgr.SceneObject.Node.Children.Select(n => n.SceneObject).ToList();

    /// <summary>
    /// The first copy plays at the full setting and copy n after it at setting / (n + 2): the
    /// second gets 1/4, the third 1/5, the fifth 1/7. With the switch off the setting is 0, and so
    /// is every share.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1f })]
    [InlineData(1, 3, new[] { 1f, 0.25f, 0.2f })]
    [InlineData(1, 5, new[] { 1f, 0.25f, 0.2f, 1f / 6f, 1f / 7f })]
    [InlineData(0, 3, new[] { 0f, 0f, 0f })]
    public void CopiesOfOneClipInOneFrame_ShareOutTheSoundSetting(int soundSwitch, int copies, float[] volumes)
    {
        Boot(soundSwitch: soundSwitch);
        var clip = Mgr.LoadSound(kLong)!;

        var got = Enumerable.Range(0, copies).Select(_ => Mgr.PlayLoopClip(clip, kLong).Volume).ToArray();
        // Another path in the same frame, and the same path a frame later, are not crowded.
        var other = Mgr.PlaySoundClip(kShort, true)!.Volume;
        // Crowding is counted per frame, so one step is enough for the same path to play at the
        // full setting again.
        m_host.Step();
        var later = Mgr.PlayLoopClip(clip, kLong).Volume;

        Assert.Equal(volumes, got);
        Assert.Equal(Mgr.GetSoundVolum(), other);
        Assert.Equal(Mgr.GetSoundVolum(), later);
        // Looping copies don't end by themselves, so all of them are still playing, plus the other
        // path and the later copy.
        Assert.Equal(copies + 2, Audio.GetPlayingVoices().Count);
    }

    [Fact]
    public void IdleSources_AreReused_TheFirstToEndFirst()
    {
        Boot();
        var first = Mgr.PlayMusicClip(kShort)!;
        var second = Mgr.PlayMusicClip(kShort)!;
        Assert.NotSame(first, second);
        // Both short clips end; the one started first ends first and heads the idle list.
        Assert.True(m_host.StepUntil(() => Mgr.IdleClips.Count == 2, maxFrames: 120));

        // Idle sources are taken from the front of the list, so the order in which clips ended
        // decides which source is reused.
        Assert.Same(first, Mgr.PlayMusicClip(kLong));
        Assert.Same(second, Mgr.PlayMusicClip(kLong));
        Assert.Equal(2, PooledObjects().Count);
    }

    [Fact]
    public void EndedClip_IsIdleOnTheFirstFrameItsLengthHasPassed_AndTheNextPlayReusesItsObject()
    {
        Boot();
        var source = Mgr.PlayMusicClip(kShort)!;
        var info = Mgr.GetAudioClipInfo(kShort)!;
        Assert.Equal("ui_Sound_ClickYes", info.m_AudioObj!.Name);
        Assert.False(info.m_Loop);

        var frames = 0;
        // Until the clip is idle its record must be in PlayingClips, so there is no frame in which
        // it belongs to neither list.
        while (!Mgr.IdleClips.Contains(info))
        {
            Assert.Contains(info, Mgr.PlayingClips);
            m_host.Step();
            frames++;
        }
        // Together these two checks pin the exact frame: the length has passed now but had not yet
        // passed one frame earlier.
        Assert.True(Time.TimeSinceStart - info.m_StartTime >= info.m_ClipLength);
        Assert.True(Time.TimeSinceStart - m_host.FrameDelta - info.m_StartTime < info.m_ClipLength);
        Assert.InRange(frames, 13, 15);
        Assert.DoesNotContain(info, Mgr.PlayingClips);

        var again = Mgr.PlayMusicClip(kLong)!;

        Assert.Same(source, again);
        // The info record is reused along with the object, so the reference taken for the short
        // clip now describes the long one, and the object is renamed after the new clip.
        Assert.Equal("ui_Sound_Win", info.m_AudioObj.Name);
        Assert.Equal(kLong, info.m_ClipPath);
        Assert.Single(PooledObjects());
        Assert.Empty(Mgr.IdleClips);
        Assert.True(again.IsPlaying);
    }

    [Fact]
    public void Pool_GrowsToTheMostClipsPlayingAtOnce_AndNoFurther()
    {
        Boot();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++)
                Mgr.PlayMusicClip(kShort, false, 1f, i);
            // Half a second outlasts the short clip, so all four sources are idle before the next
            // round. Twelve plays in three rounds therefore need four objects.
            m_host.StepSeconds(0.5f);
        }

        Assert.Equal(4, PooledObjects().Count);
        Assert.Equal(4, Mgr.IdleClips.Count);
        Assert.Empty(Mgr.PlayingClips);
    }

    [Fact]
    public void LoopingClip_StaysUntilStopped_AndStopLoopRecyclesItOnceItHasLooped()
    {
        Boot();
        var source = Mgr.PlaySoundClip(kShort, true)!;
        m_host.StepSeconds(1f);
        Assert.Contains(Mgr.GetAudioClipInfo(kShort)!, Mgr.PlayingClips);
        Assert.Single(VoicesOf(source));

        // More than one clip length has passed since the start, so once looping is switched off
        // the next frame already recycles the source.
        Mgr.StopLoopSoundClip(kShort);
        m_host.Step();

        Assert.Null(Mgr.GetAudioClipInfo(kShort));
        Assert.Single(Mgr.IdleClips);
        Assert.False(source.Loop);
    }

    [Fact]
    public void Controls_ActOnThePathAndOwner_AndIgnoreOthers()
    {
        Boot();
        var mine = Mgr.PlaySoundClip(kLong, true, 1f, 7)!;
        var unowned = Mgr.PlaySoundClip(kLong, true)!;

        Assert.Same(mine, Mgr.GetAudioClipInfo(kLong, 7)!.m_AudioSource);
        Assert.Same(unowned, Mgr.GetAudioClipInfo(kLong)!.m_AudioSource);
        Assert.Null(Mgr.GetAudioClipInfo(kLong, 8));
        Assert.Null(Mgr.GetAudioClipInfo(kShort, 7));

        // Neither call matches a playing clip: the first has an unknown owner, the second another
        // path. That the owned loop is still the one voice left after the pause shows they did
        // nothing.
        Mgr.StopSoundClip(kLong, 8);
        Mgr.StopSoundClip(kShort, 7);
        Mgr.PauseSoundClip(kLong);
        m_host.StepSeconds(0.3f);
        Assert.True(unowned.IsPaused);
        Assert.Single(Audio.GetPlayingVoices());
        var pausedAt = unowned.Time;

        // Without an owner the call reaches the unowned clip, and with 7 it reaches the other,
        // although both play the same path.
        Mgr.ResumeSoundClip(kLong);
        Mgr.StopSoundClip(kLong, 7);
        m_host.Step();

        Assert.True(unowned.IsPlaying);
        Assert.True(unowned.Time > pausedAt);
        Assert.False(mine.IsPlaying);
        Assert.Null(Mgr.GetAudioClipInfo(kLong, 7));
        Assert.Equal(mine, Mgr.IdleClips.Single().m_AudioSource);
    }

    [Fact]
    public void DelayedSound_PlaysAfterItsDelay_AndOnlyTheLatestWaits()
    {
        Boot();
        Mgr.PlaySoundDelay(kLong, 0.5f);
        Mgr.PlaySoundDelay(kShort, 0.5f);
        // At 0.4 seconds neither delay of 0.5 has run out; the next 0.15 seconds carry the time
        // past it. The second request replaced the first, so the short clip alone is played.
        m_host.StepSeconds(0.4f);
        Assert.Empty(Mgr.PlayingClips);

        m_host.StepSeconds(0.15f);

        Assert.NotNull(Mgr.GetAudioClipInfo(kShort));
        Assert.Null(Mgr.GetAudioClipInfo(kLong));

        // A custom fade stops every sequence of the manager, a waiting sound included.
        Mgr.PlaySoundDelay(kLong, 0.2f);
        Mgr.StartFadeGameMusicVolume(false);
        m_host.StepSeconds(0.5f);
        Assert.Null(Mgr.GetAudioClipInfo(kLong));
    }
}
