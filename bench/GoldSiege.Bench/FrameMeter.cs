using System.Diagnostics;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>Steps a world after a warm-up and reports milliseconds and bytes allocated per frame.</summary>
internal static class FrameMeter
{
    /// <param name="AllocatingFrames">Frames that allocated at all: a few tell pool or buffer growth from garbage made every frame.</param>
    public readonly record struct Result(double MeanMs, double MedianMs, double WorstMs, double BytesPerFrame, int Frames, int AllocatingFrames);

    /// <param name="beforeFrame">Runs outside the timing, before each step (drives inputs).</param>
    public static Result Measure(World world, int warmup, int frames, Action<int>? beforeFrame = null)
    {
        for (var i = 0; i < warmup; i++)
        {
            beforeFrame?.Invoke(i);
            world.Step(1f / 60f);
        }
        var times = new double[frames];
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(warmup + i);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            var t1 = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += used;
            allocating += used > 0 ? 1 : 0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(times.Average(), sorted[frames / 2], sorted[^1], bytes / (double)frames, frames, allocating);
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); the input is left as it was.</summary>
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
