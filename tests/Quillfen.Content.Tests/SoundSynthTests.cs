/*
 * Checks the synthesised sounds as plain sample arrays, without playing them: loud enough, within
 * range, quiet at both ends and repeatable.
 */
using Quillfen.Content.Build;

namespace Quillfen.Content.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Sounds() => ["loop", "click", "yes", "win", "fail", "warn"];

    /// <summary>
    /// The last arm answers for "warn" and any unlisted name, so a sound added to Sounds needs its
    /// own arm.
    /// </summary>
    private static float[] Make(string name) => name switch
    {
        "loop" => SoundSynth.MusicLoop(),
        "click" => SoundSynth.Click(),
        "yes" => SoundSynth.ClickYes(),
        "win" => SoundSynth.Win(),
        "fail" => SoundSynth.Fail(),
        _ => SoundSynth.Warn(),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAudibleStartsAndEndsInSilenceAndIsTheSameEachTime(string name)
    {
        var samples = Make(name);

        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
        Assert.Equal(0f, samples[0], 3);
        Assert.Equal(0f, samples[^1], 3);
        Assert.Equal(samples, Make(name));
    }
}
