using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// The shared crowd workload: 1,000 nav agents (radius 0.4, speed 3.5, acceleration 8) on the
/// grid-512 map, started on distinct cells of its largest open region and walking seeded goal chains
/// (each goal within 16 cells of the last); an agent within 0.5 of its goal takes the next one. 50
/// warm-up steps of 1/60 s, then 600 measured. Timed per step: the world step (the crowd update: path
/// following, avoidance, separation, integration) and the logic after it (reading positions, the
/// arrival test, new destinations, whose paths are planned at once). Quality figures keep a fast but
/// stuck crowd from passing: mean speed, arrivals, agents that never arrived, agents in blocked cells
/// and the deepest overlap, as a fraction of the radius, at the end.
/// </summary>
public sealed class CrowdWorkload : IBenchWorkload
{
    private const int WarmUp = 50;
    private const int Measured = 600;
    private const float Dt = 1f / 60f;
    private const float Radius = 0.4f;
    private const float ArriveDistance = 0.5f;

    public string Name => "crowd";

    public string Description => "1000 nav agents walking seeded goal chains on grid-512 (args: agents)";

    public int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var map = PathGridFile.Load(BenchInputs.Path("grid-512.txt"));
        var regions = map.Regions(out var largest);
        var eligible = Array.ConvertAll(regions, r => r == largest);
        Run(map, eligible, count, seed: 7, print: false); // JIT pilot
        Thread.Sleep(500);
        return Run(map, eligible, count, seed: 1, print: true);
    }

    private static int Run(PathGridFile map, bool[] eligible, int count, uint seed, bool print)
    {
        var w = map.Width;
        var h = map.Height;
        var rng = new Mulberry32(seed);
        var starts = new (int X, int Y)[count];
        var taken = new bool[w * h];
        var startChecksum = 0.0;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            do
            {
                x = (int)Math.Floor(rng.Next() * w);
                y = (int)Math.Floor(rng.Next() * h);
            }
            while (!eligible[y * w + x] || taken[y * w + x]);
            taken[y * w + x] = true;
            starts[i] = (x, y);
            startChecksum += x + 0.5 * y;
        }
        var goal10Checksum = 0.0;
        for (var i = 0; i < count; i++)
        {
            var chain = new GoalChain(seed, i, starts[i], eligible, w, h);
            for (var k = 0; k < 10; k++)
            {
                var (x, y) = chain.Next();
                goal10Checksum += x + 0.5 * y;
            }
        }

        var world = new World();
        world.Navigation.SetGrid(NavGrid.FromCells(w, h, 1f, Vec3.Zero, map.Walkable));
        var agents = new NavAgent[count];
        using (world.Build())
        {
            for (var i = 0; i < count; i++)
            {
                var node = new SceneNode("agent") { Position = new Vec3(starts[i].X + 0.5f, 0f, starts[i].Y + 0.5f) };
                agents[i] = node.AddComponent(new NavAgent { Radius = Radius, Speed = 3.5f, Acceleration = 8f });
            }
        }
        var chains = new GoalChain[count];
        var goals = new Vec2[count];
        var last = new Vec2[count];
        for (var i = 0; i < count; i++)
        {
            chains[i] = new GoalChain(seed, i, starts[i], eligible, w, h);
            goals[i] = Retarget(agents[i], ref chains[i]);
            last[i] = new Vec2(starts[i].X + 0.5f, starts[i].Y + 0.5f);
        }

        var stepTimes = new double[Measured];
        var updateTimes = new double[Measured];
        var arrivedIn = new int[count];
        var arrivals = 0;
        var travelled = 0.0;
        long allocBefore = 0;
        for (var step = 0; step < WarmUp + Measured; step++)
        {
            var measured = step >= WarmUp;
            if (step == WarmUp)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
            }
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            var t1 = Stopwatch.GetTimestamp();
            for (var i = 0; i < count; i++)
            {
                var p = agents[i].Node.Position;
                var at = new Vec2(p.X, p.Z);
                if (measured)
                {
                    travelled += Vec2.Distance(at, last[i]);
                }
                last[i] = at;
                if (Vec2.Distance(at, goals[i]) <= ArriveDistance)
                {
                    if (measured)
                    {
                        arrivals++;
                        arrivedIn[i]++;
                    }
                    goals[i] = Retarget(agents[i], ref chains[i]);
                }
            }
            var t2 = Stopwatch.GetTimestamp();
            if (measured)
            {
                updateTimes[step - WarmUp] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                stepTimes[step - WarmUp] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (!print)
        {
            return 0;
        }

        var neverArrived = arrivedIn.Count(a => a == 0);
        var inBlocked = 0;
        for (var i = 0; i < count; i++)
        {
            var p = agents[i].Node.Position;
            var x = (int)MathF.Floor(p.X);
            var y = (int)MathF.Floor(p.Z);
            if ((uint)x >= (uint)w || (uint)y >= (uint)h || !map.Walkable[y * w + x])
            {
                inBlocked++;
            }
        }
        var maxOverlap = 0f;
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var depth = 2f * Radius - Vec3.Distance(agents[i].Node.Position, agents[j].Node.Position);
                maxOverlap = MathF.Max(maxOverlap, depth / Radius);
            }
        }
        // How deep a body reaches into a solid cell, as a fraction of the radius (the line above counts centres only).
        var wallOverlap = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = agents[i].Node.Position;
            var cx = (int)MathF.Floor(p.X);
            var cy = (int)MathF.Floor(p.Z);
            for (var y = cy - 1; y <= cy + 1; y++)
            {
                for (var x = cx - 1; x <= cx + 1; x++)
                {
                    if ((uint)x < (uint)w && (uint)y < (uint)h && map.Walkable[y * w + x])
                    {
                        continue;
                    }
                    var dx = MathF.Max(MathF.Max(x - p.X, p.X - x - 1), 0f);
                    var dy = MathF.Max(MathF.Max(y - p.Z, p.Z - y - 1), 0f);
                    wallOverlap = MathF.Max(wallOverlap, (Radius - MathF.Sqrt(dx * dx + dy * dy)) / Radius);
                }
            }
        }
        var meanSpeed = travelled / (Measured * (double)Dt * count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd agents={count} ms_per_step={FrameMeter.Median(stepTimes):F3} update_ms={FrameMeter.Median(updateTimes):F3} mean_speed={meanSpeed:F3} arrivals={arrivals} never_arrived={neverArrived} in_blocked={inBlocked} max_overlap={maxOverlap:F3} start_checksum={startChecksum:F1} goal10_checksum={goal10Checksum:F1} alloc_bytes_per_step={allocated / Measured}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd-walls max_wall_overlap={wallOverlap:F3}"));
        return 0;
    }

    /// <summary>Sends the agent to the next cell of its chain; returns the goal point on the ground plane.</summary>
    private static Vec2 Retarget(NavAgent agent, ref GoalChain chain)
    {
        var (x, y) = chain.Next();
        var goal = new Vec2(x + 0.5f, y + 0.5f);
        agent.SetDestination(new Vec3(goal.X, 0f, goal.Y));
        return goal;
    }

    /// <summary>One agent's goals: each a random eligible cell within 16 cells (each axis) of the last.</summary>
    private struct GoalChain(uint seed, int agent, (int X, int Y) start, bool[] eligible, int width, int height)
    {
        private Mulberry32 rng = new(unchecked((1000u * seed) + (uint)agent));
        private (int X, int Y) at = start;

        public (int X, int Y) Next()
        {
            while (true)
            {
                var dx = (int)Math.Floor(rng.Next() * 33) - 16;
                var dy = (int)Math.Floor(rng.Next() * 33) - 16;
                var x = at.X + dx;
                var y = at.Y + dy;
                if ((dx != 0 || dy != 0) && (uint)x < (uint)width && (uint)y < (uint)height && eligible[y * width + x])
                {
                    at = (x, y);
                    return at;
                }
            }
        }
    }
}
