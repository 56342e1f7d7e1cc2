namespace Zindleby.Desktop.Window;

/// <summary>
/// Frame times in buckets of a tenth of a millisecond, so a run of any length keeps a fixed
/// record and still gives its median and 99th percentile to that precision.
/// </summary>
public sealed class FrameTimes
{
    public const double BucketMilliseconds = 0.1;
    private const int Buckets = 2000;

    // the last bucket takes every frame of 200 ms or more
    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }

    public void Add(double seconds)
    {
        int bucket = (int)Math.Clamp(seconds * 1000.0 / BucketMilliseconds, 0, Buckets - 1);
        _counts[bucket]++;
        Count++;
    }

    /// <summary>The frame time, in milliseconds, that <paramref name="fraction"/> of the frames took at most (the bucket's upper edge); 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                return (i + 1) * BucketMilliseconds;
            }
        }
        return Buckets * BucketMilliseconds;
    }
}
