/*
 * Measures what animating a crowd costs. Run gives each character a small node tree and a
 * controller on one shared graph, then FrameMeter steps the world through a warm-up and the
 * measured frames. A callback drives the graph's parameters before each step, staggered by
 * character index. Node, parameter and event names are plain strings that must agree between
 * BuildGraph, Run and StrikeCounter.
 */
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// 1,000 characters, each an animation controller driving 5 child nodes (position and rotation keys)
/// through an idle/walk blend, an attack with a strike event, and cross-fades, all stepped by the world.
/// Options: --characters N, --frames N.
/// </summary>
public sealed class AnimationBench : IBenchWorkload
{
    public string Name => "anim";

    public string Description => "animation: 1,000 characters × 5 animated nodes; ms and bytes per frame";

    public int Run(string[] args)
    {
        var count = FrameMeter.IntOption(args, "--characters", 1000);
        var frames = FrameMeter.IntOption(args, "--frames", 1000);
        var world = new World(new WorldOptions { Seed = 7 });
        var graph = BuildGraph();
        var controllers = new AnimController[count];
        var strikes = new StrikeCounter[count];
        using (world.Build())
        {
            for (var i = 0; i < count; i++)
            {
                var root = world.CreateNode($"Character{i}");
                // Rows of 40: integer division puts character 85 at x = 5, z = 2.
                root.Position = new Vec3(i % 40, 0, i / 40);
                var body = world.CreateNode("Body", root);
                world.CreateNode("Head", body);
                world.CreateNode("ArmL", body);
                world.CreateNode("ArmR", body);
                world.CreateNode("Legs", root);
                controllers[i] = root.AddComponent(new AnimController { Graph = graph });
                strikes[i] = root.AddComponent<StrikeCounter>();
            }
        }
        var r = FrameMeter.Measure(world, warmup: 300, frames, frame =>
        {
            // Game code's usual traffic: a speed per character every frame, attacks and deaths now and then.
            for (var i = 0; i < count; i++)
            {
                var c = controllers[i];
                // One half of each 120-frame cycle at 1, the other at 0, shifted by index:
                // character 0 drops to 0 at frame 60, character 30 at frame 30.
                c.SetFloat("speed", (i + frame) % 120 < 60 ? 1f : 0f);
                // With 1,000 characters about ten get the trigger each frame; 97 frames (1.6 s)
                // outlast the 0.6 s attack clip.
                if ((i + frame) % 97 == 0)
                {
                    c.SetTrigger("attack");
                }
                if ((i + frame) % 311 == 0)
                {
                    c.CrossFade("idle", 0.1f);
                }
            }
        });
        var hits = strikes.Sum(s => s.Hits);
        Console.WriteLine($"anim: {count} characters x 5 nodes, {r.Frames} frames: {r.MeanMs:0.000} ms/frame (median {r.MedianMs:0.000}, worst {r.WorstMs:0.000}), {r.BytesPerFrame:0} bytes/frame, {world.Animation.EventsFired} events");
        // Strikes during the warm-up count too. With none at all the run returns 1, however fast
        // it was.
        return hits > 0 ? 0 : 1;
    }

    private static AnimGraph BuildGraph()
    {
        AnimClip Swing(string name, float length, float amount, bool loop)
        {
            var clip = new AnimClip(name, length, loop);
            foreach (var (part, phase) in new[] { ("Body", 0f), ("Head", 0.3f), ("ArmL", 0f), ("ArmR", 0.5f), ("Legs", 0.25f) })
            {
                var keys = new (float, Vec3)[5];
                var pos = new (float, Vec3)[5];
                for (var k = 0; k < 5; k++)
                {
                    // Five keys span one full sine turn, so the first and last match and a looping
                    // clip wraps without a jump. For length 2 they fall at 0, 0.5, 1, 1.5 and 2.
                    var t = k / 4f * length;
                    var a = MathF.Sin((k / 4f + phase) * MathF.Tau) * amount;
                    keys[k] = (t, new Vec3(a, a * 0.3f, 0));
                    // Dividing by amount cancels the scale already in a, so the offset stays
                    // within 0.05 for large and small swings alike; the Max keeps a zero amount
                    // from dividing by zero.
                    pos[k] = (t, new Vec3(0, 0.05f * a / MathF.Max(amount, 1f), 0));
                }
                clip.AddEulerKeys(part, keys).AddPositionKeys(part, pos);
            }
            return clip;
        }
        var g = new AnimGraph("character");
        g.AddFloat("speed").AddTrigger("attack");
        var move = g.AddState("idle", new BlendTree1D("speed").Add(0, Swing("idle", 2f, 4f, true)).Add(1, Swing("walk", 0.8f, 30f, true)));
        var attack = g.AddState("attack", Swing("attack", 0.6f, 60f, false).AddEvent(0.3f, "Strike", 1));
        move.AddTransition(attack).When("attack").WithDuration(0.1f);
        attack.AddTransition(move).WithExitTime(1f).WithDuration(0.2f);
        return g;
    }

    private sealed class StrikeCounter : Behaviour
    {
        public int Hits;

        public void Strike(int n) => Hits += n;
    }
}
