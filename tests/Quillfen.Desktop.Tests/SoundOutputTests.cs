using System.Buffers.Binary;

namespace Quillfen.Desktop.Tests;

public sealed class SoundOutputTests
{
    [Fact]
    public void TheCheckCardsToneReachesTheSoundDevice()
    {
        using var temp = new TempFolder();
        // The audio library's file output stands in for a sound card, so the test hears what a player would.
        string wav = temp.File("out.wav");
        File.WriteAllText(temp.File("alsoft.conf"), $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");

        DesktopProcess.Result result = DesktopProcess.Run(
            new Dictionary<string, string> { ["ALSOFT_CONF"] = temp.File("alsoft.conf") },
            "--scene", "RenderCheck", "--screenshot", temp.File("shot.png"), "--after", "1", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.DoesNotContain("no audio device", result.Output + result.Error);
        float[] samples = ReadFloatWav(File.ReadAllBytes(wav));
        // The tone plays at half loudness; the mixer must neither lose it nor clip it, nor play it twice over. The
        // level is the median of its stretches' peaks: when a frame comes late on a busy machine the device runs dry
        // for a moment, and the audio library's own fade at that seam may overshoot in one stretch.
        float level = ToneLevel(samples);
        Assert.InRange(level, 0.4f, 0.6f);
    }

    /// <summary>The median peak of the stretches (512 samples each) that hold sound; 0 when none does.</summary>
    private static float ToneLevel(float[] samples)
    {
        const int kStretch = 512;
        float[] peaks = samples.Chunk(kStretch).Select(c => c.Max(Math.Abs)).Where(p => p > 0.05f).Order().ToArray();
        return peaks.Length == 0 ? 0f : peaks[peaks.Length / 2];
    }

    [Theory]
    [InlineData("ALSOFT_CONF", "/etc/alsoft.conf")]
    [InlineData("PULSE_SERVER", "tcp:127.0.0.1")]
    [InlineData("XDG_RUNTIME_DIR", "with-sound-server")]
    public void ASoundServerOrAConfiguredLibraryCountsAsSound(string name, string value)
    {
        using var temp = new TempFolder();
        // An empty ordinary file of this name is enough for the XDG_RUNTIME_DIR case; no sound
        // server has to run.
        File.WriteAllText(temp.File("pipewire-0"), "");
        // Only the variable under test has a value, so each one must suffice by itself and the
        // machine's real environment has no say. The marker with-sound-server is swapped for the
        // temporary folder, whose path is not known when the attribute is written.
        string? Environment(string asked) => asked == name ? (value == "with-sound-server" ? temp.Path : value) : null;

        Assert.True(Quillfen.Desktop.Audio.SoundOutput.MayHaveSound(Environment));
    }

    private static float[] ReadFloatWav(byte[] bytes)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The first 12 bytes are RIFF, a size and the form type; chunks follow, each with a 4-byte
        // name and a 4-byte little-endian size.
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            if (id == "data")
            {
                // Streamed files may leave the size unset; take what is there.
                int length = size <= 0 || offset + 8 + size > bytes.Length ? bytes.Length - offset - 8 : size;
                // Samples are taken as 32-bit floats without reading the format chunk, and
                // channels stay interleaved, which does not matter for a peak.
                var samples = new float[length / 4];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(offset + 8 + i * 4));
                return samples;
            }
            offset += 8 + size;
        }
        throw new InvalidDataException("no data chunk in the sound file");
    }
}
