using System.Numerics;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Counts non-negative samples (ticks, bytes) in a fixed set of buckets, so a session of any
/// length keeps the same memory and recording allocates nothing. Samples below 256 are kept
/// exactly; larger ones share a bucket with values within 1/128 of them, so a percentile read
/// back is at most 0.8 % above the true one. The maximum is kept exactly.
/// </summary>
public sealed class SampleHistogram
{
    private const int SubBucketBits = 7;
    private const int SubBuckets = 1 << SubBucketBits;
    private const int ExactBuckets = 2 * SubBuckets;

    // Every power of two from 2^8 up to 2^62 has its own row of sub-buckets.
    private const int Rows = 63 - (SubBucketBits + 1);

    private readonly int[] counts = new int[ExactBuckets + (Rows * SubBuckets)];

    public long Count { get; private set; }

    public long Max { get; private set; }

    public void Record(long value)
    {
        if (value < 0)
        {
            value = 0;
        }

        counts[Index(value)]++;
        Count++;
        if (value > Max)
        {
            Max = value;
        }
    }

    /// <summary>
    /// The nearest-rank sample at quantile <paramref name="q"/> (0.5 the median), as the highest
    /// value its bucket holds, never above <see cref="Max"/>; 0 when nothing was recorded.
    /// </summary>
    public long ValueAt(double q)
    {
        if (Count == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return Math.Min(HighestIn(i), Max);
            }
        }

        return Max;
    }

    /// <summary>How many samples lie in buckets wholly above <paramref name="value"/> (those within 0.8 % of it may be left out).</summary>
    public long CountAbove(long value)
    {
        long count = 0;
        for (int i = Index(Math.Max(0, value)) + 1; i < counts.Length; i++)
        {
            count += counts[i];
        }

        return count;
    }

    private static int Index(long value)
    {
        if (value < ExactBuckets)
        {
            return (int)value;
        }

        int power = 63 - BitOperations.LeadingZeroCount((ulong)value);
        int shift = power - SubBucketBits;
        int sub = (int)(value >> shift) - SubBuckets;
        return ExactBuckets + ((power - (SubBucketBits + 1)) * SubBuckets) + sub;
    }

    private static long HighestIn(int index)
    {
        if (index < ExactBuckets)
        {
            return index;
        }

        int row = (index - ExactBuckets) / SubBuckets;
        int sub = ((index - ExactBuckets) % SubBuckets) + SubBuckets;
        int shift = row + 1;
        return ((long)(sub + 1) << shift) - 1;
    }
}
