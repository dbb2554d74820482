/*
 * Checks how AnimController plays state graphs: transitions, triggers, blends, clip events,
 * culling and held poses. A test usually describes an AnimGraph, has Build attach it to a small
 * node tree, changes parameters or calls CrossFade, and then advances the world by hand with Step
 * or Run. Results are read from the state names, the transform of the animated bone, the calls
 * noted by Receiver and the world's log. Expected numbers follow from counting steps of Dt, so
 * changing a step count, a clip length or an event time means working out the assertions after it
 * again.
 */
namespace GoldSiege.Engine.Tests.Animation;

public class AnimControllerTests
{
    /// <summary>
    /// Ten steps play one second, the length of most clips here, so after n steps such a clip
    /// stands at n tenths.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>Receives animation events by name, as game components do.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Handlers append in the order they are called, so comparing the whole list checks order
        /// and arguments as well as the number of calls.
        /// </summary>
        public readonly List<string> Calls = [];

        public void ChopStrike() => Calls.Add($"ChopStrike@{Time.GameTime:0.0}");

        public void Hit(float amount) => Calls.Add($"Hit({amount})");

        public void Say(string text) => Calls.Add($"Say({text})");

        public void Count(int n) => Calls.Add($"Count({n})");

        // Private handlers are found as well.
        private void OnAnimation_PickUp() => Calls.Add("PickUp");
    }

    /// <summary>
    /// Shares only the ChopStrike handler with Receiver, so that one event has two components to
    /// reach on the same node.
    /// </summary>
    private sealed class SecondReceiver : Behaviour
    {
        public int Strikes;

        public void ChopStrike() => Strikes++;
    }

    private sealed class Rig
    {
        public required World World { get; init; }
        public required AnimController Anim { get; init; }
        public required SceneNode Arm { get; init; }
        public required Receiver Receiver { get; init; }
    }

    /// <summary>A constant pose: the arm at x = <paramref name="x"/> for the whole clip.</summary>
    private static AnimClip Pose(string name, float x, float length = 1f, bool loop = true) =>
        new AnimClip(name, length, loop).AddPositionKeys("Arm", (0f, new Vec3(x, 0, 0)), (length, new Vec3(x, 0, 0)));

    /// <summary>
    /// Puts the controller and the receiver on the root node, Hero, with Arm two levels below it
    /// (Hero, Body, Arm). Clips name just "Arm", so the rig also relies on the controller finding
    /// bones deeper than its direct children. The receiver has to sit on the controller's own node,
    /// where the events are delivered.
    /// </summary>
    private static Rig Build(AnimGraph graph)
    {
        var world = new World();
        AnimController anim;
        SceneNode arm;
        Receiver receiver;
        using (world.Build())
        {
            var hero = new SceneNode("Hero");
            var body = new SceneNode("Body", hero);
            arm = new SceneNode("Arm", body);
            anim = hero.AddComponent(new AnimController { Graph = graph });
            receiver = hero.AddComponent<Receiver>();
        }
        return new Rig { World = world, Anim = anim, Arm = arm, Receiver = receiver };
    }

    /// <summary>
    /// Leaves the two states unconnected; each test adds the transitions it needs before Build. The
    /// tests rely on idle, added first, being the state the controller starts in. The poses hold
    /// the arm at x = 0 in idle and x = 1 in attack, so the position tells which clip was applied.
    /// </summary>
    private static AnimGraph IdleAttackGraph(out AnimState idle, out AnimState attack)
    {
        var g = new AnimGraph("unit");
        g.AddTrigger("attack").AddBool("Moving");
        idle = g.AddState("idle", Pose("idle", 0f));
        attack = g.AddState("attack", Pose("attack", 1f, loop: false));
        return g;
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_consumes_it()
    {
        var g = IdleAttackGraph(out var idle, out var attack);
        // Only reachable while Moving is true, so the trigger waits.
        idle.AddTransition(attack).When("attack").When("Moving");
        var rig = Build(g);
        rig.World.Step(Dt);
        rig.Anim.SetTrigger("attack");
        rig.World.Run(5, Dt);
        Assert.True(rig.Anim.GetTrigger("attack"));
        Assert.Equal("idle", rig.Anim.CurrentStateName);

        // With both conditions true, one step is enough to change state, clear the trigger and
        // show the new pose. The transition is given no blend time, so the arm is at exactly 1
        // rather than on its way there.
        rig.Anim.SetBool("Moving", true);
        rig.World.Step(Dt);
        Assert.Equal("attack", rig.Anim.CurrentStateName);
        Assert.False(rig.Anim.GetTrigger("attack"));
        Assert.Equal(1f, rig.Arm.LocalPosition.X);
    }

    [Fact]
    public void ResetTrigger_clears_a_waiting_trigger()
    {
        var g = IdleAttackGraph(out var idle, out var attack);
        idle.AddTransition(attack).When("attack").When("Moving");
        var rig = Build(g);
        rig.Anim.SetTrigger("attack");
        rig.Anim.ResetTrigger("attack");
        // Makes the other condition true, so the cleared trigger is the only thing left that can
        // keep the controller in idle.
        rig.Anim.SetBool("Moving", true);
        rig.World.Run(3, Dt);
        Assert.Equal("idle", rig.Anim.CurrentStateName);
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_clip_ends()
    {
        var g = IdleAttackGraph(out var idle, out var attack);
        idle.AddTransition(attack).When("attack");
        // Has no condition besides the exit time, so it fires by itself once the clip has played
        // through. Attack starts at 0 at the end of the step that enters it, which puts the exit
        // ten steps later.
        attack.AddTransition(idle).WithExitTime(1f);
        var rig = Build(g);
        rig.Anim.SetTrigger("attack");
        rig.World.Step(Dt); // idle -> attack at this step's end
        Assert.Equal("attack", rig.Anim.CurrentStateName);
        rig.World.Run(9, Dt); // 0.9 s into the 1 s attack
        Assert.Equal("attack", rig.Anim.CurrentStateName);
        rig.World.Step(Dt);
        Assert.Equal("idle", rig.Anim.CurrentStateName);
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_is_tested_once_per_loop()
    {
        var g = new AnimGraph("loop");
        g.AddBool("go");
        var walk = g.AddState("walk", Pose("walk", 0f, length: 1f, loop: true));
        var stop = g.AddState("stop", Pose("stop", 5f));
        // Both parts must hold at the moment the mark is crossed. Setting "go" at 0.7 does not
        // make up for the mark missed at 0.5; the next chance is at 1.5, the fifteenth step.
        walk.AddTransition(stop).When("go").WithExitTime(0.5f);
        var rig = Build(g);
        rig.World.Run(7, Dt); // walk at 0.7: the 0.5 mark has passed without "go"
        rig.Anim.SetBool("go", true);
        rig.World.Run(7, Dt); // up to 1.4: not yet at the next loop's 0.5
        Assert.Equal("walk", rig.Anim.CurrentStateName);
        rig.World.Step(Dt); // 1.5 crosses the mark
        Assert.Equal("stop", rig.Anim.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_comes_first_and_skips_the_state_it_leads_to()
    {
        var g = IdleAttackGraph(out var idle, out var attack);
        g.AddTrigger("die");
        var death = g.AddState("death", Pose("death", 9f, loop: false));
        // Competes with the any-state transition for the same trigger. Ending in death instead of
        // attack shows that any-state transitions are tried before the current state's own.
        idle.AddTransition(attack).When("die");
        g.AddAnyStateTransition(death).When("die");
        var rig = Build(g);
        rig.Anim.SetTrigger("die");
        rig.World.Step(Dt);
        Assert.Equal("death", rig.Anim.CurrentStateName);
        rig.Anim.SetTrigger("die");
        rig.World.Step(Dt);
        Assert.Equal("death", rig.Anim.CurrentStateName);
        Assert.True(rig.Anim.GetTrigger("die")); // not consumed: the only match was death -> death
    }

    [Fact]
    public void CrossFade_by_name_blends_over_a_fraction_of_the_current_state()
    {
        var g = IdleAttackGraph(out _, out _);
        // The length of 2 s differs from idle's 1 s on purpose: a fade measured against the target
        // state would last 1 s, and the arm would stand at 2 instead of 4 after two steps.
        g.AddState("death", Pose("death", 10f, length: 2f, loop: false));
        var rig = Build(g);
        rig.World.Step(Dt);
        rig.Anim.CrossFade("death", 0.5f); // half of idle's 1 s: 0.5 s
        rig.World.Step(Dt);
        Assert.True(rig.Anim.IsInTransition);
        Assert.Equal("death", rig.Anim.NextStateName);
        rig.World.Step(Dt);
        // 0.2 s of 0.5 s: 40 % of the way from 0 to 10.
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 3);
        rig.World.Run(3, Dt);
        Assert.False(rig.Anim.IsInTransition);
        Assert.Equal("death", rig.Anim.CurrentStateName);
        Assert.Equal(10f, rig.Arm.LocalPosition.X);
    }

    [Fact]
    public void CrossFade_of_zero_is_instant_and_restarts_the_playing_state()
    {
        var g = new AnimGraph("respawn");
        // An event at time 0 fires in the first step of a play, so each further call marks a fresh
        // start of the state. After the restart the clip has advanced one step, hence the
        // normalized time of 0.1.
        var clip = new AnimClip("attack", 1f).AddEvent(0f, "ChopStrike");
        g.AddState("attack", clip);
        var rig = Build(g);
        rig.World.Run(3, Dt);
        Assert.Single(rig.Receiver.Calls);
        rig.Anim.CrossFade("attack", 0f);
        rig.World.Step(Dt);
        Assert.Equal(2, rig.Receiver.Calls.Count);
        Assert.False(rig.Anim.IsInTransition);
        Assert.Equal(0.1f, rig.Anim.NormalizedTime, 4);
    }

    [Fact]
    public void Restarting_a_state_with_a_blend_does_not_fire_the_old_plays_events()
    {
        var g = new AnimGraph("unit");
        g.AddState("attack", new AnimClip("attack", 1f).AddEvent(0.5f, "ChopStrike"));
        var rig = Build(g);
        // Stops at 0.4, just short of the event at 0.5. Three steps after the restart the new play
        // is at 0.3, while the old one would be at 0.7; three more steps bring the new play to 0.6
        // and past its event.
        rig.World.Run(4, Dt);
        rig.Anim.CrossFade("attack", 0.5f); // 0.5 s blend from the pose shown
        rig.World.Run(3, Dt); // the old play would have passed 0.5 here
        Assert.Empty(rig.Receiver.Calls);
        rig.World.Run(3, Dt); // the new play passes 0.5
        Assert.Single(rig.Receiver.Calls);
    }

    /// <summary>
    /// Values between two thresholds mix the neighbouring clips in proportion: 0.5 lies halfway
    /// between chop (x = 0) and dig (x = 10) and gives 5. Values outside the range hold the end
    /// clip, so -3 gives 0 and 7 gives 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(0.5f, 5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 20f)]
    public void A_float_selects_and_blends_clips(float value, float expectedX)
    {
        var g = new AnimGraph("tools");
        g.AddFloat("blend_action");
        // The clips are added as 2, 0, 1 so that the result must depend on the thresholds and not
        // on the order of the Add calls.
        g.AddState("action", new BlendTree1D("blend_action")
            .Add(2f, Pose("mine", 20f))
            .Add(0f, Pose("chop", 0f))
            .Add(1f, Pose("dig", 10f)));
        var rig = Build(g);
        rig.Anim.SetFloat("blend_action", value);
        rig.World.Step(Dt);
        Assert.Equal(expectedX, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Blend_fires_events_of_the_selected_clip_only()
    {
        var g = new AnimGraph("tools");
        g.AddFloat("blend_action");
        g.AddState("action", new BlendTree1D("blend_action")
            .Add(0f, new AnimClip("chop", 1f).AddEvent(0.5f, "Say", "chop"))
            .Add(1f, new AnimClip("mine", 1f).AddEvent(0.5f, "Say", "mine")));
        var rig = Build(g);
        // Sits exactly on the threshold of "mine", leaving "chop" no share of the blend. Both
        // clips have an event at 0.5, so a call from the unselected one would show up as a second
        // entry.
        rig.Anim.SetFloat("blend_action", 1f);
        rig.World.Run(10, Dt);
        Assert.Equal(["Say(mine)"], rig.Receiver.Calls);
    }

    [Fact]
    public void Events_call_methods_by_name_with_their_argument_at_their_time()
    {
        // The event times lie between steps, which keeps rounding in the summed time from moving
        // an event into a neighbouring step. The two events at 0.45 fire in the same step, in the
        // order they were added.
        var clip = new AnimClip("act", 1f)
            .AddEvent(0.25f, "ChopStrike")
            .AddEvent(0.45f, "Hit", 2.5f)
            .AddEvent(0.45f, "Count", 3)
            .AddEvent(0.65f, "Say", "hello")
            .AddEvent(0.85f, "OnAnimation_PickUp");
        var g = new AnimGraph("act");
        g.AddState("act", clip);
        var rig = Build(g);
        rig.World.Run(2, Dt);
        Assert.Empty(rig.Receiver.Calls);
        rig.World.Step(Dt); // 0.3 passes 0.25
        Assert.Equal(["ChopStrike@0.3"], rig.Receiver.Calls);
        rig.World.Run(7, Dt);
        Assert.Equal(["ChopStrike@0.3", "Hit(2.5)", "Count(3)", "Say(hello)", "PickUp"], rig.Receiver.Calls);
    }

    [Fact]
    public void An_event_reaches_every_component_of_the_node_that_has_the_method()
    {
        var g = new AnimGraph("act");
        g.AddState("act", new AnimClip("act", 1f).AddEvent(0.5f, "ChopStrike"));
        var rig = Build(g);
        // Added after Build, when the controller already exists, so handlers must also be found on
        // components that join the node later.
        var second = rig.Anim.Node.AddComponent<SecondReceiver>();
        rig.World.Run(10, Dt);
        Assert.Single(rig.Receiver.Calls);
        Assert.Equal(1, second.Strikes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_frame_fires_an_event_once(bool loop)
    {
        var g = new AnimGraph("act");
        g.AddState("act", new AnimClip("act", 1f, loop).AddEvent(0.5f, "ChopStrike"));
        var rig = Build(g);
        rig.World.Step(3.7f); // passes the event three times on a loop
        Assert.Single(rig.Receiver.Calls);
        // No event is due in this short step, with or without looping, so a call here could only
        // be one left over from the long frame.
        rig.World.Step(0.01f);
        Assert.Single(rig.Receiver.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_loop()
    {
        var g = new AnimGraph("walk");
        g.AddState("walk", new AnimClip("walk", 1f, loop: true).AddEvent(0.5f, "ChopStrike"));
        var rig = Build(g);
        // Three seconds cover three loops, with the event reached at 0.5, 1.5 and 2.5.
        rig.World.Run(30, Dt);
        Assert.Equal(3, rig.Receiver.Calls.Count);
    }

    [Fact]
    public void A_disabled_controller_is_frozen_and_fires_nothing()
    {
        var g = new AnimGraph("act");
        var clip = new AnimClip("act", 1f)
            .AddPositionKeys("Arm", (0f, Vec3.Zero), (1f, new Vec3(10, 0, 0)))
            .AddEvent(0.5f, "ChopStrike");
        g.AddState("act", clip);
        g.AddTrigger("t");
        var rig = Build(g);
        rig.World.Run(3, Dt);
        var x = rig.Arm.LocalPosition.X;
        rig.Anim.Enabled = false;
        rig.World.Run(20, Dt);
        Assert.Empty(rig.Receiver.Calls);
        Assert.Equal(x, rig.Arm.LocalPosition.X);
        Assert.Equal(0.3f, rig.Anim.NormalizedTime, 4);

        // The 2 s spent disabled are not caught up: play resumes at 0.3, and three steps lead to
        // 0.6, past the event at 0.5 and with the arm at x = 6.
        rig.Anim.Enabled = true;
        rig.World.Run(3, Dt);
        Assert.Single(rig.Receiver.Calls);
        Assert.Equal(6f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Deactivating_the_node_resets_the_controller_when_it_returns()
    {
        var g = IdleAttackGraph(out var idle, out var attack);
        idle.AddTransition(attack).When("attack");
        var rig = Build(g);
        rig.Anim.SetBool("Moving", true);
        rig.Anim.SetTrigger("attack");
        rig.World.Step(Dt);
        Assert.Equal("attack", rig.Anim.CurrentStateName);
        rig.Anim.Node.SetActive(false);
        rig.World.Step(Dt);
        rig.Anim.Node.SetActive(true);
        // Read before another step runs, so the reset must already be done when the node is active
        // again. It covers the state as well as the parameters: Moving is back to false.
        Assert.Equal("idle", rig.Anim.CurrentStateName);
        Assert.False(rig.Anim.GetBool("Moving"));
    }

    [Fact]
    public void Unknown_names_are_ignored_with_one_warning_each()
    {
        var g = IdleAttackGraph(out _, out _);
        var rig = Build(g);
        rig.Anim.Node.AddComponent<SecondReceiver>();
        // Five rounds of three bad calls make fifteen mistakes but only three log lines, as each
        // name is reported once. None of the calls may throw or move the controller out of idle.
        for (var i = 0; i < 5; i++)
        {
            rig.Anim.SetBool("nope", true);
            rig.Anim.SetTrigger("Moving"); // a bool, not a trigger
            rig.Anim.CrossFade("nowhere", 0.1f);
            rig.World.Step(Dt);
        }
        var warnings = rig.World.Log.Recent.Where(l => l.Contains("AnimController", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'nope'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'Moving'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'nowhere'", StringComparison.Ordinal));
        Assert.Equal("idle", rig.Anim.CurrentStateName);
    }

    [Fact]
    public void An_event_no_component_handles_warns_once()
    {
        var g = new AnimGraph("walk");
        g.AddState("walk", new AnimClip("walk", 0.5f, loop: true).AddEvent(0.1f, "AnimationEvent_StepR"));
        var rig = Build(g);
        // Three seconds play the 0.5 s clip about six times, yet the missing handler is logged
        // once, and as no error.
        rig.World.Run(30, Dt);
        Assert.Single(rig.World.Log.Recent, l => l.Contains("AnimationEvent_StepR", StringComparison.Ordinal));
        Assert.Empty(rig.World.Log.Errors);
    }

    [Fact]
    public void An_instantiated_character_animates_its_own_nodes()
    {
        var world = new World();
        var g = new AnimGraph("walk");
        g.AddState("walk", new AnimClip("walk", 1f).AddPositionKeys("Arm", (0f, Vec3.Zero), (1f, new Vec3(0, 4, 0))));
        var template = world.CreateTemplate("Hero");
        world.CreateNode("Arm", template);
        template.AddComponent(new AnimController { Graph = g });
        // The copies start at different times to show that each keeps its own clock and its own
        // Arm. The first plays 7 steps (0.7 of 4 is 2.8), the second 2 steps (0.8), and the
        // template's arm stays where it was.
        var a = EngineObject.Instantiate(template);
        world.Run(5, Dt);
        var b = EngineObject.Instantiate(template);
        world.Run(2, Dt);
        Assert.Equal(2.8f, a.FindChild("Arm")!.LocalPosition.Y, 3);
        Assert.Equal(0.8f, b.FindChild("Arm")!.LocalPosition.Y, 3);
        Assert.Equal(Vec3.Zero, template.FindChild("Arm")!.LocalPosition);
    }

    [Fact]
    public void Rotation_and_scale_keys_are_interpolated()
    {
        var g = new AnimGraph("spin");
        g.AddState("spin", new AnimClip("spin", 1f)
            .AddEulerKeys("Body", (0f, Vec3.Zero), (1f, new Vec3(0, 90, 0)))
            .AddScaleKeys("Body", (0f, Vec3.One), (1f, new Vec3(3, 3, 3))));
        var rig = Build(g);
        // Halfway through the clip the angle is half of 90 and the scale is midway between 1 and
        // 3.
        rig.World.Run(5, Dt);
        var body = rig.Anim.Node.FindChild("Body")!;
        Assert.Equal(45f, body.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, body.LocalScale.X, 4);
    }

    /// <summary>A clip moving the arm from x = 0 to x = 10 over a second, striking halfway.</summary>
    private static AnimGraph Sweep()
    {
        var g = new AnimGraph("sweep");
        g.AddState("sweep", new AnimClip("sweep", 1f, loop: true)
            .AddPositionKeys("Arm", (0f, Vec3.Zero), (1f, new Vec3(10f, 0f, 0f)))
            .AddEvent(0.5f, "ChopStrike"));
        return g;
    }

    /// <summary>
    /// The arm's x is ten times the clip time. After two steps in view and five out of view the
    /// clip stands at 0.7 in both modes, but only AlwaysAnimate writes that pose (7);
    /// CullUpdateTransforms leaves the last one seen (2). Back in view, both show 8 after one step,
    /// so the culled arm jumps there without replaying what it missed.
    /// </summary>
    [Theory]
    [InlineData(AnimCullingMode.AlwaysAnimate, 7f)]
    [InlineData(AnimCullingMode.CullUpdateTransforms, 2f)]
    public void Off_the_screen_a_culled_controller_plays_on_but_keeps_its_pose_until_it_is_seen(AnimCullingMode mode, float offScreenX)
    {
        var rig = Build(Sweep());
        rig.Anim.CullingMode = mode;
        rig.Anim.CullRadius = 1f;
        var eye = new SceneNode("Eye");
        eye.AddComponent<Camera>();
        eye.Position = new Vec3(0f, 0f, -10f); // looks along +Z at the hero
        rig.World.Step(Dt);
        rig.World.Step(Dt);
        AssertNear(new Vec3(2f, 0f, 0f), rig.Arm.LocalPosition); // on the screen: played and posed

        eye.Position = new Vec3(0f, 0f, 20f); // the hero is behind the camera now
        rig.World.Run(5, Dt);
        AssertNear(new Vec3(offScreenX, 0f, 0f), rig.Arm.LocalPosition);
        Assert.Equal(["ChopStrike@0.5"], rig.Receiver.Calls); // events still fire off the screen

        eye.Position = new Vec3(0f, 0f, -10f);
        rig.World.Step(Dt);
        AssertNear(new Vec3(8f, 0f, 0f), rig.Arm.LocalPosition); // the pose of the moment at once
    }

    [Fact]
    public void A_held_pose_still_puts_back_a_bone_that_something_else_moved()
    {
        var g = new AnimGraph("fall");
        g.AddState("down", Pose("down", 2f, loop: false));
        var rig = Build(g);
        rig.World.Run(15, Dt); // long past the clip's end: the pose stands still
        // The pose no longer changes here, so a controller that skipped writing on that ground
        // alone would leave the arm at -5. One step has to be enough to bring it back to 2.
        rig.Arm.LocalPosition = new Vec3(-5f, 0f, 0f);
        rig.World.Step(Dt);
        AssertNear(new Vec3(2f, 0f, 0f), rig.Arm.LocalPosition);
        rig.World.Run(3, Dt);
        rig.Arm.LocalPosition = new Vec3(9f, 0f, 0f); // moved again after frames of standing still
        rig.World.Step(Dt);
        AssertNear(new Vec3(2f, 0f, 0f), rig.Arm.LocalPosition);
    }

    [Fact]
    public void Two_held_poses_on_one_bone_each_put_back_their_own_channel()
    {
        var world = new World();
        SceneNode arm;
        using (world.Build())
        {
            var hero = new SceneNode("Hero");
            var body = new SceneNode("Body", hero);
            arm = new SceneNode("Arm", body);
            var moves = new AnimGraph("moves");
            moves.AddState("down", Pose("down", 2f, loop: false));
            var grows = new AnimGraph("grows");
            grows.AddState("big", new AnimClip("big", 1f, loop: false).AddScaleKeys("Arm", (0f, new Vec3(3f)), (1f, new Vec3(3f))));
            // The controllers sit on different nodes, but both reach the same Arm below them. One
            // clip keys only position and the other only scale, so each must restore its own
            // channel without undoing the other's.
            body.AddComponent(new AnimController { Graph = moves });
            hero.AddComponent(new AnimController { Graph = grows });
        }
        world.Run(90, Dt); // both clips long over: both poses stand still
        arm.LocalPosition = new Vec3(-5f, 0f, 0f);
        arm.LocalScale = Vec3.One;
        world.Step(Dt);
        AssertNear(new Vec3(2f, 0f, 0f), arm.LocalPosition);
        AssertNear(new Vec3(3f), arm.LocalScale);
    }
}
