namespace Emberleap.Platform.Maths;

/// <summary>
/// Uniform random numbers for the game; seedable so runs and tests repeat. The generator is the
/// project's own (a 32-bit permuted congruential generator), so a seed gives the same stream on
/// every runtime version, and a recorded run replays the course it was played on.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong state;

    public RandomSource(int? seed = null)
    {
        Reseed(seed ?? System.Random.Shared.Next(int.MinValue, int.MaxValue));
    }

    /// <summary>The generator's whole state: two sources with the same state give the same numbers from here on.</summary>
    public ulong State => state;

    public void Reseed(int seed)
    {
        // The seed is spread over the whole state first, so neighbouring seeds give unrelated streams.
        state = 0;
        NextUInt();
        state += Mix((uint)seed);
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked((old * Multiplier) + Increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << ((-rotation) & 31));
    }

    /// <summary>A whole number anywhere in the range of <see cref="int"/>: a seed for another stream.</summary>
    public int NextSeed() => unchecked((int)NextUInt());

    /// <summary>A float in the closed range [0, 1].</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer in the half-open range [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        // Multiply-and-shift maps 32 bits onto the range; the spread is at most one part in 2^32 uneven.
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    private static ulong Mix(uint seed)
    {
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
