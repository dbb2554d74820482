/*
 * Checks the timing of a golem's run against a tower, and the ways a run can start: the W key, a
 * direct LaunchGolem call, or a GolemLauncher. Fixture wires tower, rig, countdown widget and
 * GolemController together; the tests then step its world and read health, node states and widget
 * text after each frame. A run is expected to hit 6 s after launch, strike again 0.8 s later and
 * then every 2.8 s. The windows passed to Hits and RunSeconds are picked to fall between those
 * moments, so changing one timing means working them out again.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class GolemControllerTests
{
    /// <summary>
    /// Built once and shared by the AnimController of each Fixture, so a test must not alter it.
    /// </summary>
    private static readonly AnimGraph GolemGraph = BuildGolemGraph();

    /// <summary>A tower of 100 ahead, and a golem rig 12 units before it rolling at 2 units/s, with its countdown widget.</summary>
    private sealed class Fixture
    {
        public Fixture(float dt = 0.05f, float towerHealth = 100f)
        {
            B = new BattleWorld(dt);
            var w = B.World;
            using (w.Build())
            {
                var tower = w.CreateNode("Tower");
                tower.Position = new Vec3(0f, 0f, 12f);
                Tower = tower.AddComponent(new HealthController { MaxHealth = towerHealth });

                var rig = w.CreateNode("GolemRig");
                // The mover shifts the whole rig while the rotator below turns Body alone. Both
                // start disabled, so the golem stands still until a run begins.
                var mover = rig.AddComponent(new Movement { movementVector = new Vec3(0f, 0f, 2f), Enabled = false });
                Body = w.CreateNode("Body", rig);
                Body.LocalPosition = new Vec3(0f, 1f, 0f);
                // Body turns about itself, so the spin leaves its local position alone; its world
                // Z changes because the rig above it moves.
                var rotator = Body.AddComponent(new Rotator { axis = Vec3.UnitX, rotationPoint = Body, speed = 180f, Enabled = false });
                var anim = rig.AddComponent(new AnimController { Graph = GolemGraph });
                Trail = w.CreateNode("Trail", rig);
                Trail.SetActive(false);
                Reveal = w.CreateNode("Rubble");
                Reveal.SetActive(false);

                var widget = w.CreateNode("Countdown");
                // The graph has no states, because the tests read this controller's Enabled flag
                // and its node, not a pose.
                WidgetAnim = widget.AddComponent(new AnimController { Graph = new AnimGraph("widget") });
                var text = w.CreateNode("Text", widget);
                text.AddComponent<RectTransform>();
                var fill = w.CreateNode("Fill", widget);
                fill.AddComponent<RectTransform>();

                Golem = w.CreateNode("Golem").AddComponent(new GolemController
                {
                    timerRootAnim = WidgetAnim,
                    timerText = text.AddComponent<TextLabel>(),
                    timerFillImage = fill.AddComponent<Image>(),
                    golemAnim = anim,
                    golemRotator = rotator,
                    golemMover = mover,
                    trailEffect = Trail,
                    activateOnFirstHit = [Reveal],
                    towerHC = Tower,
                });
            }
        }

        public BattleWorld B { get; }

        public HealthController Tower { get; }

        public GolemController Golem { get; }

        public SceneNode Body { get; }

        public SceneNode Trail { get; }

        public SceneNode Reveal { get; }

        public AnimController WidgetAnim { get; }

        public void PressW()
        {
            // The key is down for exactly one frame and released after it, so the next call counts
            // as a new press. When this returns, Now is the time of the frame that saw the key.
            B.World.Input.KeyDown(Key.W);
            B.Step();
            B.World.Input.KeyUp(Key.W);
        }

        /// <summary>Game times at which the tower's health changed, with the health after the change.</summary>
        public List<(double Time, float Health)> Hits(float seconds)
        {
            var hits = new List<(double, float)>();
            // The baseline is the health right now. Step at least one frame before calling, or the
            // tower's first fill from 0 would be listed as a hit.
            var last = Tower.Health;
            // The small slack keeps rounding in the summed frame times from adding a frame: 1 s at
            // 0.05 is 20 steps, not 21.
            var end = B.Now + seconds - 1e-6;
            while (B.Now < end)
            {
                B.Step();
                if (Tower.Health != last)
                {
                    last = Tower.Health;
                    hits.Add((B.Now, last));
                }
            }
            return hits;
        }
    }

    [Fact]
    public void The_golem_rolls_six_seconds_hits_for_30_then_20_every_2_8_seconds_until_the_tower_falls()
    {
        var f = new Fixture();
        f.B.Step();
        var start = f.Body.Position;
        f.PressW();
        var launched = f.B.Now;
        Assert.True(f.Trail.ActiveSelf);
        Assert.True(f.Golem.Running);
        f.B.RunSeconds(3f);
        Assert.NotEqual(start.Z, f.Body.Position.Z); // rolling
        var hits = f.Hits(20f);

        // The last blow is worth 20 as well, but only 10 is left and health stops at 0.
        Assert.Equal([70f, 50f, 30f, 10f, 0f], hits.Select(h => h.Health));
        var impact = hits[0].Time;
        Assert.InRange(impact - launched, 6.0 - 1e-4, 6.0 + 2 * f.B.Delta);
        double[] after = [0.8, 3.6, 6.4, 9.2];
        for (var i = 0; i < after.Length; i++)
        {
            // A wait ends on a whole frame, so each can run slightly late and the delays add up
            // over the blows; hence four frames of room above and almost none below.
            Assert.InRange(hits[i + 1].Time - impact, after[i] - 1e-4, after[i] + 4 * f.B.Delta);
        }
        Assert.False(f.Tower.Alive);
        Assert.True(f.Reveal.ActiveSelf);
        Assert.Equal(Quat.Identity, f.Body.LocalRotation); // upright where the roll ended
        Assert.Equal(new Vec3(0f, 1f, 0f), f.Body.LocalPosition);
        Assert.InRange(f.Body.Position.Z, 9.5f, 10.5f); // 5 s of rolling at 2 units/s
        Assert.False(f.Golem.Running); // ended 2 s after the last blow
    }

    [Fact]
    public void A_launch_while_a_run_is_under_way_does_nothing()
    {
        var f = new Fixture();
        f.PressW();
        f.B.RunSeconds(2f);
        f.PressW();
        f.Golem.LaunchGolem();
        // The window runs from about 2 s to 9 s after the first launch. It holds the impact at 6 s
        // and the blow at 6.8 s but not the next at 9.6 s. A second run begun by the later press
        // or call would hit at about 8 s and show up here.
        var hits = f.Hits(7f);
        Assert.Equal([70f, 50f], hits.Select(h => h.Health)); // one impact, one blow: a single run
    }

    [Fact]
    public void A_tower_already_fallen_at_the_impact_takes_nothing_and_no_blow_follows()
    {
        var f = new Fixture();
        f.B.Step();
        f.Tower.TakeDamage(1000f);
        f.Golem.LaunchGolem();
        // Half a second past the impact, the run is already over: it waits neither for the blow
        // due 0.8 s after the impact nor for the 2 s that follow a last blow.
        f.B.RunSeconds(6.5f);
        Assert.True(f.Reveal.ActiveSelf);
        Assert.False(f.Golem.Running);
    }

    [Fact]
    public void The_countdown_shows_after_two_seconds_reads_5_to_1_then_0_on_its_last_frame_and_its_animation_starts_the_frame_after()
    {
        var f = new Fixture(dt: 0.02f); // 50 frames a second
        var widget = f.WidgetAnim.Node;
        f.B.Step();
        Assert.False(widget.ActiveSelf);
        f.B.RunSeconds(2f);
        Assert.True(widget.ActiveSelf);
        Assert.False(f.WidgetAnim.Enabled);

        var frames = new List<(double Time, string Text, float Fill, bool Playing)>();
        // The loop stops on the frame that switches the animation on, so frames[^1] is that frame
        // and frames[^2] the one before it.
        while (!f.WidgetAnim.Enabled)
        {
            f.B.Step();
            frames.Add((f.B.Now, f.Golem.timerText!.Text, f.Golem.timerFillImage!.FillAmount, f.WidgetAnim.Enabled));
        }
        var begin = frames[0].Time;
        // Distinct keeps the order of first appearance, so this checks the sequence as well as the
        // set of numbers.
        Assert.Equal(["5", "4", "3", "2", "1", "0"], frames.Select(x => x.Text).Distinct());
        // The limits here and below stay 0.05 s clear of the whole seconds, so the exact frame on
        // which the text changes does not matter.
        Assert.All(frames.Where(x => x.Time - begin < 0.95), x => Assert.Equal("5", x.Text));
        Assert.All(frames.Where(x => x.Time - begin > 4.05 && x.Text != "0"), x => Assert.Equal("1", x.Text));
        Assert.Equal(2, frames.Count(x => x.Text == "0")); // its own frame, and the next one in which the animation starts
        Assert.False(frames[^2].Playing);
        Assert.Equal("0", frames[^2].Text);
        Assert.True(frames[^1].Playing);
        Assert.InRange(frames[0].Fill, 0.98f, 1f - 1e-6f);
        Assert.True(frames[^1].Fill <= 0f);
    }

    [Theory]
    [InlineData(3f)] // while the countdown runs
    [InlineData(1f)] // before the widget shows
    public void A_launch_hides_the_widget_for_good(float at)
    {
        var f = new Fixture();
        f.B.RunSeconds(at);
        f.PressW();
        Assert.False(f.WidgetAnim.Node.ActiveSelf);
        // Longer than the 2 s delay and the five-second count together, so a countdown still
        // pending from before the launch would have shown itself.
        f.B.RunSeconds(12f);
        Assert.False(f.WidgetAnim.Node.ActiveSelf);
    }

    [Fact]
    public void A_gated_golem_sleeps_until_the_tornado_is_learned_then_its_countdown_and_W_work()
    {
        var f = new Fixture();
        var w = f.B.World;
        RTS_LevelManager timer;
        SceneNode hint;
        GolemGate gate;
        using (w.Build())
        {
            timer = w.CreateNode("Timer").AddComponent<RTS_LevelManager>();
            hint = w.CreateNode("Hint");
            gate = w.CreateNode("Gate").AddComponent(new GolemGate { Golem = f.Golem, Widget = f.WidgetAnim.Node, Hint = hint });
            f.Golem.Enabled = false;
        }
        f.B.RunSeconds(3f);
        f.PressW(); // asleep: the key does nothing
        // Had the key launched the golem, its impact would have come after 6 of these 8 seconds.
        f.B.RunSeconds(8f);
        Assert.Equal(100f, f.Tower.Health);
        Assert.False(f.Golem.Running);
        Assert.True(hint.ActiveSelf);
        Assert.False(f.WidgetAnim.Node.ActiveSelf);

        // The gate was given no reference to the timer, yet it has to pick up this flag within two
        // frames.
        timer.FireTornadoLearned = true;
        f.B.Step(2);
        Assert.True(gate.Woken);
        Assert.False(hint.ActiveSelf);
        f.B.RunSeconds(2.1f);
        Assert.True(f.WidgetAnim.Node.ActiveSelf); // its own countdown, 2 s after it woke
        f.PressW();
        // 6.5 s takes in the impact at 6 s and ends before the blow at 6.8 s, hence a single
        // entry.
        Assert.Equal([70f], f.Hits(6.5f).Select(h => h.Health));
    }

    [Fact]
    public void A_self_launched_golem_sets_off_after_its_delay_and_the_players_W_never_moves_it()
    {
        var f = new Fixture();
        var w = f.B.World;
        GolemLauncher launcher;
        var launches = 0;
        using (w.Build())
        {
            launcher = w.CreateNode("Launcher").AddComponent(new GolemLauncher { Golem = f.Golem, Seconds = 4f });
            launcher.OnLaunch.Add(() => launches++);
            f.Golem.Enabled = false;
        }
        f.B.RunSeconds(2f);
        f.PressW();
        f.B.RunSeconds(1.5f);
        // About 3.55 s have passed, short of the launcher's 4 s. W was pressed at 2 s, so a golem
        // that obeyed it would be running by now.
        Assert.False(f.Golem.Running);
        Assert.False(launcher.Launched);
        f.B.RunSeconds(0.6f);
        Assert.True(launcher.Launched);
        Assert.True(f.Golem.Running);
        Assert.Equal(1, launches);
        f.B.Step(3);
        Assert.False(f.Golem.Enabled); // off again: W is the player's golem's key
        // The component is disabled again, but the run already started has to carry on to its
        // impact and blows.
        var hits = f.Hits(7.5f);
        Assert.Equal([70f, 50f], hits.Select(h => h.Health)); // impact 6 s after the launch, then its blows go on
    }

    private static AnimGraph BuildGolemGraph()
    {
        var g = new AnimGraph("golem");
        // MovingParameter drives no transition here, so the rig stays in idle as it rolls. Only
        // the attack trigger leads to smash, which returns to idle by exit time without a
        // parameter.
        g.AddBool(GolemController.MovingParameter).AddTrigger(GolemController.AttackTrigger);
        var idle = g.AddState("idle", new AnimClip("idle", 1f, loop: true));
        var smash = g.AddState("smash", new AnimClip("smash", 0.8f));
        idle.AddTransition(smash).When(GolemController.AttackTrigger);
        smash.AddTransition(idle).WithExitTime(1f);
        return g;
    }
}
