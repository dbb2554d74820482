/*
 * Checks how a Unit picks targets, attacks, obeys orders, dies and is copied, by stepping a real
 * BattleWorld and reading the unit after each frame. Units come from BattleWorld.Spawn with 100
 * health, 10 damage, speed 3 and attack range 1.5 unless the test overrides them. An opponent with
 * AgroRange 0 is a passive target, which keeps its own attacks out of the numbers. Most tests step
 * once before acting, so that health is filled and triggers have listed who is inside. Waits end
 * on whole frames, so time checks allow a frame of lateness for each wait.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class UnitTests
{
    private const float Dt = BattleWorld.Dt;

    /// <summary>Game times of the frames in which a cross-fade to "attack" began.</summary>
    private static List<double> AttackStarts(BattleWorld b, Unit u, float seconds, Action? eachFrame = null)
    {
        var starts = new List<double>();
        // A cross-fade lasts several frames, so only the change from not fading to fading counts.
        // Starting at false means a fade already under way in the first frame stepped is counted
        // as a start.
        var was = false;
        var end = b.Now + seconds - 1e-6;
        while (b.Now < end)
        {
            b.Step();
            var now = u.Anmtr!.IsInTransition && u.Anmtr.NextStateName == Unit.AttackState;
            if (now && !was)
            {
                starts.Add(b.Now);
            }
            was = now;
            // Runs after the step and after a start is recorded, so the callback sees the same Now
            // and the health that frame left behind.
            eachFrame?.Invoke();
        }
        return starts;
    }

    [Fact]
    public void Melee_attacks_start_at_once_then_every_interval_plus_at_most_a_frame_and_strike_after_the_fire_delay()
    {
        var b = new BattleWorld();
        var a = b.Spawn(0, Vec3.Zero, u => { u.fireDelay = 0.3f; u.Damage = 1f; });
        var target = b.Spawn(1, new Vec3(1f, 0f, 0f), u => { u.MaxHealth = 1000f; u.AgroRange = 0f; });
        var strikes = new List<double>();
        var last = 1000f;
        // 4.5 s holds the swings at about 0, 1, 2, 3 and 4 s and the last strike near 4.3 s, while
        // a sixth swing would come after 5 s.
        var starts = AttackStarts(b, a, 4.5f, () =>
        {
            if (target.Health < last)
            {
                strikes.Add(b.Now);
                last = target.Health;
            }
        });

        Assert.Equal(Dt, starts[0], 1e-6); // the first frame: listed by the trigger and in range
        Assert.Equal(5, starts.Count);
        for (var i = 1; i < starts.Count; i++)
        {
            // The interval is checked once a frame, so a swing starts on the first frame at or
            // after one second, never before it.
            Assert.InRange(starts[i] - starts[i - 1], 1.0 - 1e-4, 1.0 + Dt + 1e-4);
        }
        Assert.Equal(5, strikes.Count);
        for (var i = 0; i < strikes.Count; i++)
        {
            Assert.InRange(strikes[i] - starts[i], 0.3 - 1e-4, 0.3 + Dt + 1e-4);
        }
        Assert.Equal(995f, target.Health);
        Assert.Same(target, a.CurrTarget);
        // With 1 added on both sides, this says that X is still 0 to three decimals.
        Assert.Equal(1f, a.Node.Position.X + 1f, 3); // it never had to close in
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_leaves_after_the_fire_delay_and_its_hit_lands_after_the_damage_delay_on_the_target_of_that_moment(bool pooled)
    {
        var b = new BattleWorld();
        var arrow = b.World.CreateTemplate("Arrow");
        arrow.AddComponent(new ArcProjectile());
        Pooler? pooler = null;
        if (pooled)
        {
            using (b.World.Build())
            {
                pooler = b.World.CreateNode("Pooler").AddComponent<Pooler>();
            }
        }
        // Counts the copies held in all pools, in use or resting; without a pooler there is
        // nothing to count and it gives 0.
        int Copies() => pooler?.Pools.Sum(p => p.objects.Count) ?? 0;
        var archer = b.Spawn(0, Vec3.Zero, u =>
        {
            u.ProjectilePrefab = arrow;
            u.fireDelay = 0.2f;
            u.dmgDelay = 0.5f;
            u.Damage = 7f;
            u.AttackRange = 5f;
            // Longer than the whole test, so exactly one shot is fired.
            u.AttackInterval = 10f;
        });
        var first = b.Spawn(1, new Vec3(3f, 0f, 0f), u => u.AgroRange = 0f);
        var second = b.Spawn(1, new Vec3(0f, 0f, 4f), u => u.AgroRange = 0f);
        // A copy may be a root node or a direct child of one, so both levels are searched. The
        // active check skips a pooled copy that is at rest.
        SceneNode? Flying() => b.World.RootNodes.SelectMany(r => r.Name == "Arrow" ? [r] : r.Children.Where(c => c.Name == "Arrow"))
            .FirstOrDefault(n => n.ActiveInHierarchy);

        b.Step();
        Assert.Same(first, archer.CurrTarget);
        Assert.Equal(pooled ? 1 : 0, Copies()); // its one shot in flight was made when it started
        var start = b.Now;
        double? shotAt = null;
        double? hitAt = null;
        while (b.Now < start + 1.0)
        {
            b.Step();
            if (shotAt is null && Flying() is { } shot)
            {
                shotAt = b.Now;
                Assert.Equal(Vec3.Zero, shot.Position);
                Assert.Same(first.Node, shot.GetComponent<ArcProjectile>()!.TrgObj);
                // The arrow keeps flying at the first unit, 3 away, but the second now stands 2
                // away and becomes the target before the damage is dealt.
                second.Node.Position = new Vec3(0f, 0f, 2f); // now the nearest: the hit goes to the target of its moment
            }
            if (hitAt is null && second.Health < 100f)
            {
                hitAt = b.Now;
            }
        }
        Assert.InRange(shotAt!.Value - start, 0.2 - 1e-4, 0.2 + Dt + 1e-4);
        // Two waits follow each other, 0.2 + 0.5 = 0.7 s, and each may end a frame late.
        Assert.InRange(hitAt!.Value - start, 0.7 - 1e-4, 0.7 + 2 * Dt + 1e-4);
        Assert.Equal(93f, second.Health);
        Assert.Equal(100f, first.Health);
        b.RunSeconds(0.5f);
        Assert.Null(Flying()); // arrived and removed
        Assert.Equal(pooled ? 1 : 0, Copies()); // the shot took the copy made ahead
        Assert.Empty(b.World.Log.Errors);
    }

    /// <summary>
    /// In the first case the distance is √(9 + 16) = 5, which is not less than 5. In the second it
    /// is √(9 + 15.21) ≈ 4.92, inside the aggro range, while the flat distance of 3 just meets the
    /// attack range.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, 3f, false, false, Label = "3D distance exactly the aggro range: never chosen")]
    [InlineData(3f, 3.9f, 5f, 3f, true, true, Label = "height counts for aggro, not for the attack range (flat 3 <= 3)")]
    [InlineData(3f, 0f, 5f, 2.9f, true, false, Label = "flat 3 > 2.9: it closes in")]
    public void Aggro_range_is_strict_in_3D_and_attack_range_inclusive_on_the_ground(float x, float y, float agro, float range, bool chosen, bool attacks)
    {
        var b = new BattleWorld();
        var a = b.Spawn(0, Vec3.Zero, u => { u.AgroRange = agro; u.AttackRange = range; });
        // No agent, so it can stand above the nav mesh. The default aggro trigger of radius 6
        // reaches it in each case, which leaves the choice to AgroRange.
        var enemy = b.Spawn(1, new Vec3(x, y, 0f), u => u.AgroRange = 0f, agent: false);
        // A span of one Dt steps exactly one frame, so the checks below see the unit's first
        // decision. At speed 3 that frame covers about 0.05 units, enough to pass the 0.01 limit.
        var starts = AttackStarts(b, a, Dt);
        Assert.Equal(chosen, a.CurrTarget == enemy);
        Assert.Equal(attacks, starts.Count == 1);
        Assert.Equal(chosen && !attacks, a.Node.Position.X > 0.01f);
        Assert.Equal(chosen && !attacks, a.Anmtr!.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void The_nearest_listed_living_enemy_is_chosen_and_the_first_listed_wins_a_tie()
    {
        var b = new BattleWorld();
        // The tiny trigger reaches none of the enemies, so Targets holds just what the test puts
        // in and its order is known.
        var a = b.Spawn(0, Vec3.Zero, u => u.AgroRange = 5f, aggroRadius: 0.1f);
        var far = b.Spawn(1, new Vec3(4.5f, 0f, 0f), agent: false);
        var tieA = b.Spawn(1, new Vec3(0f, 0f, 4f), agent: false);
        var tieB = b.Spawn(1, new Vec3(0f, 0f, -4f), agent: false);
        b.Step();
        a.Targets.AddRange([far, tieA, tieB]);
        a.FindEnemy();
        Assert.Same(tieA, a.CurrTarget);
        // The order is now tieB, tieA, far. At equal distance the earlier entry wins, and being
        // the current target gives tieA no preference.
        a.Targets.Reverse();
        a.FindEnemy();
        Assert.Same(tieB, a.CurrTarget);

        // One enemy is dropped for having no health left and the other for being switched off,
        // which leaves far at 4.5.
        tieA.Health = 0f;
        tieB.Node.SetActive(false);
        a.CleanupTargets();
        Assert.Equal([far], a.Targets);
        a.FindEnemy();
        Assert.Same(far, a.CurrTarget);
    }

    [Fact]
    public void A_fatal_hit_plays_death_and_switches_the_unit_and_its_agent_off_and_later_hits_change_nothing()
    {
        var b = new BattleWorld();
        var u = b.Spawn(1, Vec3.Zero);
        b.Step();
        u.Health = 20f;
        u.DealDamage(30f);
        // 20 - 30: health is not stopped at zero, so the overshoot stays readable.
        Assert.Equal(-10f, u.Health);
        Assert.False(u.Enabled);
        Assert.False(u.NMA!.Enabled);
        // The animation controller needs a frame before the fade to death can be read as its next
        // state.
        b.Step();
        Assert.Equal(Unit.DeathState, u.Anmtr!.NextStateName);
        u.DealDamage(30f);
        Assert.Equal(-10f, u.Health);

        u.Respawn();
        Assert.Equal(100f, u.Health);
        Assert.True(u.Enabled);
        Assert.True(u.NMA.Enabled);
        b.Step();
        Assert.Equal(Unit.IdleState, u.Anmtr.CurrentStateName);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_damage_that_is_not_a_finite_number_is_ignored(float d)
    {
        var b = new BattleWorld();
        var u = b.Spawn(1, Vec3.Zero);
        b.Step();
        // Subtracted as it is, NaN would turn health into NaN, for which a test such as health <=
        // 0 is false; PositiveInfinity would kill at once and NegativeInfinity would make health
        // endless.
        u.DealDamage(d);
        Assert.Equal(100f, u.Health);
        Assert.True(u.Enabled);
    }

    [Fact]
    public void A_unit_placed_without_health_sinks_at_0_4_units_per_second_and_never_acts()
    {
        var b = new BattleWorld();
        // MaxHealth is set before the component joins its node, so the unit begins with nothing to
        // fill its health from. The enemy stands within attack range, where a living unit would
        // strike at once.
        var dead = b.Spawn(0, Vec3.Zero, u => u.MaxHealth = 0f);
        var enemy = b.Spawn(1, new Vec3(1f, 0f, 0f), u => u.AgroRange = 0f);
        b.RunSeconds(1f);
        // One second at 0.4 units per second takes Y from 0 up to 0.4, with the agent off.
        Assert.Equal(0.4f, dead.Node.Position.Y, 3);
        Assert.False(dead.NMA!.Enabled);
        Assert.Null(dead.CurrTarget);
        Assert.Equal(100f, enemy.Health);
    }

    [Fact]
    public void A_rotating_move_order_walks_to_the_point_becomes_ready_and_turns_half_round_in_about_half_a_second()
    {
        var b = new BattleWorld();
        var u = b.Spawn(0, new Vec3(0f, 0f, -3f));
        b.Step();
        u.OrderMoveAndRotate(Vec3.Zero, -Vec3.UnitZ);
        Assert.Equal(1, u.CurrentMoveOrder);
        var frames = 0;
        // Three units at speed 3 take about 60 frames. The cap of 300 turns a unit that never
        // arrives into a failed check instead of an endless loop.
        while (u.CurrentMoveOrder != 0 && frames++ < 300)
        {
            b.Step();
        }
        Assert.Equal(0, u.CurrentMoveOrder);
        Assert.False(u.Anmtr!.GetBool(Unit.MovingParameter));
        Assert.True(Vec3.Dot(u.Node.Forward, Vec3.UnitZ) > 0.99f, $"arrives facing its way, {u.Node.Forward}");

        var turning = 0;
        // It arrives facing +Z and was ordered to face -Z, so this times a half turn until the
        // facing is within about a quarter of a degree. The count of steps should be 27 to 33;
        // running into the cap gives about 2 s and fails the range.
        while (Vec3.Dot(u.Node.Forward, -Vec3.UnitZ) < 0.99999f && turning++ < 120)
        {
            b.Step();
        }
        Assert.InRange(turning * Dt, 0.45f, 0.55f);
    }

    [Fact]
    public void A_plain_move_order_walks_past_enemies_and_holds_at_the_point_until_a_new_order()
    {
        var b = new BattleWorld();
        var u = b.Spawn(0, new Vec3(-6f, 0f, 0f));
        var enemy = b.Spawn(1, new Vec3(0f, 0f, 1.2f), e => e.AgroRange = 0f);
        u.OrderMove(new Vec3(6f, 0f, 0f));
        // Twelve units at speed 3 take 4 s, so the unit has been standing at its point for a
        // while. It passed the enemy at 1.2, well inside its attack range of 1.5.
        b.RunSeconds(6f);
        Assert.Contains(enemy, u.Targets); // seen on the way, never fought
        Assert.Null(u.CurrTarget);
        Assert.Equal(100f, enemy.Health);
        // Unlike the rotating order, which goes back to 0 on arrival, a plain one stays in force
        // and keeps the unit from fighting.
        Assert.Equal(1, u.CurrentMoveOrder);
        Assert.True(Vec2.Distance(new Vec2(u.Node.Position.X, u.Node.Position.Z), new Vec2(6f, 0f)) < 0.1f);
        Assert.False(u.Anmtr!.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void A_move_attack_order_fights_on_the_way_then_returns_to_its_point()
    {
        var b = new BattleWorld();
        var u = b.Spawn(0, new Vec3(-6f, 0f, 0f), x => { x.Damage = 50f; x.AttackInterval = 0.5f; });
        var enemy = b.Spawn(1, new Vec3(0f, 0f, 2f), e => e.AgroRange = 0f);
        b.Step();
        u.OrderMoveAttack(new Vec3(6f, 0f, 0f));
        // The walk alone takes 4 s; the rest is for leaving the line, since the enemy is 2 away
        // from it and the reach is 1.5, for two blows of 50, and for coming back.
        b.RunSeconds(8f);
        Assert.True(enemy.Health <= 0f);
        Assert.Equal(2, u.CurrentMoveOrder);
        Assert.True(Vec2.Distance(new Vec2(u.Node.Position.X, u.Node.Position.Z), new Vec2(6f, 0f)) < 0.1f);
        Assert.False(u.Anmtr!.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void A_ready_unit_whose_fight_ends_while_it_closes_in_stops_walking()
    {
        var b = new BattleWorld();
        // It has to cover 3.5 units to get within reach, 7 s at this speed, so it is surely still
        // walking when the enemy dies.
        var u = b.Spawn(0, Vec3.Zero, x => x.Speed = 0.5f);
        var enemy = b.Spawn(1, new Vec3(5f, 0f, 0f), e => e.AgroRange = 0f);
        b.RunSeconds(0.5f);
        Assert.True(u.Anmtr!.GetBool(Unit.MovingParameter));
        enemy.DealDamage(1000f);
        b.RunSeconds(0.2f);
        Assert.Null(u.CurrTarget);
        Assert.False(u.Anmtr.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void The_aggro_trigger_lists_each_enemy_once_and_never_a_friend_and_a_leaver_stays_the_target()
    {
        var b = new BattleWorld();
        // With speed 0 and a short reach the unit neither moves nor strikes, so only the trigger
        // and the aggro range affect the result.
        var a = b.Spawn(0, Vec3.Zero, u => { u.AgroRange = 20f; u.Speed = 0f; u.AttackRange = 0.5f; }, aggroRadius: 4f);
        var friend = b.Spawn(0, new Vec3(-2f, 0f, 0f));
        var enemy = b.Spawn(1, new Vec3(2f, 0f, 0f), u => u.AgroRange = 0f, agent: false);
        using (b.World.Build())
        {
            // A second collider under the same enemy also meets the trigger, and the enemy must
            // still be listed just once.
            b.World.CreateNode("Second body", enemy.Node).AddComponent(new SphereCollider { Radius = 0.2f });
        }
        b.Step();
        Assert.Equal([enemy], a.Targets);
        Assert.DoesNotContain(friend, a.Targets);
        Assert.Same(enemy, a.CurrTarget);

        enemy.Node.Position = new Vec3(10f, 0f, 0f); // out of the volume, still within the aggro range
        b.Step(2);
        Assert.Empty(a.Targets);
        Assert.Same(enemy, a.CurrTarget);
    }

    [Fact]
    public void A_switched_off_unit_is_dropped_and_a_pending_hit_never_lands_on_it()
    {
        var b = new BattleWorld();
        var a = b.Spawn(0, Vec3.Zero, u => u.fireDelay = 0.3f);
        var enemy = b.Spawn(1, new Vec3(1f, 0f, 0f), u => u.AgroRange = 0f);
        b.Step();
        Assert.Same(enemy, a.CurrTarget);
        enemy.Node.SetActive(false); // leaves the trigger without an exit call
        // The swing began in the first frame and its hit is due at 0.3 s, so this wait runs past
        // the moment it would land.
        b.RunSeconds(0.5f);
        Assert.Empty(a.Targets);
        Assert.Null(a.CurrTarget);
        Assert.Equal(100f, enemy.Health);
        Assert.False(a.Anmtr!.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void A_copy_of_a_fighting_unit_strikes_with_its_own_swings_not_the_originals()
    {
        var b = new BattleWorld();
        var a = b.Spawn(0, Vec3.Zero, u => u.fireDelay = 0.3f);
        var first = b.Spawn(1, new Vec3(1f, 0f, 0f), u => { u.MaxHealth = 1000f; u.AgroRange = 0f; });
        // Beyond the original's aggro range of 8, so only the copy, placed 1 unit from it, can
        // reach it.
        var second = b.Spawn(1, new Vec3(20f, 0f, 0f), u => { u.MaxHealth = 1000f; u.AgroRange = 0f; });
        b.RunSeconds(1.5f); // two swings landed: the original has swung and has routines to reuse
        Assert.Equal(980f, first.Health);

        var copy = EngineObject.Instantiate(a, new Vec3(21f, 0f, 0f), Quat.Identity);
        a.Enabled = false; // the original stands still from now on
        b.RunSeconds(2.5f);
        Assert.Equal(980f, first.Health);
        // The original last swung at about 1 s and the copy was made at 1.5 s, so the copy swings
        // about 0.5 and 1.5 s into its life: 1000 - 2 × 10 = 980. A fresh timer would allow a
        // swing at once and three hits, giving 970.
        Assert.Equal(980f, second.Health); // two swings: the copy took over the original's attack timer
        Assert.Same(second, copy.CurrTarget);
    }

    [Fact]
    public void MoveAlong_walks_straight_at_its_speed_and_targets_the_last_listed_enemy_in_range()
    {
        var b = new BattleWorld();
        var a = b.Spawn(0, Vec3.Zero, u => { u.MoveDir = new Vec3(0f, 0f, 2f); u.AgroRange = 5f; }, aggroRadius: 0.1f);
        a.Enabled = false; // driven by hand, as a scene event would
        var near = b.Spawn(1, new Vec3(1f, 0f, 0f), agent: false);
        var far = b.Spawn(1, new Vec3(3f, 0f, 0f), agent: false);
        b.Step();
        a.Targets.AddRange([near, far]);
        for (var i = 0; i < 30; i++)
        {
            a.MoveAlong();
            b.Step();
        }
        // 30 frames are 0.5 s, and 0.5 × 3 = 1.5. MoveDir has length 2 but gives only the
        // direction; Speed sets the pace.
        Assert.Equal(1.5f, a.Node.Position.Z, 2);
        // Both enemies stay within 5, and the later entry wins even though the other is nearer,
        // unlike the choice FindEnemy makes.
        Assert.Same(far, a.CurrTarget);
        Assert.True(a.Anmtr!.GetBool(Unit.MovingParameter));
    }
}
