/*
 * Pins down when trigger Enter and Exit calls are sent, to whom and in what order. Recorders on
 * the nodes write each call to a shared CallLog, and a test changes the scene, steps the world
 * once and compares the log with the exact list expected. Pair supplies the usual two-node scene,
 * and the table of cases drives it through sequences of frames. The remaining tests build their
 * own scenes or add handlers that move, disable or throw in the middle of dispatch.
 */
namespace GoldSiege.Engine.Tests;

public sealed class TriggerDispatchTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A: trigger sphere r = 1 at the origin. B: sphere r = 0.5, far away at first (x = 10).</summary>
    private sealed class Pair
    {
        public readonly World World = new();
        public readonly CallLog Log = new();
        public readonly SceneNode A;
        public readonly SceneNode B;
        public readonly SphereCollider ColliderA;
        public readonly SphereCollider ColliderB;

        /// <summary>
        /// With the defaults A is the trigger and B is solid. A is created first, which is why A's
        /// calls come first in the expected lists.
        /// </summary>
        public Pair(bool aTrigger = true, bool bTrigger = false)
        {
            using (World.Build())
            {
                A = new SceneNode("A");
                ColliderA = A.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = aTrigger });
                A.AddComponent(new TriggerRecorder { Log = Log });
                B = new SceneNode("B") { Position = new Vec3(10f, 0f, 0f) };
                ColliderB = B.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = bTrigger });
                B.AddComponent(new TriggerRecorder { Log = Log });
            }
        }

        /// <summary>Runs one frame and returns the calls it dispatched.</summary>
        public string[] Frame()
        {
            // Clearing first means the result holds only calls logged during this step.
            Log.Clear();
            World.Step(Dt);
            return Log.Take();
        }

        /// <summary>
        /// The centres are 1 apart and the radii add up to 1.5, so the spheres overlap.
        /// </summary>
        public void Inside() => B.Position = new Vec3(1f, 0f, 0f);

        public void Outside() => B.Position = new Vec3(10f, 0f, 0f);
    }

    /// <summary>
    /// Also expected when an overlap ends because a collider is disabled, deactivated or destroyed:
    /// such an end sends no Exit to either side.
    /// </summary>
    private static readonly string[] None = [];
    private static readonly string[] Enter = ["A:Enter(B)", "B:Enter(A)"];
    /// <summary>
    /// Sent when the two are separated by movement, or when the only trigger of the pair turns
    /// solid while both colliders stay live.
    /// </summary>
    private static readonly string[] Exit = ["A:Exit(B)", "B:Exit(A)"];

    /// <summary>Each case: setup, then (action, calls expected in the frame after it) steps.</summary>
    private static readonly Dictionary<string, (bool ATrigger, bool BTrigger, (Action<Pair> Act, string[] Expect)[] Steps)> Cases = new()
    {
        ["enter"] = (true, false, [(p => { }, None), (p => p.Inside(), Enter)]),
        ["stay"] = (true, false, [(p => p.Inside(), Enter), (p => { }, None), (p => p.B.Position = new Vec3(0.5f, 0f, 0f), None)]),
        ["leave"] = (true, false, [(p => p.Inside(), Enter), (p => p.Outside(), Exit), (p => { }, None)]),
        ["touching counts"] = (true, false, [(p => p.B.Position = new Vec3(1.5f, 0f, 0f), Enter), (p => p.B.Position = new Vec3(1.5001f, 0f, 0f), Exit)]),
        ["disable while inside"] = (true, false, [(p => p.Inside(), Enter), (p => p.ColliderB.Enabled = false, None), (p => p.Outside(), None)]),
        ["re-enable while inside"] = (true, false, [(p => p.Inside(), Enter), (p => p.ColliderB.Enabled = false, None), (p => p.ColliderB.Enabled = true, Enter)]),
        ["disable and re-enable in one frame"] = (true, false, [(p => p.Inside(), Enter), (p => { p.ColliderB.Enabled = false; p.ColliderB.Enabled = true; }, Enter)]),
        ["disable the trigger itself"] = (true, false, [(p => p.Inside(), Enter), (p => p.ColliderA.Enabled = false, None), (p => p.ColliderA.Enabled = true, Enter)]),
        ["deactivate while inside"] = (true, false, [(p => p.Inside(), Enter), (p => p.B.SetActive(false), None), (p => p.B.SetActive(true), Enter)]),
        ["destroy while inside"] = (true, false, [(p => p.Inside(), Enter), (p => EngineObject.Destroy(p.B), None), (p => { }, None)]),
        ["destroy the collider while inside"] = (true, false, [(p => p.Inside(), Enter), (p => EngineObject.Destroy(p.ColliderB), None), (p => { }, None)]),
        ["trigger vs trigger"] = (true, true, [(p => p.Inside(), Enter), (p => p.Outside(), Exit)]),
        ["solid vs solid"] = (false, false, [(p => p.Inside(), None), (p => p.Outside(), None)]),
        ["becomes a trigger while inside"] = (false, false, [(p => p.Inside(), None), (p => p.ColliderA.IsTrigger = true, Enter), (p => p.ColliderA.IsTrigger = false, Exit)]),
    };

    /// <summary>
    /// The theory receives only the names, and the test looks up the delegates and expected calls
    /// by key, so those never have to pass through the theory data.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Overlaps_begin_and_end_as_expected(string name)
    {
        var (aTrigger, bTrigger, steps) = Cases[name];
        var pair = new Pair(aTrigger, bTrigger);
        // B starts at x = 10, so the first frame must be silent whatever the trigger flags are.
        Assert.Empty(pair.Frame());
        for (var i = 0; i < steps.Length; i++)
        {
            // Acts run between frames, so a step judges only the state they leave behind, with one
            // exception: disabling and re-enabling within one act still counts as a fresh start
            // and gives a new Enter. Touching counts as overlap: at x = 1.5 the distance equals 1
            // + 0.5 and gives Enter, while 1.5001 gives Exit.
            steps[i].Act(pair);
            var calls = pair.Frame();
            Assert.True(steps[i].Expect.SequenceEqual(calls), $"step {i}: expected [{string.Join(", ", steps[i].Expect)}], got [{string.Join(", ", calls)}]");
        }
    }

    [Fact]
    public void Every_live_component_on_both_nodes_is_called_whatever_its_kind()
    {
        var pair = new Pair();
        using (pair.World.Build())
        {
            pair.A.AddComponent(new TriggerRecorder { Log = pair.Log, Label = "A2" });
            pair.B.AddComponent(new TriggerRecorder { Log = pair.Log, Label = "B2" });
        }
        pair.Inside();
        // Each recorder on one node is called, in the order they were added, before the other
        // node's recorders are.
        Assert.Equal(["A:Enter(B)", "A2:Enter(B)", "B:Enter(A)", "B2:Enter(A)"], pair.Frame());
    }

    [Fact]
    public void Ends_come_before_begins_and_both_in_creation_order()
    {
        var world = new World();
        var log = new CallLog();
        SceneNode Make(string name, float x, bool trigger)
        {
            var n = new SceneNode(name) { Position = new Vec3(x, 0f, 0f) };
            n.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
            n.AddComponent(new TriggerRecorder { Log = log });
            return n;
        }
        SceneNode t1, t2, c1, c2;
        using (world.Build())
        {
            // The creation order is c2, t1, c1, t2, unlike the order of names or positions, so the
            // expected list can only come from creation order.
            c2 = Make("c2", 100f, false);
            t1 = Make("t1", 0f, true);
            c1 = Make("c1", 0.5f, false);
            t2 = Make("t2", 20f, true);
        }
        world.Step(Dt);
        // The centres are 0.5 apart and the radii add up to 1; c2 and t2 are still far from
        // everything.
        Assert.Equal(["t1:Enter(c1)", "c1:Enter(t1)"], log.Take());
        log.Clear();
        c1.Position = new Vec3(50f, 0f, 0f); // t1–c1 ends
        c2.Position = new Vec3(20.5f, 0f, 0f); // c2–t2 begins
        t1.Position = new Vec3(20f, 0f, 0.5f); // t1–t2 and t1–c2 begin
        world.Step(Dt);
        // The Exit pair comes first. The begins follow by creation order of their members, (c2,
        // t1), (c2, t2), (t1, t2), and within each pair the earlier-created node hears first. The
        // new c2–t1 distance is about 0.71, below the 1 needed.
        Assert.Equal(
            ["t1:Exit(c1)", "c1:Exit(t1)", "c2:Enter(t1)", "t1:Enter(c2)", "c2:Enter(t2)", "t2:Enter(c2)", "t1:Enter(t2)", "t2:Enter(t1)"],
            log.Take());
    }

    [Fact]
    public void Events_are_collected_first_so_a_handler_moving_colliders_changes_nothing_this_frame()
    {
        var world = new World();
        var log = new CallLog();
        SceneNode far;
        using (world.Build())
        {
            var t = new SceneNode("t");
            t.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            far = new SceneNode("far") { Position = new Vec3(0.5f, 0f, 0f) };
            far.AddComponent(new SphereCollider { Radius = 0.5f });
            far.AddComponent(new TriggerRecorder { Log = log });
            var near = new SceneNode("near") { Position = new Vec3(-0.5f, 0f, 0f) };
            near.AddComponent(new SphereCollider { Radius = 0.5f });
            near.AddComponent(new TriggerRecorder { Log = log });
            // Added last because the handler captures far, which must be assigned by then. It
            // moves far away on every Enter that t receives, before far has had its own call.
            t.AddComponent(new TriggerRecorder { Log = log, OnEnter = _ => far.Position = new Vec3(30f, 0f, 0f) });
        }
        world.Step(Dt);
        // far still hears of the overlap although t's handler has already moved it to x = 30.
        Assert.Contains("far:Enter(t)", log.Take());
        world.Step(Dt);
        // The move is noticed one step later as an ordinary Exit; near stays inside, so it adds
        // nothing.
        Assert.Equal(["t:Exit(far)", "far:Exit(t)"], log.Take());
    }

    [Fact]
    public void A_collider_disabled_by_a_handler_leaves_silently_and_misses_pending_calls()
    {
        var pair = new Pair();
        using (pair.World.Build())
        {
            // The recorder logs before it runs OnEnter, so A2's line appears even though its
            // handler then disables B's collider.
            pair.A.AddComponent(new TriggerRecorder { Log = pair.Log, Label = "A2", OnEnter = other => ((Collider)other).Enabled = false });
        }
        pair.Inside();
        Assert.Equal(["A:Enter(B)", "A2:Enter(B)"], pair.Frame()); // B's side was never sent
        Assert.Empty(pair.Frame());
        // The overlap was forgotten when the collider was disabled, so moving B away has no Exit
        // left to send.
        pair.Outside();
        Assert.Empty(pair.Frame());
        Assert.Equal(0, pair.World.Physics.OverlapCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear()
    {
        var pair = new Pair();
        using (pair.World.Build())
        {
            pair.A.AddComponent(new TriggerRecorder { Log = pair.Log, Label = "A2", OnEnter = _ => throw new InvalidOperationException("boom") });
        }
        pair.Inside();
        // A2 logged its line before throwing. The exception stops neither the dispatch to B nor
        // the step itself.
        Assert.Equal(["A:Enter(B)", "A2:Enter(B)", "B:Enter(A)"], pair.Frame());
        // The error entry must carry both the exception's message and the name of the callback
        // that failed.
        Assert.Contains(pair.World.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    [Fact]
    public void Colliders_of_one_node_never_trigger_each_other()
    {
        var world = new World();
        var log = new CallLog();
        using (world.Build())
        {
            // Both colliders share the node's position and one is a trigger, so only their common
            // node keeps them from reporting each other.
            var n = new SceneNode("n");
            n.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            n.AddComponent(new BoxCollider());
            n.AddComponent(new TriggerRecorder { Log = log });
        }
        world.Run(3);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_collider_added_at_run_time_and_templates_behave()
    {
        var world = new World();
        var log = new CallLog();
        var template = world.CreateTemplate("probe");
        template.AddComponent(new SphereCollider { Radius = 0.5f });
        template.AddComponent(new TriggerRecorder { Log = log });
        using (world.Build())
        {
            var t = new SceneNode("t");
            t.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            t.AddComponent(new TriggerRecorder { Log = log });
        }
        world.Step(Dt);
        Assert.Empty(log.Lines); // the template's collider sits at the origin too, but templates never run
        // Made outside a Build scope, 0.5 from t's centre. The copy keeps the template's name and
        // writes to the same CallLog, which the expected lines rely on.
        var copy = EngineObject.Instantiate(template, new Vec3(0.5f, 0f, 0f), Quat.Identity);
        world.Step(Dt);
        Assert.Equal(["t:Enter(probe)", "probe:Enter(t)"], log.Take());
        // Counts t's collider and the copy's; the template's is not registered.
        Assert.Equal(2, world.Physics.ColliderCount);
        _ = copy;
    }
}
