/*
 * Simulates agents walking on small maps and checks after each step that no body reaches into a
 * blocked cell. A test draws its map as text, Map turns it into a grid and installs that in a new
 * world, Agent places the walkers, and SetDestination sends them off before the world is stepped
 * 600 times. AssertClearOfWalls judges positions against the same grid the world walks on. Two
 * tests stage meetings in a corridor too narrow for passing; the third runs a crowd with random
 * goals, which LargestRegion confines to connected ground so that a way to them exists.
 */
namespace GoldSiege.Engine.Tests;

/// <summary>The crowd on a prepared grid whose blocked cells are solid: agents keep their bodies off them.</summary>
public sealed class NavCrowdTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// A body is 0.8 wide, so it fits a one-cell corridor with 0.1 to spare on either side, while
    /// two abreast would need 1.6: one agent has to give way.
    /// </summary>
    private const float Radius = 0.4f;

    /// <summary>Two rooms of three rows joined by a one-cell corridor five cells long.</summary>
    private static readonly string[] Straight =
    [
        "###############",
        "#....#####....#",
        "#.............#",
        "#....#####....#",
        "###############",
    ];

    /// <summary>Two rooms joined by a one-cell corridor that turns twice (rows are z, first row z = 0).</summary>
    private static readonly string[] Bent =
    [
        "#############",
        "#...#########",
        "#...#########",
        "#.......#####",
        "#...###.#####",
        "#######.#####",
        "#######.....#",
        "#########...#",
        "#########...#",
        "#############",
    ];

    /// <summary>
    /// Cases carry the field name of the map. The test compares it with Bent and takes Straight
    /// otherwise, so another map needs a branch there too.
    /// </summary>
    public static TheoryData<string, float> Corridors => new()
    {
        { nameof(Straight), 8f },
        { nameof(Straight), float.PositiveInfinity },
        { nameof(Bent), 8f },
        { nameof(Bent), float.PositiveInfinity },
    };

    /// <summary>
    /// Cells are one unit wide and start at the origin, so cell (x, z) has its centre at (x + 0.5,
    /// z + 0.5). The coordinates written in the tests count on that.
    /// </summary>
    private static (World World, NavGrid Grid) Map(string[] rows)
    {
        var world = new World();
        var grid = NavGridTests.Parse(rows);
        world.Navigation.SetGrid(grid);
        return (world, grid);
    }

    /// <summary>
    /// The Y of the 2D point becomes the world's z, as agents start on the plane y = 0. The build
    /// scope closes before the caller gets the agent.
    /// </summary>
    private static NavAgent Agent(World world, Vec2 at, float acceleration = 8f)
    {
        using (world.Build())
        {
            return new SceneNode("agent") { Position = new Vec3(at.X, 0f, at.Y) }
                .AddComponent(new NavAgent { Radius = Radius, Speed = 3.5f, Acceleration = acceleration });
        }
    }

    [Theory]
    [MemberData(nameof(Corridors))]
    public void Two_agents_meeting_in_a_one_cell_corridor_both_get_through(string map, float acceleration)
    {
        var bent = map == nameof(Bent);
        var (world, grid) = Map(bent ? Bent : Straight);
        var goalA = bent ? new Vec3(10.5f, 0f, 7.5f) : new Vec3(13.5f, 0f, 2.5f);
        var goalB = bent ? new Vec3(2.5f, 0f, 2.5f) : new Vec3(1.5f, 0f, 2.5f);
        // Each agent starts on the other's goal, so both need the same corridor in opposite
        // directions and must meet.
        var a = Agent(world, new Vec2(goalB.X, goalB.Z), acceleration);
        var b = Agent(world, new Vec2(goalA.X, goalA.Z), acceleration);
        Assert.True(a.SetDestination(goalA));
        Assert.True(b.SetDestination(goalB));
        var closest = float.MaxValue;
        for (var f = 0; f < 600; f++)
        {
            world.Step(Dt);
            closest = MathF.Min(closest, Vec3.Distance(a.Node.Position, b.Node.Position));
            AssertClearOfWalls(grid, a, f);
            AssertClearOfWalls(grid, b, f);
        }
        Assert.True(Vec3.Distance(a.Node.Position, goalA) < 0.1f, $"A ended at {a.Node.Position}");
        Assert.True(Vec3.Distance(b.Node.Position, goalB) < 0.1f, $"B ended at {b.Node.Position}");
        // Bodies touch at 0.8; the limit of 0.76 allows a shallow overlap. The minimum over the
        // run is tested, so a single closer frame fails.
        Assert.True(closest >= 2f * Radius * 0.95f, $"they came within {closest}");
    }

    [Fact]
    public void An_agent_standing_in_a_one_cell_corridor_steps_aside_and_comes_back()
    {
        var (world, grid) = Map(Bent);
        var walker = Agent(world, new Vec2(2.5f, 2.5f));
        var stander = Agent(world, new Vec2(7.5f, 4.5f)); // round the first turn
        var post = stander.Node.Position;
        Assert.True(stander.SetDestination(post)); // it has arrived and stands there
        var goal = new Vec3(10.5f, 0f, 7.5f);
        Assert.True(walker.SetDestination(goal));
        var steppedAside = 0f;
        for (var f = 0; f < 600; f++)
        {
            world.Step(Dt);
            steppedAside = MathF.Max(steppedAside, Vec3.Distance(stander.Node.Position, post));
            AssertClearOfWalls(grid, walker, f);
            AssertClearOfWalls(grid, stander, f);
            Assert.True(Vec3.Distance(walker.Node.Position, stander.Node.Position) >= 2f * Radius * 0.9f, $"frame {f}: they overlap");
        }
        Assert.True(Vec3.Distance(walker.Node.Position, goal) < 0.1f, $"the walker ended at {walker.Node.Position}");
        // The centre of the last corridor cell on the far side, (8.5, 6.5), is only 2.24 from the
        // post at (7.5, 4.5), so more than 2.5 takes the stander beyond it.
        Assert.True(steppedAside > 2.5f, $"the stander moved only {steppedAside} off its post: it must leave the corridor");
        Assert.True(Vec3.Distance(stander.Node.Position, post) < 0.1f, $"the stander ended at {stander.Node.Position}, not back at {post}");
    }

    /// <summary>
    /// One seeded generator draws the map, the starts and then the goals, so an extra draw shifts
    /// those after it. Goals are drawn on arrival, which makes them depend on how the agents move
    /// as well.
    /// </summary>
    [Fact]
    public void A_dense_crowd_on_cluttered_ground_keeps_apart_off_the_walls_and_out_of_jams()
    {
        // 80 agents on 40 × 40 cells, a quarter of them blocked (ten times the density of the crowd
        // benchmark), each walking to random cells up to 6 cells away and on to the next on arrival.
        const int size = 40;
        var rng = new Random(3);
        var rows = new string[size];
        for (var z = 0; z < size; z++)
        {
            rows[z] = string.Create(size, rng, (span, r) =>
            {
                for (var x = 0; x < span.Length; x++)
                {
                    span[x] = r.NextDouble() < 0.25 ? '#' : '.';
                }
            });
        }
        var (world, grid) = Map(rows);
        // Starts and goals come from one connected region. Without this, an agent could be sent to
        // a walled-off pocket and would count as jammed or never arriving.
        var region = LargestRegion(grid, size);
        var inRegion = region.ToHashSet();
        var agents = new List<NavAgent>();
        var goals = new List<(int X, int Z)>();
        var used = new HashSet<(int, int)>();
        while (agents.Count < 80)
        {
            var cell = region[rng.Next(region.Count)];
            // Add answers false for a cell already taken and the loop draws again, so no two
            // agents start in one cell. The region must hold at least 80 cells for the loop to
            // end.
            if (used.Add(cell))
            {
                agents.Add(Agent(world, new Vec2(cell.X + 0.5f, cell.Z + 0.5f)));
                goals.Add(cell);
            }
        }
        var arrived = new int[agents.Count];
        var stillFor = new float[agents.Count];
        var longestStill = 0f;
        // Pass 0 only hands out the first goals, and pass 600 only counts arrivals, so 601 passes
        // make 600 steps.
        for (var f = 0; f <= 600; f++)
        {
            for (var i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Node.Position;
                var (gx, gz) = goals[i];
                if (f > 0 && Vector2.Distance(new Vec2(p.X, p.Z), new Vec2(gx + 0.5f, gz + 0.5f)) > 0.5f)
                {
                    continue;
                }
                arrived[i] += f > 0 ? 1 : 0;
                do
                {
                    // Offsets run from -6 to 6, as the upper bound of Next is exclusive. The
                    // membership test also turns down blocked cells and cells off the grid.
                    goals[i] = (gx + rng.Next(-6, 7), gz + rng.Next(-6, 7));
                }
                while (goals[i] == (gx, gz) || !inRegion.Contains(goals[i]));
                Assert.True(agents[i].SetDestination(new Vec3(goals[i].X + 0.5f, 0f, goals[i].Z + 0.5f)));
            }
            if (f == 600)
            {
                break; // the last arrivals are counted
            }
            world.Step(Dt);
            for (var i = 0; i < agents.Count; i++)
            {
                AssertClearOfWalls(grid, agents[i], f);
                // Standing still (under a tenth of its speed) with somewhere to go.
                var still = agents[i].Velocity.Length() < 0.35f && agents[i].RemainingDistance > 0.5f;
                // One frame of movement resets the time, so the 2 s limit below means about 120
                // still frames in a row, not 2 s in total.
                stillFor[i] = still ? stillFor[i] + Dt : 0f;
                longestStill = MathF.Max(longestStill, stillFor[i]);
            }
        }
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var gap = Vec3.Distance(agents[i].Node.Position, agents[j].Node.Position);
                Assert.True(gap >= 2f * Radius - 0.1f * Radius, $"agents {i} and {j} overlap: {gap} apart");
            }
        }
        // Jams clear: nobody with somewhere to go stands still for long, and nearly everyone gets somewhere.
        Assert.True(longestStill < 2f, $"an agent stood still for {longestStill} s with somewhere to go");
        // With 80 agents, up to 8 may end without a single arrival.
        var never = arrived.Count(a => a == 0);
        Assert.True(never <= agents.Count / 10, $"{never} agents never arrived ({arrived.Sum()} arrivals)");
    }

    /// <summary>Centre on walkable ground and the body off blocked cells (a hair of float slack).</summary>
    private static void AssertClearOfWalls(NavGrid grid, NavAgent agent, int frame)
    {
        var p = agent.Node.Position;
        Assert.True(grid.IsWalkable(p), $"frame {frame}: {p} is in a blocked cell");
        // A radius of 0.4 cannot reach past the neighbouring cells, so the 3 × 3 block around the
        // centre is enough. A radius above 1 would need a wider one.
        var cx = (int)MathF.Floor(p.X);
        var cz = (int)MathF.Floor(p.Z);
        for (var z = cz - 1; z <= cz + 1; z++)
        {
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                if (grid.IsWalkable(x, z))
                {
                    continue;
                }
                // Distance from the centre to the cell's square along one axis, zero when inside
                // its span. With p.X = 4.3, column 3 gives 0.3, column 4 gives 0 and column 5
                // gives 0.7, so a blocked cell straight to the left would fail the check.
                var dx = MathF.Max(MathF.Max(x - p.X, p.X - x - 1), 0f);
                var dz = MathF.Max(MathF.Max(z - p.Z, p.Z - z - 1), 0f);
                var gap = MathF.Sqrt(dx * dx + dz * dz);
                Assert.True(gap >= Radius - 1e-3f, $"frame {frame}: {p} is {gap} from blocked cell ({x}, {z})");
            }
        }
    }

    /// <summary>
    /// Flood fill through the four sides only, so areas that touch at a corner count as separate. A
    /// tie keeps the region found first, and a grid with no walkable cell gives an empty list.
    /// </summary>
    private static List<(int X, int Z)> LargestRegion(NavGrid grid, int size)
    {
        var best = new List<(int, int)>();
        var seen = new bool[size * size];
        for (var s = 0; s < seen.Length; s++)
        {
            if (seen[s] || !grid.IsWalkable(s % size, s / size))
            {
                continue;
            }
            var part = new List<(int, int)>();
            var queue = new Queue<int>([s]);
            seen[s] = true;
            while (queue.TryDequeue(out var c))
            {
                int x = c % size, z = c / size;
                part.Add((x, z));
                foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
                {
                    // IsWalkable has to come first and refuse cells off the grid: (-1, 3) would
                    // otherwise index 119, the last cell of row 2.
                    if (grid.IsWalkable(nx, nz) && !seen[nz * size + nx])
                    {
                        seen[nz * size + nx] = true;
                        queue.Enqueue(nz * size + nx);
                    }
                }
            }
            if (part.Count > best.Count)
            {
                best = part;
            }
        }
        return best;
    }
}
