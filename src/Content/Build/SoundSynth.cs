namespace Quillfen.Content.Build;

/// <summary>
/// Draws the game's sounds from a few tones and envelopes: the background music loop and the
/// interface sounds. Pure arithmetic on the sample index, so every build writes the same samples.
/// </summary>
public static class SoundSynth
{
    public const int kRate = 22050;

    private const float kTau = MathF.PI * 2f;

    /// <summary>A short tick for buttons.</summary>
    public static float[] Click() => Render(0.05f, t => Tone(1200f, t, Wave.Sine) * Decay(t, 60f) * 0.6f);

    /// <summary>Two rising blips: a right answer.</summary>
    public static float[] ClickYes() => Render(0.22f, t =>
        Note(880f, t, 0f, 0.09f, Wave.Triangle) + Note(1320f, t, 0.09f, 0.13f, Wave.Triangle));

    /// <summary>A rising major arpeggio with a held top note.</summary>
    public static float[] Win() => Render(1.1f, t =>
        Note(523.25f, t, 0f, 0.14f, Wave.Triangle) + Note(659.25f, t, 0.12f, 0.14f, Wave.Triangle)
        + Note(783.99f, t, 0.24f, 0.14f, Wave.Triangle) + Note(1046.5f, t, 0.36f, 0.7f, Wave.Triangle));

    /// <summary>A falling minor line: a lost round.</summary>
    public static float[] Fail() => Render(1.0f, t =>
        Note(392f, t, 0f, 0.22f, Wave.Square) * 0.8f + Note(311.13f, t, 0.22f, 0.22f, Wave.Square) * 0.8f
        + Note(261.63f, t, 0.44f, 0.5f, Wave.Square) * 0.8f);

    /// <summary>Two even beeps: a warning.</summary>
    public static float[] Warn() => Render(0.36f, t =>
        Note(440f, t, 0f, 0.13f, Wave.Square) * 0.8f + Note(440f, t, 0.2f, 0.13f, Wave.Square) * 0.8f);

    // A pentatonic tune over a walking bass, 16 beats at 120 per minute; every note ends inside the loop so it repeats without a click.
    private static readonly int[] kMelody = [0, 2, 4, 7, 9, 7, 4, 2, 4, 7, 9, 12, 9, 7, 4, 2];
    private static readonly int[] kBass = [0, 0, 5, 5, 7, 7, 5, 5, 0, 0, 5, 5, 7, 7, 4, 4];

    /// <summary>The background music, 8 seconds that loop seamlessly.</summary>
    public static float[] MusicLoop() => Render(8f, t =>
    {
        var beat = (int)(t * 2f);
        var start = beat * 0.5f;
        var melody = Note(Semitone(523.25f, kMelody[beat]), t, start, 0.42f, Wave.Triangle) * 0.45f;
        var bass = Note(Semitone(130.81f, kBass[beat]), t, start, 0.46f, Wave.Sine) * 0.5f;
        return melody + bass;
    });

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
    }

    private static float[] Render(float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * kRate)];
        // The last 5 ms fade out, so that no sound ends on a step.
        var fade = kRate / 200;
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(sample((float)i / kRate) * MathF.Min(1f, (float)(samples.Length - 1 - i) / fade), -1f, 1f);
        return samples;
    }

    // A tone from start for length seconds, with a 5 ms attack and a smooth release.
    private static float Note(float hz, float t, float start, float length, Wave wave)
    {
        var local = t - start;
        if (local < 0f || local >= length)
            return 0f;
        var attack = MathF.Min(1f, local / 0.005f);
        var release = MathF.Min(1f, (length - local) / 0.04f);
        return Tone(hz, local, wave) * attack * release * Decay(local, 3f) * 0.7f;
    }

    private static float Tone(float hz, float t, Wave wave)
    {
        var phase = hz * t - MathF.Floor(hz * t);
        return wave switch
        {
            Wave.Sine => MathF.Sin(kTau * phase),
            Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
            _ => phase < 0.5f ? 0.9f : -0.9f,
        };
    }

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Semitone(float root, int steps) => root * MathF.Pow(2f, steps / 12f);
}
