namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Durations counted in fixed bins of a twentieth of a millisecond up to a ceiling, so a session
/// of any length keeps the same few kilobytes; the largest value is kept exactly.
/// </summary>
public sealed class MillisecondHistogram
{
    public const double BinMilliseconds = 0.05;
    public const double CeilingMilliseconds = 250;

    private readonly int[] bins = new int[(int)(CeilingMilliseconds / BinMilliseconds) + 1];

    public int Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double milliseconds)
    {
        double ms = double.IsFinite(milliseconds) ? Math.Max(0, milliseconds) : 0;
        bins[Math.Min(bins.Length - 1, (int)(ms / BinMilliseconds))]++;
        Count++;
        Max = Math.Max(Max, ms);
    }

    /// <summary>The value at or below which the share <paramref name="q"/> of the samples lie (the top of its bin; the exact maximum for the last).</summary>
    public double Percentile(double q)
    {
        if (Count == 0)
        {
            return 0;
        }

        // Nearest rank: the smallest sample at or above the share q of all samples.
        long rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank)
            {
                return Math.Min(Max, (i + 1) * BinMilliseconds);
            }
        }

        return Max;
    }

    /// <summary>How many samples were over <paramref name="milliseconds"/> (to the bin).</summary>
    public int CountOver(double milliseconds)
    {
        int first = (int)Math.Ceiling(milliseconds / BinMilliseconds);
        int count = 0;
        for (int i = Math.Max(0, first); i < bins.Length; i++)
        {
            count += bins[i];
        }

        return count;
    }
}
