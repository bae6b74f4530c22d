namespace Zorvane.Desktop.Stats;

/// <summary>
/// Counts non-negative samples in buckets that grow geometrically (64 per doubling, so a
/// quantile is within about 1 % of the true value), with an exact bucket for zero. Memory is
/// fixed however long the run is, and adding a sample never allocates.
/// </summary>
public sealed class LogHistogram
{
    private const int BucketsPerDoubling = 64;

    private readonly double smallest;
    private readonly long[] counts;
    private long zeroCount;

    /// <param name="smallest">Samples above zero but below this share the first bucket.</param>
    /// <param name="largest">Samples above this share the last bucket.</param>
    public LogHistogram(double smallest, double largest)
    {
        this.smallest = smallest;
        int doublings = (int)Math.Ceiling(Math.Log2(largest / smallest));
        counts = new long[doublings * BucketsPerDoubling + 1];
    }

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double value)
    {
        Count++;
        if (value > Max)
        {
            Max = value;
        }
        if (!(value > 0))
        {
            zeroCount++;
            return;
        }

        double position = Math.Log2(value / smallest) * BucketsPerDoubling;
        int bucket = position <= 0 ? 0 : position >= counts.Length - 1 ? counts.Length - 1 : (int)position;
        counts[bucket]++;
    }

    /// <summary>The value below which the share <paramref name="q"/> of samples lie, or null without samples.</summary>
    public double? Quantile(double q)
    {
        if (Count == 0)
        {
            return null;
        }

        long rank = (long)Math.Ceiling(Math.Clamp(q, 0, 1) * Count);
        if (rank < 1)
        {
            rank = 1;
        }
        if (rank <= zeroCount)
        {
            return 0;
        }

        long seen = zeroCount;
        for (int bucket = 0; bucket < counts.Length; bucket++)
        {
            seen += counts[bucket];
            if (seen >= rank)
            {
                // The geometric middle of the bucket, capped by the largest sample seen.
                double middle = smallest * Math.Pow(2, (bucket + 0.5) / BucketsPerDoubling);
                return Math.Min(middle, Max);
            }
        }
        return Max;
    }
}
