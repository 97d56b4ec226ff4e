namespace Quillfen.Content.Art;

/// <summary>Small seeded generator (SplitMix64) so that every painting is a pure function of its seed.</summary>
public sealed class ArtRandom
{
    private ulong m_State;

    public ArtRandom(ulong seed)
    {
        m_State = seed ^ 0x9E3779B97F4A7C15UL;
    }

    public ArtRandom(int seed, string salt) : this(Mix((ulong)(uint)seed, salt))
    {
    }

    /// <summary>A child generator whose sequence does not shift when the parent's use changes.</summary>
    public ArtRandom Fork(string salt) => new(Mix(m_State, salt));

    public ulong NextULong()
    {
        ulong z = m_State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1 << 24);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        return min + (int)(NextULong() % (ulong)(maxExclusive - min));
    }

    public bool Chance(float probability) => NextFloat() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static ulong Mix(ulong seed, string salt)
    {
        // FNV-1a over the salt; string.GetHashCode is randomised per process.
        ulong h = 14695981039346656037UL;
        foreach (char c in salt)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return seed * 0x2545F4914F6CDD1DUL ^ h;
    }
}
