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

    /// <summary>A soft low knock, quieter than a click: a tap that found nothing.</summary>
    public static float[] Miss() => Render(0.14f, t => Tone(300f - 500f * t, t, Wave.Sine) * Decay(t, 32f) * 0.28f);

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

    private const float kBeat = 0.5f;

    // Sixteen bars of four beats at 120 per minute: C Am F G twice, then F G C Am and F G C C.
    // Roots in semitones from C3; the pad and the bass follow them.
    private static readonly int[] kChordRoots = [0, -3, -7, -5, 0, -3, -7, -5, -7, -5, 0, -3, -7, -5, 0, 0];

    // The tune on the major pentatonic from C5: (first beat, semitones, beats held).
    private static readonly (int Beat, int Semis, float Beats)[] kTune =
    [
        (0, 4, 1), (1, 7, 1), (2, 9, 1), (3, 7, 1),
        (4, 4, 1), (5, 0, 1), (6, 4, 2),
        (8, 9, 1), (9, 12, 1), (10, 9, 1), (11, 7, 1),
        (12, 2, 3),
        (16, 4, 1), (17, 7, 1), (18, 12, 1), (19, 14, 1),
        (20, 16, 2), (22, 14, 1), (23, 12, 1),
        (24, 9, 1), (25, 12, 1), (26, 14, 1), (27, 12, 1),
        (28, 7, 3),
        (32, 9, 1), (33, 9, 1), (34, 12, 1), (35, 9, 1),
        (36, 7, 1), (37, 2, 1), (38, 7, 2),
        (40, 4, 1), (41, 7, 1), (42, 12, 1), (43, 16, 1),
        (44, 14, 2), (46, 12, 1), (47, 9, 1),
        (48, 9, 1), (49, 12, 1), (50, 9, 1), (51, 7, 1),
        (52, 2, 1), (53, 4, 1), (54, 7, 1), (55, 2, 1),
        (56, 4, 1), (57, 2, 1), (58, 0, 2),
        (60, -5, 2),
    ];

    /// <summary>
    /// The background music: 32 seconds that loop seamlessly (every note ends inside the loop, so the
    /// last sample meets the first in silence): a plucked tune over a soft chord pad and a two-step bass.
    /// </summary>
    public static float[] MusicLoop() => Render(kChordRoots.Length * 4 * kBeat, t =>
    {
        var bar = Math.Min((int)(t / (4 * kBeat)), kChordRoots.Length - 1);
        var barStart = bar * 4 * kBeat;
        var root = kChordRoots[bar];
        var value = 0f;
        foreach (var (beat, semis, beats) in kTune)
        {
            var start = beat * kBeat;
            if (t >= start && t < start + beats * kBeat)
                value += Note(Semitone(523.25f, semis), t, start, beats * kBeat - 0.08f, Wave.Triangle) * 0.42f;
        }
        for (var half = 0; half < 2; half++)
        {
            var start = barStart + half * 2 * kBeat;
            value += Note(Semitone(130.81f, root + half * 7), t, start, 2 * kBeat - 0.05f, Wave.Sine) * 0.5f;
        }
        // A minor chord on A has its third three semitones up; the others are major.
        var third = root == -3 ? 3 : 4;
        value += (Pad(Semitone(261.63f, root), t, barStart, 4 * kBeat) + Pad(Semitone(261.63f, root + third), t, barStart, 4 * kBeat)
            + Pad(Semitone(261.63f, root + 7), t, barStart, 4 * kBeat)) * 0.07f;
        return value;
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

    // A held tone with slow swells in and out, for chords under the tune.
    private static float Pad(float hz, float t, float start, float length)
    {
        var local = t - start;
        if (local < 0f || local >= length)
            return 0f;
        var swell = MathF.Min(1f, MathF.Min(local / 0.25f, (length - local) / 0.4f));
        return Tone(hz, local, Wave.Sine) * swell;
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
