namespace GoldSiege.Engine;

/// <summary>
/// Median and worst of a stream of durations, in fixed memory however long the run. The first
/// <see cref="ExactCount"/> values are kept, so the median of a shorter run is exact; past that it
/// comes from a log-scale histogram whose buckets are 0.1 % wide (reports round finer errors away).
/// The worst value is always exact.
/// </summary>
public sealed class DurationStats
{
    /// <summary>Values kept one by one before the median moves to the histogram.</summary>
    public const int ExactCount = 4096;

    // Histogram over [MinMs, MinMs * Growth^Buckets): 0.1 µs to about 100 s; outliers go to the end buckets.
    private const double MinMs = 1e-4;
    private const double Growth = 1.001;
    private const int Buckets = 20_800;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly double[] exactMs = new double[ExactCount];
    private readonly int[] histogram = new int[Buckets];

    public int Count { get; private set; }

    public double WorstMs { get; private set; }

    public double MedianMs => Count == 0 ? 0 : Count <= ExactCount ? ExactMedian() : HistogramMedian();

    public void Add(double ms)
    {
        if (Count < ExactCount)
        {
            exactMs[Count] = ms;
        }
        histogram[Bucket(ms)]++;
        if (Count == 0 || ms > WorstMs)
        {
            WorstMs = ms;
        }
        Count++;
    }

    private static int Bucket(double ms)
    {
        if (!(ms > MinMs))
        {
            return 0;
        }
        var b = (int)(Math.Log(ms / MinMs) / LogGrowth);
        return Math.Min(b, Buckets - 1);
    }

    private double ExactMedian()
    {
        // PERF: sorts a copy once per query (reports, not frames).
        var sorted = exactMs[..Count];
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    // The geometric middle of the bucket that holds the middle value, clamped to the worst.
    private double HistogramMedian()
    {
        var target = (Count + 1) / 2;
        var seen = 0;
        for (var b = 0; b < Buckets; b++)
        {
            seen += histogram[b];
            if (seen >= target)
            {
                var mid = MinMs * Math.Pow(Growth, b + 0.5);
                return Math.Min(mid, WorstMs);
            }
        }
        return WorstMs;
    }
}
