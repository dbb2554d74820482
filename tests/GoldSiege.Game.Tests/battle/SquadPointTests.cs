/*
 * Plays whole squads through refill, cooldown, march and cleanup in a BattleWorld. A Squad wires
 * one SquadPoint to its leader and helper slots, its cooldown display and an RTS_LevelManager,
 * whose build-up decides when units may march. The tests then step the world and read the slots:
 * MyUnit tells whether a slot is filled, and a CurrentMoveOrder of 2 that its unit was sent to
 * attack. Much of the timing follows from one rule: the respawn interval is split evenly over the
 * helpers, which get their units one after another.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class SquadPointTests
{
    /// <summary>A squad point at the origin with slots along +X, their posts 4 units ahead (+Z), sent to (0, 0, 20).</summary>
    private sealed class Squad
    {
        /// <summary>
        /// With the default build-up of 0 the attack phase begins in the first frame, so a full
        /// squad marches as soon as it is ready. Tests that need units to stay at their posts pass
        /// a long build-up.
        /// </summary>
        public Squad(BattleWorld b, int helpers, float interval, bool leader = false, float buildUp = 0f, Action<Unit>? stats = null, bool forgetWhenSent = false)
        {
            B = b;
            var template = b.Template<Unit>(0, stats);
            using (b.World.Build())
            {
                Level = b.World.CreateNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { TimeToAttackPhase = buildUp });
                var node = b.World.CreateNode("Squad");
                // The point is filled in while still detached and joins its node last, when its
                // slots and display objects exist.
                Point = new SquadPoint { RespawnInterval = interval };
                Point.AttackOrderPoint = b.World.CreateNode("AttackPoint");
                Point.AttackOrderPoint.Position = new Vec3(0f, 0f, 20f);
                Point.CDGroup = b.World.CreateNode("CD", node);
                Point.NOCDGroup = b.World.CreateNode("NoCD", node);
                var text = b.World.CreateNode("CDText", Point.CDGroup);
                text.AddComponent<RectTransform>();
                Point.CDText = text.AddComponent<TextLabel>();
                if (leader)
                {
                    Point.Leader = Slot("Leader", new Vec3(0f, 0f, 1f), template, forgetWhenSent);
                }
                for (var i = 0; i < helpers; i++)
                {
                    // Helpers stand 1.5 apart at x = 2, 3.5, 5 and so on, clear of the leader at x
                    // = 0.
                    Point.Helpers.Add(Slot($"Helper{i}", new Vec3(2f + i * 1.5f, 0f, 0f), template, forgetWhenSent));
                }
                node.AddComponent(Point);
            }
        }

        public BattleWorld B { get; }

        public RTS_LevelManager Level { get; }

        public SquadPoint Point { get; }

        /// <summary>
        /// Positions are in world space although the markers are children of the slot: a slot at
        /// (2, 0, 0) spawns at (2, 0, -2) and has its post at (2, 0, 4), a walk of 6 units.
        /// </summary>
        public SquadUnitPoint Slot(string name, Vec3 at, Unit template, bool forgetWhenSent)
        {
            var w = B.World;
            var slot = w.CreateNode(name);
            slot.Position = at;
            var spawn = w.CreateNode("Spawn", slot);
            spawn.Position = at - new Vec3(0f, 0f, 2f);
            var post = w.CreateNode("Post", slot);
            post.Position = at + new Vec3(0f, 0f, 4f);
            return slot.AddComponent(new SquadUnitPoint
            {
                MyUnitPrefab = template,
                MyUnitSpawnPos = spawn,
                MyUnitMoveAfterSpawnPos = post,
                CreateNewInsteadRevive = forgetWhenSent,
            });
        }
    }

    /// <summary>Game time of the frame in which each helper got its unit.</summary>
    private static double[] RefillTimes(Squad s, float seconds)
    {
        // An entry that stays 0 means the helper got no unit during the run.
        var times = new double[s.Point.Helpers.Count];
        // The small margin keeps rounding in the summed time from adding one frame too many.
        var end = s.B.Now + seconds - 1e-6;
        while (s.B.Now < end)
        {
            s.B.Step();
            for (var i = 0; i < times.Length; i++)
            {
                // Only the first sighting counts; later frames leave the entry alone.
                if (times[i] == 0 && s.Point.Helpers[i].MyUnit is not null)
                {
                    times[i] = s.B.Now;
                }
            }
        }
        return times;
    }

    [Fact]
    public void Four_helpers_over_eight_seconds_are_refilled_after_more_than_2_4_6_and_8_seconds_of_the_cycle()
    {
        var b = new BattleWorld();
        var s = new Squad(b, helpers: 4, interval: 8f);
        // Runs past 8 s because the fourth helper needs more than the full interval.
        var times = RefillTimes(s, 9f);
        // The cycle starts with the first frame, whose delta already counts; the exact boundary is the
        // float timer's (the test below pins "more than" with exact steps).
        for (var i = 0; i < 4; i++)
        {
            // Helper i is due once more than 2 * (i + 1) seconds have passed, so it may appear up
            // to one frame later; 1e-4 allows for float drift.
            Assert.InRange(times[i], 2.0 * (i + 1) - 1e-4, 2.0 * (i + 1) + BattleWorld.Dt + 1e-4);
            Assert.True(s.Point.Helpers[i].UnitAlive);
        }
        Assert.True(s.Point.NOCDGroup!.ActiveSelf);
        Assert.False(s.Point.CDGroup!.ActiveSelf);
        Assert.Equal(0f, s.Point.RespawnProgress); // complete: the timer is held at the interval
    }

    [Fact]
    public void A_timer_landing_exactly_on_zero_leaves_the_last_helper_for_the_end_of_the_next_cycle()
    {
        var b = new BattleWorld(dt: 0.25f); // 32 frames reach 0 exactly
        var s = new Squad(b, helpers: 4, interval: 8f);
        var times = RefillTimes(s, 8f);
        // At exactly 2.0 s the elapsed time is not yet more than 2, so the first helper comes one
        // frame later, at 2.25. The fourth would need more than 8 s, but the cycle ends when the
        // timer lands on 0, and its entry stays 0.
        Assert.Equal([2.25, 4.25, 6.25, 0.0], times);
        Assert.Null(s.Point.Helpers[3].MyUnit);

        var elapsed = b.Now;
        b.World.Run(26, 0.3f); // the second cycle: 7.8 s, the timer still above 0
        Assert.Null(s.Point.Helpers[3].MyUnit);
        b.World.Step(0.3f); // 8.1 s: below 0
        Assert.True(s.Point.Helpers[3].UnitAlive);
        Assert.InRange(b.Now - elapsed, 8.0, 8.3 + 1e-6);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left_rounded_up_and_the_progress_of_the_cycle()
    {
        var b = new BattleWorld(dt: 0.1f);
        var s = new Squad(b, helpers: 1, interval: 8f);
        s.Point.CDFillImg = s.Point.CDGroup!.AddComponent(new Image());
        // 2.2 s left is shown as 3, while the fill image gets the part already elapsed, 5.8 / 8 =
        // 0.725.
        b.Step(58); // 5.8 s of the cycle: 2.2 s left
        Assert.Equal("3", s.Point.CDText!.Text);
        Assert.Equal(3, s.Point.RespawnTimer);
        Assert.Equal(5.8f / 8f, s.Point.CDFillImg.FillAmount, 3);
        Assert.True(s.Point.CDGroup.ActiveSelf);
        Assert.False(s.Point.NOCDGroup!.ActiveSelf);
    }

    [Fact]
    public void Nobody_marches_during_the_build_up_then_the_leader_goes_first_and_the_helpers_the_next_frame()
    {
        var b = new BattleWorld();
        // The helpers are complete after about 1 s of the 4 s build-up, which leaves them time to
        // walk to their posts before the phase begins.
        var s = new Squad(b, helpers: 2, interval: 1f, leader: true, buildUp: 4f);
        var leader = s.Point.Leader!;
        var helpers = s.Point.Helpers;

        b.Step();
        Assert.True(leader.UnitAlive); // the leader is replaced at once, whatever the phase
        while (!s.Level.AttackPhase)
        {
            // The order is checked before each step, so the frame that starts the phase is left to
            // the assertions after the loop.
            Assert.NotEqual(2, leader.MyUnit!.CurrentMoveOrder);
            Assert.All(helpers, h => Assert.False(h.UnitAttacking));
            b.Step();
        }
        // All were at their posts well before the end of the build-up: the attack frame sends the leader alone.
        Assert.Equal(2, leader.MyUnit!.CurrentMoveOrder);
        // Still waiting in the leader's frame: the helpers follow only once the leader has been
        // sent.
        Assert.All(helpers, h => Assert.True(h.ReadyToMove));
        b.Step();
        Assert.All(helpers, h => Assert.True(h.UnitAttacking));
        b.RunSeconds(3f);
        // The leader's post is at z = 5, so passing 6 means it has left the post towards the
        // attack point at z = 20.
        Assert.True(leader.MyUnit.Node.Position.Z > 6f, "the squad walks to its attack point");
    }

    [Fact]
    public void Slots_that_forget_their_units_when_sent_send_the_next_group_once_it_is_complete()
    {
        var b = new BattleWorld();
        var s = new Squad(b, helpers: 2, interval: 2f, forgetWhenSent: true);
        b.RunSeconds(2.5f); // refilled over the first cycle, then at their posts
        // ToList copies the units now; a lazy query would read the slots later, when they have
        // already let go of them.
        var first = s.Point.Helpers.Select(h => h.MyUnit).ToList();
        Assert.All(first, u => Assert.NotNull(u));
        // A slot drops its unit on sending it, so an empty slot marks the frame of departure.
        while (s.Point.Helpers[0].MyUnit is not null)
        {
            b.Step();
        }
        Assert.All(first, u => Assert.Equal(2, u!.CurrentMoveOrder)); // sent, and forgotten at once
        b.Step();
        // The emptied slots start a new cooldown in the very next frame.
        Assert.True(s.Point.CDGroup!.ActiveSelf);
        b.RunSeconds(2.5f);
        var second = s.Point.Helpers.Select(h => h.MyUnit).ToList();
        Assert.All(second, u => Assert.NotNull(u));
        // No unit of the first group may turn up in the second: the slots got new ones instead of
        // taking back those that marched.
        Assert.Empty(first.Intersect(second));
    }

    [Fact]
    public void A_slot_whose_fresh_unit_has_no_health_warns_once_and_spawns_no_more()
    {
        var b = new BattleWorld();
        // A maximum health of 0 makes the spawned unit count as not alive at once. Without a stop
        // the leader slot, which is refilled without delay, would spawn another one frame after
        // frame.
        var s = new Squad(b, helpers: 0, interval: 1f, leader: true, stats: u => u.MaxHealth = 0f);
        b.Step(120);
        Assert.Single(b.World.RootNodes, n => n.GetComponent<Unit>() is not null);
        Assert.Equal(1, b.World.Log.WarningCount);
        Assert.False(s.Point.Leader!.UnitAlive);
    }

    [Fact]
    public void A_fallen_squad_unit_is_removed_after_its_dissolve_but_a_placed_one_stays()
    {
        var b = new BattleWorld();
        var s = new Squad(b, helpers: 1, interval: 0.5f);
        var placed = b.Spawn(0, new Vec3(-5f, 0f, 0f));
        b.RunSeconds(1f);
        var spawned = s.Point.Helpers[0].MyUnit!;
        b.Step();
        spawned.DealDamage(1000f);
        placed.DealDamage(1000f);
        // Stops 0.1 s before the cleanup delay and then goes 0.1 s beyond it, so the removal is
        // pinned to that window.
        b.RunSeconds(FallenUnitCleanup.DefaultDelay - 0.1f);
        Assert.True(spawned.Exists());
        b.RunSeconds(0.2f);
        Assert.False(spawned.Exists());
        Assert.True(placed.Exists());
        b.RunSeconds(1f);
        Assert.True(s.Point.Helpers[0].UnitAlive); // and the slot was refilled meanwhile
        Assert.NotSame(spawned, s.Point.Helpers[0].MyUnit);
    }

    [Fact]
    public void An_inactive_helper_neither_blocks_nor_marches_but_is_refilled_during_a_cooldown()
    {
        var b = new BattleWorld();
        var s = new Squad(b, helpers: 2, interval: 1f);
        var idle = s.Point.Helpers[0];
        var active = s.Point.Helpers[1];
        idle.Node.SetActive(false);
        // With two helpers over 1 s the first is due after 0.5 s and the second after 1 s, so 0.6
        // s falls between them.
        b.RunSeconds(0.6f);
        Assert.True(idle.UnitAlive); // its moment came while the active one was still missing
        Assert.False(active.UnitAlive);
        b.RunSeconds(2.5f);
        // The active helper marches alone: the squad does not wait for the inactive one to be
        // ready, nor does it send it.
        Assert.Equal(2, active.MyUnit!.CurrentMoveOrder);
        Assert.NotEqual(2, idle.MyUnit!.CurrentMoveOrder);
    }

    [Fact]
    public void A_disabled_squad_switches_off_the_units_still_at_their_posts_and_leaves_those_sent()
    {
        var b = new BattleWorld();
        // The long build-up keeps both units at home, so the one that counts as sent is the one
        // ordered by hand below.
        var s = new Squad(b, helpers: 2, interval: 1f, buildUp: 100f);
        b.RunSeconds(3f);
        var sent = s.Point.Helpers[0].MyUnit!;
        var home = s.Point.Helpers[1].MyUnit!;
        sent.OrderMoveAttack(new Vec3(0f, 0f, 20f));
        // Takes effect inside the setter; the assertions follow without a step.
        s.Point.Enabled = false;
        Assert.True(sent.Node.ActiveSelf);
        Assert.False(home.Node.ActiveSelf);
    }

    [Fact]
    public void A_transferred_leader_is_the_same_unit_in_both_squads()
    {
        var b = new BattleWorld();
        var a = new Squad(b, helpers: 0, interval: 1f, leader: true, buildUp: 100f);
        var hero = b.Spawn(0, new Vec3(0f, 0f, 5f));
        // Assigned before the first frame, because an empty leader slot would be filled with a
        // newly spawned unit in that frame.
        a.Point.Leader!.MyUnit = hero;
        SquadUnitPoint other;
        using (b.World.Build())
        {
            var node = b.World.CreateNode("Second");
            other = node.AddComponent(new SquadUnitPoint());
            var to = node.AddComponent(new SquadPoint { Leader = other });
            node.AddComponent(new TransferSquadLeader { From = a.Point, To = to });
        }
        b.Step();
        Assert.Same(hero, other.MyUnit);
        // The giving squad keeps its reference, so from here on both slots share one unit.
        Assert.Same(hero, a.Point.Leader.MyUnit);
    }
}
