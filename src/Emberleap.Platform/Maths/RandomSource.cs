namespace Emberleap.Platform.Maths;

/// <summary>Uniform random numbers for the game; seedable so runs and tests repeat.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A float in the closed range [0, 1].</summary>
    public float Value => (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Math.Min(Value, 1f));

    /// <summary>An integer in the half-open range [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}
