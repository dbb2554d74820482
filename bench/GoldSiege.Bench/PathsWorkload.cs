using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// Grid path queries on the shared 256² and 512² maps: one untimed pass over all pairs, then one
/// timed pass; costs are checked against the reference optimal costs.
/// </summary>
public sealed class PathsWorkload : IBenchWorkload
{
    public string Name => "paths";

    public string Description => "optimal 8-way grid paths on grid-256 and grid-512 (args: 256 | 512)";

    public int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args : ["256", "512"];
        var rc = 0;
        foreach (var size in sizes)
        {
            rc |= RunGrid(size);
        }
        return rc;
    }

    private static int RunGrid(string size)
    {
        var map = PathGridFile.Load(BenchInputs.Path($"grid-{size}.txt"));
        var reference = PathGridFile.LoadCosts(BenchInputs.Path($"results-{size}.tsv"));
        if (reference.Length != map.Pairs.Length)
        {
            Console.Error.WriteLine($"paths: {map.Pairs.Length} pairs but {reference.Length} reference costs");
            return 1;
        }
        var grid = NavGrid.FromCells(map.Width, map.Height, 1f, Vec3.Zero, map.Walkable);
        var path = new NavPath();
        foreach (var (sx, sy, gx, gy) in map.Pairs)
        {
            grid.FindCellPath(sx, sy, gx, gy, path); // warm-up: JIT, pooled scratch, corner buffer
        }

        var times = new double[map.Pairs.Length];
        var costs = new double[map.Pairs.Length];
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < map.Pairs.Length; i++)
        {
            var (sx, sy, gx, gy) = map.Pairs[i];
            var t0 = Stopwatch.GetTimestamp();
            costs[i] = grid.FindCellPath(sx, sy, gx, gy, path);
            times[i] = (Stopwatch.GetTimestamp() - t0) * ticksToMs;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var mismatches = 0;
        var totalCost = 0.0;
        for (var i = 0; i < costs.Length; i++)
        {
            totalCost += costs[i];
            if (Math.Abs(costs[i] - reference[i]) > 1e-6)
            {
                mismatches++;
            }
        }
        Array.Sort(times);
        var median = times.Length % 2 == 1
            ? times[times.Length / 2]
            : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"paths grid={map.Width}x{map.Height} queries={map.Pairs.Length} median_ms={median:F3} total_ms={total.Elapsed.TotalMilliseconds:F1} total_cost={totalCost:F6} cost_mismatches={mismatches} alloc_bytes_per_query={allocated / map.Pairs.Length}"));
        return mismatches == 0 ? 0 : 1;
    }
}
