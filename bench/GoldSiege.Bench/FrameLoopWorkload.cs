/*
 * Measures the engine's own cost per frame by giving components almost nothing to do. Run spreads
 * the Ticker components over nodes, ten to a node, warms the world up, then times each step and
 * prints the median, the worst and the mean bytes allocated.
 */
using System.Diagnostics;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>The bare frame loop: 10,000 components doing trivial work every Update.</summary>
public sealed class FrameLoopWorkload : IBenchWorkload
{
    private const int Components = 10_000;
    private const int WarmupFrames = 120;

    /// <summary>The warm-up also lasts this long, so tiered compilation has settled on its final code.</summary>
    private const double WarmupSeconds = 1.0;
    private const int MeasuredFrames = 600;

    public string Name => "frameloop";

    public string Description => "10,000 trivial components: ms and bytes allocated per frame";

    public int Run(string[] args)
    {
        var world = new World();
        using (world.Build())
        {
            for (var i = 0; i < Components / 10; i++)
            {
                var n = new SceneNode($"n{i}");
                for (var k = 0; k < 10; k++)
                {
                    n.AddComponent(new Ticker { Step = k });
                }
            }
        }
        var warm = Stopwatch.StartNew();
        // Both limits must be met: at 1 ms a frame, 120 frames take only 0.12 s, so the loop runs
        // on to about 1,000.
        for (var f = 0; f < WarmupFrames || warm.Elapsed.TotalSeconds < WarmupSeconds; f++)
        {
            world.Step(1f / 60f);
        }
        var times = new double[MeasuredFrames];
        // Read after the times array is allocated, which keeps that array out of the per-frame
        // figure; the counter covers this thread only.
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Sorting puts the worst frame last and makes index 300 of 600 the upper of the two middle
        // values.
        Array.Sort(times);
        Console.WriteLine(
            $"frameloop components={Components} median_ms={times[MeasuredFrames / 2]:0.000} worst_ms={times[^1]:0.000} alloc_bytes_per_frame={bytes / (double)MeasuredFrames:0}");
        return 0;
    }

    private sealed class Ticker : Behaviour
    {
        public int Step;
        private float acc;

        protected override void Update() => acc += Time.DeltaTime * Step;
    }
}
