using System.Diagnostics;
using System.Globalization;
using GoldSiege.Engine;
using GoldSiege.Game;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Sounds;
using GoldSiege.Game.Content.Templates;

namespace GoldSiege.Bench;

/// <summary>
/// A whole battle: N units of the game's templates (three soldiers to one archer, each with its agent,
/// body, aggro trigger, animated rig and health bar) in two armies on an open 256 × 256 map, spawned
/// apart in blocks and sent at each other with move-attack orders; they meet, fight with swings and
/// pooled arrows (the game's sound bank registered, so their cues play) and die. 30 simulated seconds
/// at 1/60 s per frame after the spawn frame. Reports the median and worst frame, bytes allocated per
/// frame outside the spawn frame (and how many frames allocated at all: a world's first uses show as a
/// couple), the units alive at the end (a battle that never joins would be cheap and wrong), the cost
/// per unit alive (while marching, and over the run) and the mean frame split into the engine's phases. A camera looks at the middle of the field from where the
/// Skirmish camera stands, so the health bars are projected and whatever the game culls off the screen
/// is culled as in play. Runs N = 200, 1000 and 4000 unless given counts, each after an untimed
/// pilot.
/// </summary>
public sealed class BattleWorkload : IBenchWorkload
{
    private const float Dt = 1f / 60f;
    private const int Frames = 30 * 60;
    private const int MapSize = 256;
    private const float Spacing = 2f;
    private const int MarchFrames = 3 * 60;

    public string Name => "battle";

    public string Description => "N units in two armies fight on a 256² map for 30 s (args: counts, default 200 1000 4000)";

    public int Run(string[] args)
    {
        var counts = args.Where(a => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            .Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        if (counts.Count == 0)
        {
            counts = [200, 1000, 4000];
        }
        Battle(100, 900, print: false); // pilot: compiles and first-use caches of a whole fight (contact, deaths)
        var rc = 0;
        foreach (var n in counts)
        {
            rc |= Battle(n, Frames, print: true);
        }
        return rc;
    }

    private static int Battle(int count, int frames, bool print)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameSounds.Register(world); // swings and arrows sound as in the game
        var open = new bool[MapSize * MapSize];
        Array.Fill(open, true);
        world.Navigation.SetGrid(NavGrid.FromCells(MapSize, MapSize, 1f, Vec3.Zero, open), UnitTemplates.BodyRadius);
        var units = new List<Unit>(count);
        var spawnStart = Stopwatch.GetTimestamp();
        using (world.Build())
        {
            world.CreateNode("Pooler").AddComponent(new Pooler { DefaultMaxSize = 256 });
            var middle = new Vec3(MapSize / 2f, 0f, MapSize / 2f);
            Props.CameraAndSun(world, middle + new Vec3(0f, 19f, -21.5f), middle + new Vec3(0f, 0f, 1f), Rgba.White);
            var arrow = Projectiles.Arrow(world);
            var templates = new[]
            {
                (UnitTemplates.Soldier(world, 0), UnitTemplates.Archer(world, 0, arrow)),
                (UnitTemplates.Soldier(world, 1), UnitTemplates.Archer(world, 1, arrow)),
            };
            var perSide = count / 2;
            var columns = (int)MathF.Ceiling(MathF.Sqrt(perSide));
            for (var team = 0; team < 2; team++)
            {
                var side = team == 0 ? -1f : 1f;
                var facing = MathUtil.LookRotation(new Vec3(-side, 0f, 0f), Vec3.UnitY);
                for (var i = 0; i < perSide; i++)
                {
                    var row = i / columns;
                    var col = i % columns;
                    // Archers form the back rows of each block.
                    var archer = row >= columns * 3 / 4;
                    var x = MapSize / 2f + side * (12f + row * Spacing);
                    var z = MapSize / 2f + (col - columns / 2f) * Spacing;
                    var template = archer ? templates[team].Item2 : templates[team].Item1;
                    units.Add(EngineObject.Instantiate(template, new Vec3(x, 0f, z), facing));
                }
            }
        }
        world.Step(Dt); // the spawn frame: wakes and first frames of every unit
        foreach (var u in units)
        {
            // March through the enemy block to its far side: the armies meet in the middle.
            var p = u.Node.Position;
            u.OrderMoveAttack(new Vec3(MapSize - p.X, 0f, p.Z));
        }
        var spawnMs = (Stopwatch.GetTimestamp() - spawnStart) * 1000.0 / Stopwatch.Frequency;
        world.Step(Dt); // the order frame: one path query per unit
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        var phaseMs = new double[FramePhaseClock.PhaseCount];
        var bytes = 0L;
        var allocating = 0;
        var peakPairs = 0;
        var unitFrames = 0L; // units alive summed over the frames
        var marchMs = 0.0; // the first seconds, before the armies meet: every unit alive and walking
        for (var f = 0; f < frames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            var t1 = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += used;
            allocating += used > 0 ? 1 : 0;
            times[f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            peakPairs = Math.Max(peakPairs, world.Physics.OverlapCount);
            for (var u = 0; u < units.Count; u++)
            {
                unitFrames += units[u].Health > 0f ? 1 : 0;
            }
            if (f < MarchFrames)
            {
                marchMs += times[f];
            }
            for (var p = 0; p < phaseMs.Length; p++)
            {
                phaseMs[p] += world.Phases.LastMs((FramePhase)p);
            }
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var alive0 = units.Count(u => u.team == 0 && u.Health > 0f);
        var alive1 = units.Count(u => u.team == 1 && u.Health > 0f);
        var errors = world.Log.Errors.Count;
        if (print)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"battle N={count} map={MapSize}x{MapSize} seconds={frames * Dt:0} median_ms={sorted[frames / 2]:0.000} p95_ms={sorted[frames * 95 / 100]:0.000} worst_ms={sorted[^1]:0.000} spawn_ms={spawnMs:0} alive={alive0}+{alive1} peak_overlaps={peakPairs} alloc_bytes_per_frame={bytes / (double)frames:0} allocating_frames={allocating}/{frames} errors={errors}"));
            // Cost per unit alive: the melee of a bigger army is denser and lasts longer, so frames at
            // larger N hold more fighters for more of the run; these show the cost per unit apart from that.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  per_unit_us march={marchMs * 1000.0 / MarchFrames / count:0.00} run={times.Sum() * 1000.0 / unitFrames:0.00} (per frame, per unit alive)"));
            // Where the mean frame goes (the headless host draws nothing).
            Console.WriteLine("  mean_ms " + string.Join(' ', Enumerable.Range(0, FramePhase.RenderPrep - FramePhase.Scripts + 1)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{((FramePhase)p).ToString().ToLowerInvariant()}={phaseMs[p] / frames:0.000}"))));
        }
        return errors == 0 && alive0 + alive1 < count ? 0 : 1;
    }
}
