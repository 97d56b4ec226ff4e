namespace Quillfen.Engine;

/// <summary>
/// The engine's seedable random generator (xorshift128). The same seed gives the same numbers on every
/// machine, so runs can be replayed. Before any <see cref="InitState"/> it starts from seed 0.
/// </summary>
public static class GameRandom
{
    private static PerWorld S => EngineWorld.Current.Random;

    /// <summary>The generator's state, to save and restore a position in the stream.</summary>
    public static (uint X, uint Y, uint Z, uint W) State
    {
        get => (S.m_X, S.m_Y, S.m_Z, S.m_W);
        set
        {
            if ((value.X | value.Y | value.Z | value.W) == 0)
                throw new ArgumentException("The state must not be all zero", nameof(value));
            (S.m_X, S.m_Y, S.m_Z, S.m_W) = value;
        }
    }

    /// <summary>Restarts the stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        S.Seed(seed);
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
        var s = S;
        var t = s.m_X ^ (s.m_X << 11);
        s.m_X = s.m_Y;
        s.m_Y = s.m_Z;
        s.m_Z = s.m_W;
        s.m_W = s.m_W ^ (s.m_W >> 19) ^ t ^ (t >> 8);
        return s.m_W;
    }

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public uint m_X;
        public uint m_Y;
        public uint m_Z;
        public uint m_W;

        public PerWorld() => Seed(0);

        public void Seed(int seed)
        {
            // Spread the seed over the four words the way the Mersenne Twister seeds its table,
            // so that nearby seeds give unrelated streams and no state is all zero.
            m_X = (uint)seed;
            m_Y = m_X * 1812433253u + 1u;
            m_Z = m_Y * 1812433253u + 1u;
            m_W = m_Z * 1812433253u + 1u;
        }
    }
}
