using CsCheck;

/// <summary>
/// Bounded property runs for the decoders of outside data. Each decoder gets a fixed number of cases in
/// <c>dotnet test</c>; with QUILLFEN_FUZZ_SECONDS set, each runs for that many seconds instead (the longer
/// run of bench/fuzz). With QUILLFEN_FUZZ_REPORT set, a line with the count of cases tried is appended
/// to that file per decoder. Cases run on every core, each in a fresh world of its own; a property that
/// works on a host or on state set up around it passes <c>threads: 1</c> and runs in the caller's world.
/// </summary>
internal static partial class Fuzz
{
    public const string kSecondsVariable = "QUILLFEN_FUZZ_SECONDS";
    public const string kReportVariable = "QUILLFEN_FUZZ_REPORT";

    /// <summary>Cases per decoder in the ordinary test run.</summary>
    public const int kCases = 1000;

    /// <summary>Runs <paramref name="property"/> over inputs from <paramref name="gen"/>; returns the number of cases tried.</summary>
    public static long Run<T>(string decoder, Gen<T> gen, Action<T> property, int cases = kCases, int threads = -1)
    {
        long tried = 0;
        int seconds = int.TryParse(Environment.GetEnvironmentVariable(kSecondsVariable), out var s) && s > 0 ? s : -1;
        gen.Sample(value =>
        {
            Interlocked.Increment(ref tried);
            IDisposable? scope = null;
            if (threads != 1)
                EnterCase(ref scope);
            try
            {
                property(value);
            }
            finally
            {
                scope?.Dispose();
            }
        }, iter: seconds > 0 ? -1 : cases, time: seconds, threads: threads);
        var report = Environment.GetEnvironmentVariable(kReportVariable);
        if (!string.IsNullOrEmpty(report))
            File.AppendAllText(report, $"{decoder}\t{tried}\n");
        return tried;
    }

    /// <summary>Any bytes, up to <paramref name="max"/> long.</summary>
    public static Gen<byte[]> Bytes(int max = 600) => Gen.Byte.Array[0, max];

    /// <summary>
    /// Damaged copies of <paramref name="good"/>: bytes flipped, a run overwritten, cut short, or grown by
    /// junk, each chosen by the generated numbers so that failures shrink towards small changes.
    /// </summary>
    public static Gen<byte[]> Damaged(byte[] good) =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, Math.Max(good.Length - 1, 0)], Gen.Int[1, 64], Gen.Byte.Array[1, 32],
            (kind, at, length, junk) => kind switch
            {
                0 => Flip(good, at, junk),
                1 => good[..at],
                2 => [.. good[..at], .. junk, .. good[at..]],
                _ => Overwrite(good, at, length, junk),
            });

    private static byte[] Flip(byte[] good, int at, byte[] masks)
    {
        var copy = (byte[])good.Clone();
        for (int i = 0; i < masks.Length && at + i < copy.Length; i++)
            copy[at + i] ^= (byte)(masks[i] | 1);
        return copy;
    }

    private static byte[] Overwrite(byte[] good, int at, int length, byte[] junk)
    {
        var copy = (byte[])good.Clone();
        for (int i = 0; i < length && at + i < copy.Length; i++)
            copy[at + i] = junk[i % junk.Length];
        return copy;
    }

    /// <summary>Gives a case on several threads a state of its own, where the test project has one to give.</summary>
    static partial void EnterCase(ref IDisposable? scope);
}
