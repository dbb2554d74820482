using System.Diagnostics;

namespace GoldSiege.Engine;

/// <summary>
/// Per-frame cost and allocation figures of a run, in fixed memory whatever its length. The first
/// <see cref="ExactFrames"/> frame times are kept, so the median of a shorter run is exact; past that
/// it comes from a log-scale histogram whose buckets are 0.1 % wide (the report rounds finer errors
/// away). The worst frame is always exact. Steady state is the second half of the run, after scene
/// loads and first-use warm-up, measured on block boundaries (see <see cref="SteadyBytesPerFrame"/>).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frame times kept one by one before the median moves to the histogram.</summary>
    public const int ExactFrames = 4096;

    // Histogram over [MinMs, MinMs * Growth^Buckets): 0.1 µs to about 100 s; outliers go to the end buckets.
    private const double MinMs = 1e-4;
    private const double Growth = 1.001;
    private const int Buckets = 20_800;

    // Allocation figures per block of frames; when all blocks fill, pairs merge and blocks double.
    private const int ByteBlocks = 256;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly double[] exactMs = new double[ExactFrames];
    private readonly int[] histogram = new int[Buckets];
    private readonly long[] blockBytes = new long[ByteBlocks];
    private long blockFrames = 1;
    private int blocksUsed;
    private long framesInLastBlock;
    private long startBytes;
    private long startTicks;

    public int Frames { get; private set; }

    public double WorstMs { get; private set; }

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Add(ticks * 1000.0 / Stopwatch.Frequency, bytes);
    }

    /// <summary>Records one frame's cost; for hosts that measure themselves, and tests.</summary>
    public void Add(double ms, long bytes)
    {
        if (Frames < ExactFrames)
        {
            exactMs[Frames] = ms;
        }
        histogram[Bucket(ms)]++;
        if (Frames == 0 || ms > WorstMs)
        {
            WorstMs = ms;
        }
        Frames++;
        AddBytes(bytes);
    }

    public double MedianMs => Frames == 0 ? 0 : Frames <= ExactFrames ? ExactMedian() : HistogramMedian();

    /// <summary>
    /// Mean bytes allocated per frame over the steady-state part: the frames from the first block
    /// boundary at or after the halfway frame (exactly the second half while a block is one frame,
    /// up to the first 256 frames; later at most 1/128 of the run shorter).
    /// </summary>
    public double SteadyBytesPerFrame
    {
        get
        {
            if (Frames == 0)
            {
                return 0;
            }
            long half = Frames / 2;
            var first = (int)((half + blockFrames - 1) / blockFrames);
            if (first >= blocksUsed)
            {
                first = blocksUsed - 1;
            }
            double sum = 0;
            for (var i = first; i < blocksUsed; i++)
            {
                sum += blockBytes[i];
            }
            var frames = (long)(blocksUsed - 1 - first) * blockFrames + framesInLastBlock;
            return sum / frames;
        }
    }

    /// <summary>Frames per second from the median frame time (0 when none).</summary>
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;

    private void AddBytes(long bytes)
    {
        if (blocksUsed == 0 || framesInLastBlock == blockFrames)
        {
            if (blocksUsed == ByteBlocks)
            {
                for (var i = 0; i < ByteBlocks / 2; i++)
                {
                    blockBytes[i] = blockBytes[2 * i] + blockBytes[(2 * i) + 1];
                }
                Array.Clear(blockBytes, ByteBlocks / 2, ByteBlocks / 2);
                blocksUsed = ByteBlocks / 2;
                blockFrames *= 2;
                // The merged last block is full, so a new one starts below.
            }
            blocksUsed++;
            framesInLastBlock = 0;
        }
        blockBytes[blocksUsed - 1] += bytes;
        framesInLastBlock++;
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
        var sorted = exactMs[..Frames];
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    // The geometric middle of the bucket that holds the middle frame, clamped to the worst frame.
    private double HistogramMedian()
    {
        var target = (Frames + 1) / 2;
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
