/*
 * Measures how long a world takes to move many trigger spheres and dispatch their overlaps. Run
 * makes two unreported pilot runs, then one reported case for each size. RunCase builds a fresh
 * world, lets RandomWalk advance the positions, copies them to the nodes and steps the world,
 * while the TriggerCounter components add to one shared CallCounter as overlaps begin and end. The
 * walk depends only on the node count, the seed and the number of steps, so the printed checksum
 * shows whether two runs moved the nodes alike.
 */
using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// Trigger overlaps under a random walk: N trigger spheres of radius 1 moved every step in a square of
/// side sqrt(N)·4; one step moves every node, runs a world frame (physics step and trigger dispatch) and
/// counts the dispatched calls. 50 warm-up steps, 200 measured; the median step is reported.
/// </summary>
public sealed class TriggersWorkload : IBenchWorkload
{
    private const int WarmUp = 50;
    private const int Measured = 200;

    public string Name => "triggers";

    public string Description => "trigger overlap dispatch under a random walk, N = 250 … 16000 (args: N …)";

    public int Run(string[] args)
    {
        int[] sizes = args.Length > 0 ? [.. args.Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [250, 1000, 4000, 16000];
        // Untimed pilot run so the JIT has compiled the step's methods fully before any case is timed.
        RunCase(2000, seed: 7, print: false);
        // Tiered compilation replaces hot methods on a background thread; the pause gives it time,
        // so that the second pilot can run the optimised code.
        Thread.Sleep(500);
        RunCase(2000, seed: 7, print: false);
        foreach (var n in sizes)
        {
            RunCase(n, seed: 1, print: true);
        }
        return 0;
    }

    private static void RunCase(int n, uint seed, bool print)
    {
        var world = new World();
        var walk = new RandomWalk(n, seed);
        var calls = new CallCounter();
        var nodes = new SceneNode[n];
        using (world.Build())
        {
            for (var i = 0; i < n; i++)
            {
                var node = new SceneNode($"walker{i}") { Position = walk.Position(i) };
                node.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
                node.AddComponent(new TriggerCounter { Calls = calls });
                nodes[i] = node;
            }
        }

        var times = new double[Measured];
        long allocBefore = 0;
        long callsBefore = 0;
        for (var step = 0; step < WarmUp + Measured; step++)
        {
            if (step == WarmUp)
            {
                // Clears garbage from setup and warm-up, so that it is less likely to be collected
                // during a measured step. Both baselines are read after it, so the differences
                // cover the 200 measured steps alone.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
                callsBefore = calls.Count;
            }
            var t0 = Stopwatch.GetTimestamp();
            walk.Step();
            for (var i = 0; i < n; i++)
            {
                nodes[i].Position = walk.Position(i);
            }
            world.Step(1f / 60f);
            var elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (step >= WarmUp)
            {
                times[step - WarmUp] = elapsed;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Both colliders of a pair are triggers with a counter, so each begin or end is counted twice.
        var pairEvents = (calls.Count - callsBefore) / 2.0;
        if (!print)
        {
            return;
        }
        Array.Sort(times);
        // With 200 sorted values the middle falls between indexes 99 and 100, so the two are
        // averaged; this needs Measured to be even.
        var median = (times[Measured / 2 - 1] + times[Measured / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"triggers N={n} ms_per_step={median:F3} events_per_step={pairEvents / Measured:F2} walk_checksum={walk.Checksum():F6} alloc_bytes_per_step={allocated / Measured}"));
    }

    /// <summary>
    /// A class, so that the counters of one case hold the same object and add to one total.
    /// </summary>
    private sealed class CallCounter
    {
        public long Count;
    }

    private sealed class TriggerCounter : Component
    {
        public CallCounter Calls = new();

        protected override void OnTriggerEnter(Collider other) => Calls.Count++;

        protected override void OnTriggerExit(Collider other) => Calls.Count++;
    }

    /// <summary>The fixed walk, all in double with + − × ÷ and sqrt only, so every engine sees the same positions.</summary>
    private sealed class RandomWalk
    {
        private const double VMax = 0.1;
        private const double Acc = 0.02;
        private readonly double[] x;
        private readonly double[] z;
        private readonly double[] vx;
        private readonly double[] vz;
        private readonly double side;
        /// <summary>
        /// Must not be readonly: Next changes the struct, and through a readonly field it would
        /// change a copy, so the same number would come back every time.
        /// </summary>
        private Mulberry32 rng;

        public RandomWalk(int n, uint seed)
        {
            rng = new Mulberry32(seed);
            // The area is 16 per node at every N, which keeps the density, and so the overlaps per
            // node, about the same; n = 100 gives a side of 40.
            side = Math.Sqrt(n) * 4;
            x = new double[n];
            z = new double[n];
            vx = new double[n];
            vz = new double[n];
            for (var i = 0; i < n; i++)
            {
                // The order of the draws is part of the walk: swapping two of them gives other
                // positions for the same seed.
                x[i] = rng.Next() * side;
                z[i] = rng.Next() * side;
                vx[i] = (rng.Next() * 2 - 1) * VMax;
                vz[i] = (rng.Next() * 2 - 1) * VMax;
                Clamp(i);
            }
        }

        public Vec3 Position(int i) => new((float)x[i], 0f, (float)z[i]);

        public void Step()
        {
            for (var i = 0; i < x.Length; i++)
            {
                vx[i] += (rng.Next() * 2 - 1) * Acc;
                vz[i] += (rng.Next() * 2 - 1) * Acc;
                Clamp(i);
                var px = x[i] + vx[i];
                var pz = z[i] + vz[i];
                if (px < 0)
                {
                    px = -px;
                    vx[i] = -vx[i];
                }
                else if (px > side)
                {
                    // Reflects the overshoot back inside: with side = 40, a px of 40.05 becomes
                    // 39.95. One reflection is enough, since a step is at most about 0.1 long and
                    // the side is at least 4.
                    px = 2 * side - px;
                    vx[i] = -vx[i];
                }
                if (pz < 0)
                {
                    pz = -pz;
                    vz[i] = -vz[i];
                }
                else if (pz > side)
                {
                    pz = 2 * side - pz;
                    vz[i] = -vz[i];
                }
                x[i] = px;
                z[i] = pz;
            }
        }

        public double Checksum()
        {
            var sum = 0.0;
            for (var i = 0; i < x.Length; i++)
            {
                sum += x[i] + 0.5 * z[i];
            }
            return sum;
        }

        private void Clamp(int i)
        {
            var s2 = vx[i] * vx[i] + vz[i] * vz[i];
            if (s2 > VMax * VMax)
            {
                // Scales both parts by one factor, which keeps the direction: (0.08, 0.08) has
                // length 0.113, so k is 0.884 and each part becomes 0.0707. The divisor cannot be
                // zero here, as s2 exceeds VMax squared.
                var k = VMax / Math.Sqrt(s2);
                vx[i] *= k;
                vz[i] *= k;
            }
        }
    }
}
