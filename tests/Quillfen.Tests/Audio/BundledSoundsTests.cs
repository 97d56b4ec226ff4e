using Halvane;
using Quillfen.Engine;

/// <summary>Every sound the game plays is in the built bundles, and the background music is a long, even loop.</summary>
public sealed class BundledSoundsTests : AudioTestBase
{
    // Several constants name the same clip; each clip is checked once.
    public static TheoryData<string> PlayedPaths() => new(new[]
    {
        UiConfig.sBgViewSoundPath, UiConfig.sClickYesSoundPath, UiConfig.sSuccessViewSoundPath, UiConfig.sFailViewSoundPath,
        UiConfig.sWarningSoundPath, SoundConfig.kGameMusic, SoundConfig.kWinSound, SoundConfig.kLoseSound,
        SoundConfig.kButtonSound, SoundConfig.kWarnTipSound,
    }.Distinct());

    [Theory]
    [MemberData(nameof(PlayedPaths))]
    public void SoundPath_LoadsAnAudibleClip(string path)
    {
        Boot();

        var clip = Mgr.LoadSound(path);

        Assert.NotNull(clip);
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
        Assert.InRange(clip.Length, 0.03f, 60f);
        Assert.InRange(Peak(clip.Samples), 0.25f, 1f);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData("Common/Music/Ui/ui_Sound_Bg")]
    [InlineData(SoundConfig.kGameMusic)]
    public void Music_LoopsForHalfAMinute_AtAnEvenLevel_AndMeetsItselfInSilence(string path)
    {
        Boot();
        var clip = Mgr.LoadSound(path)!;
        var samples = clip.SampleArray;
        var second = clip.SampleRate;

        Assert.InRange(clip.Length, 30f, 60f);
        // No stretch of a second falls silent or swells far above the rest.
        var levels = Enumerable.Range(0, samples.Length / second).Select(i => Rms(samples.AsSpan(i * second, second))).ToList();
        Assert.All(levels, l => Assert.InRange(l, 0.04f, 0.3f));
        Assert.InRange(levels.Max() / levels.Min(), 1f, 3f);
        Assert.True(Peak(samples) < 0.99f, $"the music clips at {Peak(samples)}");
        // The seam: played round, the last sample runs into the first without a jump larger than the
        // music's own steps from one sample to the next, and both lie at silence.
        var edge = second / 100;
        short[] seam = [.. samples[^edge..], .. samples[..edge]];
        Assert.True(Math.Abs(samples[^1]) < 100 && Math.Abs(samples[0]) < 100, $"seam {samples[^1]} -> {samples[0]}");
        Assert.True(MaxStep(seam) <= MaxStep(samples), $"seam step {MaxStep(seam)} above {MaxStep(samples)}");
    }

    private static float Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32768f;
    }

    private static int MaxStep(ReadOnlySpan<short> samples)
    {
        var step = 0;
        for (var i = 1; i < samples.Length; i++)
            step = Math.Max(step, Math.Abs(samples[i] - samples[i - 1]));
        return step;
    }

    private static float Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += (double)s * s;
        return (float)(Math.Sqrt(sum / samples.Length) / 32768.0);
    }
}
