namespace Quillfen.Engine;

/// <summary>
/// The engine's seedable random generator (xorshift128). The same seed gives the same numbers on every
/// machine, so runs can be replayed. Before any <see cref="InitState"/> it starts from seed 0.
/// </summary>
public static class GameRandom
{
    private static uint s_X;
    private static uint s_Y;
    private static uint s_Z;
    private static uint s_W;

    static GameRandom() => InitState(0);

    /// <summary>The generator's state, to save and restore a position in the stream.</summary>
    public static (uint X, uint Y, uint Z, uint W) State
    {
        get => (s_X, s_Y, s_Z, s_W);
        set
        {
            if ((value.X | value.Y | value.Z | value.W) == 0)
                throw new ArgumentException("The state must not be all zero", nameof(value));
            (s_X, s_Y, s_Z, s_W) = value;
        }
    }

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        // Spread the seed over the four words the way the Mersenne Twister seeds its table,
        // so that nearby seeds give unrelated streams and no state is all zero.
        s_X = (uint)seed;
        s_Y = s_X * 1812433253u + 1u;
        s_Z = s_Y * 1812433253u + 1u;
        s_W = s_Z * 1812433253u + 1u;
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        var t = Value;
        // Interpolating this way returns max exactly when t is 1.
        return t >= 1f ? max : min + (max - min) * t;
    }

    /// <summary>An integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>The next 32 random bits.</summary>
    public static uint NextUInt()
    {
        var t = s_X ^ (s_X << 11);
        s_X = s_Y;
        s_Y = s_Z;
        s_Z = s_W;
        s_W = s_W ^ (s_W >> 19) ^ t ^ (t >> 8);
        return s_W;
    }

    internal static void Reset() => InitState(0);
}
