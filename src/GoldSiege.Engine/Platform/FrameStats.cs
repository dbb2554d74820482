using System.Diagnostics;

namespace GoldSiege.Engine;

/// <summary>
/// Per-frame cost and allocation figures of a run. Steady state is the second half of the frames,
/// after scene loads and first-use warm-up.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = [];
    private readonly List<long> frameBytes = [];
    private long startBytes;
    private long startTicks;

    public int Frames => frameMs.Count;

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        // Read both figures before the lists grow, so their growth is not counted as the frame's.
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        frameBytes.Add(bytes);
    }

    public double MedianMs => Median(frameMs);

    public double WorstMs => frameMs.Count == 0 ? 0 : frameMs.Max();

    /// <summary>Mean bytes allocated per frame over the steady-state half.</summary>
    public double SteadyBytesPerFrame
    {
        get
        {
            if (frameBytes.Count == 0)
            {
                return 0;
            }
            var from = frameBytes.Count / 2;
            double sum = 0;
            for (var i = from; i < frameBytes.Count; i++)
            {
                sum += frameBytes[i];
            }
            return sum / (frameBytes.Count - from);
        }
    }

    /// <summary>Frames per second from the median frame time (0 when none).</summary>
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
