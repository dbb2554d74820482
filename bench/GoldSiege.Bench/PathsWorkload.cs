/*
 * Times path queries on grid maps and checks the answers, so that a fast but wrong search fails
 * the run. Run calls RunGrid for each size, which compares path costs with a reference table, and
 * RunUnreachable for the 512 map, which compares end cells with a brute-force scan. Both run all
 * queries once untimed and then again timed, reusing one NavPath. The checks come after the clock
 * and the allocation count have been read, so they do not distort the figures. Each returns 0 or
 * 1, and Run ORs these into the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// Grid path queries on the shared 256² and 512² maps: one untimed pass over all pairs, then one
/// timed pass; costs are checked against the reference optimal costs. On the 512² map also 100
/// unreachable queries (seed 1: alternately from the largest region into a small one, "into", and out
/// of a small one into the largest, "out"), whose partial paths must end on the reachable cell nearest
/// the goal, as a brute-force scan finds it.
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
        if (sizes.Contains("512"))
        {
            rc |= RunUnreachable(PathGridFile.Load(BenchInputs.Path("grid-512.txt")));
        }
        return rc;
    }

    private static int RunGrid(string size)
    {
        var map = PathGridFile.Load(BenchInputs.Path($"grid-{size}.txt"));
        var reference = PathGridFile.LoadCosts(BenchInputs.Path($"results-{size}.tsv"));
        // Costs are matched to pairs by index, so unequal counts would make the comparison
        // meaningless.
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
        // Counts this thread's allocations only. The Stopwatch created next is included, but the
        // integer division by the query count lets so small an amount disappear over many queries.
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
            // Floating-point sums depend on the order of the additions, so equally good paths may
            // differ in the last digits; the tolerance absorbs that.
            if (Math.Abs(costs[i] - reference[i]) > 1e-6)
            {
                mismatches++;
            }
        }
        var median = FrameMeter.Median(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"paths grid={map.Width}x{map.Height} queries={map.Pairs.Length} median_ms={median:F3} total_ms={total.Elapsed.TotalMilliseconds:F1} total_cost={totalCost:F6} cost_mismatches={mismatches} alloc_bytes_per_query={allocated / map.Pairs.Length}"));
        return mismatches == 0 ? 0 : 1;
    }

    private const int UnreachableQueries = 100;

    private static int RunUnreachable(PathGridFile map)
    {
        var w = map.Width;
        var h = map.Height;
        var regions = map.Regions(out var largest);
        var rng = new Mulberry32(1);
        var queries = new (int S, int G)[UnreachableQueries];
        for (var k = 0; k < queries.Length; k++)
        {
            // Even queries start in the largest region and aim into a small one; odd ones the other way.
            var fromLargest = k % 2 == 0;
            // Label 0 is blocked ground and is refused. For k = 0 the start lies in the largest
            // region and the goal in a smaller one; for k = 1 the start lies in a smaller region
            // and the goal in the largest. The two never share a region, so no full path exists.
            var start = PickCell(ref rng, regions, w, h, r => r != 0 && (r == largest) == fromLargest);
            var goal = PickCell(ref rng, regions, w, h, r => r != 0 && r != regions[start] && (r == largest) != fromLargest);
            queries[k] = (start, goal);
        }
        var grid = NavGrid.FromCells(w, h, 1f, Vec3.Zero, map.Walkable);
        var path = new NavPath();
        foreach (var (start, goal) in queries)
        {
            grid.CalculatePath(Centre(start, w), Centre(goal, w), path); // warm-up
        }
        var times = new double[queries.Length];
        var ends = new int[queries.Length];
        var partial = 0;
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var k = 0; k < queries.Length; k++)
        {
            var t0 = Stopwatch.GetTimestamp();
            grid.CalculatePath(Centre(queries[k].S, w), Centre(queries[k].G, w), path);
            times[k] = (Stopwatch.GetTimestamp() - t0) * ticksToMs;
            partial += path.Status == NavPathStatus.Partial ? 1 : 0;
            // Without corners the end becomes -1 on each axis, which gives the index -w - 1 below;
            // that matches no cell and is counted as a mismatch.
            var end = path.CornerCount > 0 ? path.GetCorner(path.CornerCount - 1) : new Vec3(-1f);
            ends[k] = (int)MathF.Floor(end.Z) * w + (int)MathF.Floor(end.X);
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var mismatches = 0;
        for (var k = 0; k < queries.Length; k++)
        {
            if (ends[k] != NearestInRegion(regions, w, h, regions[queries[k].S], queries[k].G))
            {
                mismatches++;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"paths grid={w}x{h} unreachable={queries.Length} median_ms={FrameMeter.Median(times):F3} into_median_ms={FrameMeter.Median(Every(times, 0)):F3} out_median_ms={FrameMeter.Median(Every(times, 1)):F3} total_ms={total.Elapsed.TotalMilliseconds:F1} partial={partial} nearest_mismatches={mismatches} alloc_bytes_per_query={allocated / queries.Length}"));
        return partial == queries.Length && mismatches == 0 ? 0 : 1;
    }

    /// <summary>
    /// Picks times by the parity of their query index: 0 gives the queries that start in the
    /// largest region, 1 those that aim into it.
    /// </summary>
    private static double[] Every(double[] times, int parity) => [.. times.Where((_, k) => k % 2 == parity)];

    /// <summary>
    /// Draws random cells until one is accepted, so an acceptable cell must exist or the loop does
    /// not end. The generator is a struct and is passed by ref; a copy would replay the same
    /// numbers on the next call.
    /// </summary>
    private static int PickCell(ref Mulberry32 rng, int[] regions, int w, int h, Func<int, bool> accept)
    {
        while (true)
        {
            var x = (int)Math.Floor(rng.Next() * w);
            var y = (int)Math.Floor(rng.Next() * h);
            if (accept(regions[y * w + x]))
            {
                return y * w + x;
            }
        }
    }

    /// <summary>
    /// Turns a cell index into the middle of its unit square, with the column on X and the row on
    /// Z: cell 1027 at w = 512 is column 3, row 2, so (3.5, 0, 2.5).
    /// </summary>
    private static Vec3 Centre(int cell, int w) => new(cell % w + 0.5f, 0f, cell / w + 0.5f);

    /// <summary>Brute force: the cell of the region nearest the goal's centre (distance to the cell's square; ties to the lower row, then column).</summary>
    private static int NearestInRegion(int[] regions, int w, int h, int region, int goal)
    {
        double gx = goal % w + 0.5, gy = goal / w + 0.5;
        var best = -1;
        var bestD2 = double.MaxValue;
        for (var c = 0; c < w * h; c++)
        {
            if (regions[c] != region)
            {
                continue;
            }
            int x = c % w, y = c / w;
            // Distance along one axis from the goal to the cell's span from x to x + 1, and 0
            // inside it. For gx = 5.5, x = 2 gives 5.5 - 2 - 1 = 2.5, x = 8 also gives 2.5, and x
            // = 5 gives 0.
            var dx = gx < x ? x - gx : gx > x + 1 ? gx - x - 1 : 0;
            var dy = gy < y ? y - gy : gy > y + 1 ? gy - y - 1 : 0;
            var d2 = dx * dx + dy * dy;
            // Cells are scanned row by row, so keeping the first of equal distances is what gives
            // the tie rule.
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = c;
            }
        }
        return best;
    }
}
