using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// A crowd of nav agents walking across a cluttered 120 m × 120 m level (0.5 m cells, 60 boxes):
/// each frame the agents that arrived get a new random destination (a synchronous path query), then
/// the world steps (path following, local avoidance, overlap resolution). 120 warm-up frames, 600
/// measured; the median and 95th-percentile frame are reported, with the overlaps left at the end
/// and the deepest of them.
/// </summary>
public sealed class AgentsWorkload : IBenchWorkload
{
    private const int WarmUp = 120;
    private const int Measured = 600;

    public string Name => "agents";

    public string Description => "1000 nav agents with local avoidance on a cluttered level (args: N …)";

    public int Run(string[] args)
    {
        int[] sizes = args.Length > 0 ? [.. args.Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [1000];
        RunCase(300, seed: 7, print: false); // JIT pilot
        Thread.Sleep(500);
        foreach (var n in sizes)
        {
            RunCase(n, seed: 1, print: true);
        }
        return 0;
    }

    private static void RunCase(int n, int seed, bool print)
    {
        var rng = new Random(seed);
        var world = new World();
        var agents = new NavAgent[n];
        NavGrid grid;
        using (world.Build())
        {
            for (var i = 0; i < 60; i++)
            {
                var box = new SceneNode($"box{i}")
                {
                    Position = new Vec3(Next(rng, -55f, 55f), 1f, Next(rng, -55f, 55f)),
                    Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, Next(rng, 0f, MathF.PI)),
                };
                box.AddComponent(new BoxCollider { Size = new Vec3(Next(rng, 1f, 8f), 2f, Next(rng, 1f, 8f)), IsNavObstacle = true });
            }
            grid = world.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(120f, 2f, 120f)), 0.5f, 0.5f);
            for (var i = 0; i < n; i++)
            {
                var node = new SceneNode($"agent{i}") { Position = RandomGround(rng, grid) };
                agents[i] = node.AddComponent(new NavAgent
                {
                    Speed = Next(rng, 3f, 4.5f),
                    Radius = 0.4f,
                    AvoidancePriority = rng.Next(30, 70),
                });
            }
        }
        foreach (var a in agents)
        {
            a.SetDestination(RandomGround(rng, grid));
        }

        var times = new double[Measured];
        var repaths = 0L;
        long allocBefore = 0;
        for (var frame = 0; frame < WarmUp + Measured; frame++)
        {
            if (frame == WarmUp)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
                repaths = 0;
            }
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++)
            {
                var a = agents[i];
                if (!a.HasPath || a.RemainingDistance < 0.1f)
                {
                    a.SetDestination(RandomGround(rng, grid));
                    repaths++;
                }
            }
            world.Step(1f / 60f);
            if (frame >= WarmUp)
            {
                times[frame - WarmUp] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (!print)
        {
            return;
        }
        // Pairs still overlapping (by more than 1 cm) after the last frame, and the deepest of them.
        var overlaps = 0;
        var deepest = 0f;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                var depth = agents[i].Radius + agents[j].Radius - Vec3.Distance(agents[i].Node.Position, agents[j].Node.Position);
                if (depth > 0.01f)
                {
                    overlaps++;
                    deepest = MathF.Max(deepest, depth);
                }
            }
        }
        Array.Sort(times);
        var median = (times[Measured / 2 - 1] + times[Measured / 2]) / 2;
        var p95 = times[(int)(Measured * 0.95)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"agents N={n} ms_per_frame={median:F3} p95_ms={p95:F3} repaths_per_frame={(double)repaths / Measured:F2} overlaps={overlaps} deepest_overlap={deepest:F3} alloc_bytes_per_frame={allocated / Measured}"));
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A random point on walkable ground (allocation-free: it only samples the grid).</summary>
    private static Vec3 RandomGround(Random rng, NavGrid grid)
    {
        while (true)
        {
            var p = new Vec3(Next(rng, -59f, 59f), 0f, Next(rng, -59f, 59f));
            if (grid.IsWalkable(p))
            {
                return p;
            }
        }
    }
}
