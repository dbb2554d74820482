/*
 * Checks path finding on a grid of walkable and blocked cells: the status and corners of a path,
 * the cost of a search and the refusal of bad input. Fixed maps come from text through Parse,
 * random ones go straight to NavGrid.FromCells. CalculatePath is tested with world points and may
 * snap or end short of the goal, while FindCellPath takes cells and returns a cost. On random maps
 * the answers are compared with slow, simple references kept here, NearestConnected and Dijkstra,
 * which must follow the same move and tie rules as the grid.
 */
using CsCheck;

namespace GoldSiege.Engine.Tests;

public sealed class NavGridTests
{
    /// <summary>Row z = line index, column x = char; '#' blocked. A wall at x = 4 and a walled-in island at (9..10, 5..6).</summary>
    private static readonly string[] WallAndIsland =
    [
        "............",
        "....#.......",
        "....#.......",
        "....#.......",
        "....#...####",
        "....#...#..#",
        "....#...#..#",
        "........####",
        "............",
        "............",
    ];

    /// <summary>
    /// Only '.' is walkable; another character counts as blocked. The first row sets the width, so
    /// a shorter row throws and the tail of a longer one is ignored. Cells are stored row by row:
    /// column 4 of row 3 in a map 12 wide is index 40.
    /// </summary>
    internal static NavGrid Parse(string[] rows, float cellSize = 1f, Vec3 origin = default)
    {
        var width = rows[0].Length;
        var cells = new bool[width * rows.Length];
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < width; x++)
            {
                cells[z * width + x] = rows[z][x] == '.';
            }
        }
        return NavGrid.FromCells(width, rows.Length, cellSize, origin, cells);
    }

    /// <summary>
    /// Start and goal lie in row 3 on either side of the wall, which fills rows 1 to 6. Going over
    /// it through row 0 climbs three rows and going under it through row 7 drops four, so the way
    /// over the top is the shorter one.
    /// </summary>
    [Fact]
    public void A_path_around_the_wall_is_complete_and_its_corners_see_each_other()
    {
        var grid = Parse(WallAndIsland);
        var path = new NavPath();
        var from = new Vec3(2.5f, 0f, 3.5f);
        var to = new Vec3(6.5f, 0f, 3.5f);
        Assert.True(grid.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(from, path.GetCorner(0));
        Assert.Equal(to, path.GetCorner(path.CornerCount - 1));
        Assert.True(path.CornerCount >= 3, "the wall must be walked around");
        for (var i = 1; i < path.CornerCount; i++)
        {
            Assert.True(grid.HasLineOfSight(path.GetCorner(i - 1), path.GetCorner(i)), $"corner {i - 1} → {i} crosses a blocked cell");
        }
        // Around the top end of the wall (it ends at z = 1), never through it.
        Assert.Contains(path.Corners.ToArray(), c => c.Z < 1.5f);
    }

    [Fact]
    public void A_goal_on_the_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var grid = Parse(WallAndIsland);
        var path = new NavPath();
        var goal = new Vec3(9.5f, 0f, 5.5f);
        // A partial path still returns true; only the status tells it from a complete one.
        Assert.True(grid.CalculatePath(new Vec3(0.5f, 0f, 0.5f), goal, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.GetCorner(path.CornerCount - 1);
        // Nearest reachable ground is 1.5 away: the cell above the ring (9, 3) (tied with (7, 5); the lower row wins).
        Assert.Equal(1.5f, Vec3.Distance(end, goal), 3);
        // The nearest point lies on the line z = 4, the border with the blocked cell (9, 4), so
        // this also checks that the end resolves to the walkable side.
        Assert.True(grid.TryGetCell(end, out var x, out var z));
        Assert.Equal((9, 3), (x, z));
    }

    [Theory]
    [InlineData(4, 0.40)]
    [InlineData(5, 0.45)]
    public void Unreachable_goals_give_partial_paths_to_the_reachable_cell_nearest_them(int seed, double blocked)
    {
        // Dense clutter splits the map into many regions; every pair in different regions is tried, both ways.
        var rng = new Random(seed);
        const int w = 40, d = 30;
        var cells = new bool[w * d];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = rng.NextDouble() >= blocked;
        }
        var grid = NavGrid.FromCells(w, d, 1f, Vec3.Zero, cells);
        // Guards against a map so open that the test would have little to try, as does the count
        // of tried pairs at the end.
        Assert.True(grid.RegionCount > 10, $"only {grid.RegionCount} regions");
        var path = new NavPath();
        var tried = 0;
        // Pairs are drawn at random until 300 usable ones are tried or 3000 draws are spent. A
        // pair is usable when both cells are walkable and no way joins them.
        for (var q = 0; q < 3000 && tried < 300; q++)
        {
            int sx = rng.Next(w), sz = rng.Next(d), gx = rng.Next(w), gz = rng.Next(d);
            if (!grid.IsWalkable(sx, sz) || !grid.IsWalkable(gx, gz) || grid.AreConnected(sx, sz, gx, gz))
            {
                continue;
            }
            tried++;
            var goal = grid.CellCenter(gx, gz);
            Assert.True(grid.CalculatePath(grid.CellCenter(sx, sz), goal, path));
            Assert.Equal(NavPathStatus.Partial, path.Status);
            Assert.True(grid.TryGetCell(path.GetCorner(path.CornerCount - 1), out var ex, out var ez));
            Assert.Equal(NearestConnected(grid, sx, sz, goal), (ex, ez));
            for (var i = 1; i < path.CornerCount; i++)
            {
                Assert.True(grid.HasLineOfSight(path.GetCorner(i - 1), path.GetCorner(i)));
            }
        }
        Assert.True(tried > 100, $"only {tried} unreachable queries");
    }

    /// <summary>Brute force: the cell connected to the start nearest the point (distance to its square; ties to the lower row, then column).</summary>
    private static (int X, int Z) NearestConnected(NavGrid grid, int sx, int sz, Vec3 p)
    {
        // Stays (-1, -1) only if no cell is connected to the start.
        var best = (-1, -1);
        var bestD2 = double.MaxValue;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.AreConnected(sx, sz, x, z))
                {
                    continue;
                }
                // Zero while the point is within the cell's span, else the distance to the nearer
                // edge. For p.X = 9.5, column 7 gives 1.5, column 9 gives 0 and column 11 gives
                // 1.5. This holds for cells of size 1 with the origin at zero.
                var dx = p.X < x ? x - p.X : p.X > x + 1 ? p.X - x - 1 : 0.0;
                var dz = p.Z < z ? z - p.Z : p.Z > z + 1 ? p.Z - z - 1 : 0.0;
                // The strict comparison keeps the first of equal cells, and the scan goes row by
                // row, so (9, 3) beats (7, 5) at the same distance.
                if (dx * dx + dz * dz < bestD2)
                {
                    bestD2 = dx * dx + dz * dz;
                    best = (x, z);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The grid covers 0 to 12 in x and 0 to 10 in z. The finite points off it lie 3 and 30 units
    /// outside, too far to be snapped back.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> InvalidCases => new()
    {
        { "start off the grid", new Vec3(-3f, 0f, 2f), new Vec3(2f, 0f, 2f) },
        { "goal off the grid", new Vec3(2f, 0f, 2f), new Vec3(2f, 0f, 40f) },
        { "NaN start", new Vec3(float.NaN, 0f, 2f), new Vec3(2f, 0f, 2f) },
        { "infinite goal", new Vec3(2f, 0f, 2f), new Vec3(float.PositiveInfinity, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(InvalidCases))]
    public void A_point_off_the_mesh_gives_an_invalid_path_not_an_exception(string name, Vec3 from, Vec3 to)
    {
        var grid = Parse(WallAndIsland);
        var path = new NavPath();
        grid.CalculatePath(new Vec3(1f, 0f, 1f), new Vec3(2f, 0f, 2f), path); // a previous result is replaced
        Assert.False(grid.CalculatePath(from, to, path), name);
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // No corners may remain from the valid path calculated just before into the same object.
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void A_point_inside_an_obstacle_snaps_within_the_snap_distance_only()
    {
        var grid = Parse(WallAndIsland);
        var path = new NavPath();
        // The centre of wall cell (4, 3) is 0.5 from open ground on both sides. The default snap
        // distance must reach that far, and 0.25 does not.
        var inWall = new Vec3(4.5f, 0f, 3.5f);
        Assert.True(grid.CalculatePath(new Vec3(1.5f, 0f, 3.5f), inWall, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(grid.IsWalkable(path.GetCorner(path.CornerCount - 1)));
        grid.SnapDistance = 0.25f;
        Assert.False(grid.CalculatePath(new Vec3(1.5f, 0f, 3.5f), inWall, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    /// <summary>
    /// A diagonal is allowed only if both cells beside it are open. FindCellPath returns the cost,
    /// 1 for a straight step and √2 for a diagonal, or -1 when there is no way.
    /// </summary>
    [Fact]
    public void Diagonal_steps_never_cut_a_blocked_corner()
    {
        var grid = Parse([
            ".#.",
            "#..",
            "...",
        ]);
        var path = new NavPath();
        Assert.Equal(-1, grid.FindCellPath(0, 0, 1, 1, path)); // the only way out is a diagonal between two walls
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(2.0, grid.FindCellPath(1, 1, 2, 0, path), 9); // (1, 0) is blocked: around by (2, 1)
        Assert.Equal(Math.Sqrt(2), grid.FindCellPath(1, 1, 2, 2, path), 9); // both sides open: one diagonal
    }

    /// <summary>
    /// The generator and the test share these sizes because the cells are a flat array: a different
    /// width on one side would shear the map.
    /// </summary>
    private const int MapWidth = 48, MapDepth = 40;

    /// <summary>A 48×40 map with 15–30 % of its cells blocked at random, and 150 start/goal pairs on it.</summary>
    private static readonly Gen<(bool[] Cells, (int Sx, int Sz, int Gx, int Gz)[] Queries)> RandomMaps =
        Gen.Double[0.15, 0.30].SelectMany(blocked => Gen.Select(
            Gen.Double.Unit.Select(r => r >= blocked).Array[MapWidth * MapDepth],
            Gen.Select(Gen.Int[0, MapWidth - 1], Gen.Int[0, MapDepth - 1], Gen.Int[0, MapWidth - 1], Gen.Int[0, MapDepth - 1]).Array[150]));

    /// <summary>
    /// Six random maps with 150 queries each. The reference works on the same cells, so a wrong
    /// cost points at the search and not at the map.
    /// </summary>
    [Fact]
    public void Search_costs_are_optimal_on_random_maps()
    {
        RandomMaps.Sample((cells, queries) =>
        {
            const int w = MapWidth, d = MapDepth;
            var grid = NavGrid.FromCells(w, d, 1f, Vec3.Zero, cells);
            var path = new NavPath();
            var checkedPaths = 0;
            foreach (var (sx, sz, gx, gz) in queries)
            {
                // Both sides report -1 for a blocked end as well as for a missing way, so one
                // comparison covers found and unfound paths.
                var expected = Dijkstra(cells, w, d, sx, sz, gx, gz);
                var cost = grid.FindCellPath(sx, sz, gx, gz, path);
                Assert.Equal(expected, cost, 9);
                if (cost < 0)
                {
                    continue;
                }
                checkedPaths++;
                Assert.Equal(grid.CellCenter(sx, sz), path.GetCorner(0));
                Assert.Equal(grid.CellCenter(gx, gz), path.GetCorner(path.CornerCount - 1));
                for (var i = 1; i < path.CornerCount; i++)
                {
                    Assert.True(grid.HasLineOfSight(path.GetCorner(i - 1), path.GetCorner(i)), $"{path.GetCorner(i - 1)} → {path.GetCorner(i)} from ({sx},{sz}) to ({gx},{gz})");
                }
                // Cells are one unit wide, so the cost in steps and the length in world units
                // compare directly. Straight lines between corners can only shorten the cell path;
                // the slack is for rounding.
                Assert.True(path.Length <= cost + 1e-3, $"string pulling never lengthens the path: {path.Length} > {cost}");
            }
            Assert.True(checkedPaths > 30, $"only {checkedPaths} connected queries");
        }, iter: 6);
    }

    /// <summary>Reference: plain Dijkstra with the same move rules, in doubles.</summary>
    private static double Dijkstra(bool[] open, int w, int d, int sx, int sz, int gx, int gz)
    {
        if (!open[sz * w + sx] || !open[gz * w + gx])
        {
            return -1;
        }
        var dist = new double[w * d];
        Array.Fill(dist, double.PositiveInfinity);
        var queue = new PriorityQueue<int, double>();
        dist[sz * w + sx] = 0;
        queue.Enqueue(sz * w + sx, 0);
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < w && z < d && open[z * w + x];
        while (queue.TryDequeue(out var c, out var dc))
        {
            // The queue cannot lower a priority, so an improved cell is queued again and its
            // older, dearer entry is dropped here.
            if (dc > dist[c])
            {
                continue;
            }
            int cx = c % w, cz = c / w;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !Open(cx + dx, cz + dz))
                    {
                        continue;
                    }
                    // Both cells beside a diagonal must be open, the same rule the grid keeps.
                    // Loosening it on one side alone would make the costs differ.
                    if (dx != 0 && dz != 0 && (!Open(cx + dx, cz) || !Open(cx, cz + dz)))
                    {
                        continue;
                    }
                    var nd = dc + (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    var n = (cz + dz) * w + cx + dx;
                    // Equal routes can sum the same steps in another order and differ in the last
                    // digits. The margin stops such noise from queuing cells again and is far
                    // below the nine decimals compared.
                    if (nd < dist[n] - 1e-12)
                    {
                        dist[n] = nd;
                        queue.Enqueue(n, nd);
                    }
                }
            }
        }
        // The search runs until the queue is empty, without stopping at the goal. An open start
        // that is also the goal gives 0.
        var r = dist[gz * w + gx];
        return double.IsPositiveInfinity(r) ? -1 : r;
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so the short cell array must raise ArgumentException
    /// itself and not the out-of-range type derived from it.
    /// </summary>
    [Fact]
    public void Invalid_grid_arguments_are_refused_with_a_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.FromCells(0, 4, 1f, Vec3.Zero, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.FromCells(2, 2, float.NaN, Vec3.Zero, new bool[4]));
        Assert.Throws<ArgumentException>(() => NavGrid.FromCells(2, 2, 1f, Vec3.Zero, new bool[3]));
    }
}
