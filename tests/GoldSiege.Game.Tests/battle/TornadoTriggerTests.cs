using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class TornadoTriggerTests
{
    private const float Dt = 0.125f; // exact steps: a tick every 4 frames

    /// <summary>A tornado volume of radius 2 at the origin dealing 5 per tick, owned by <paramref name="ownerTeam"/>'s caster (none for null).</summary>
    private static TornadoTrigger Tornado(BattleWorld b, int? ownerTeam)
    {
        var owner = ownerTeam is { } team ? Dummy(b, team, new Vec3(30f, 0f, 0f)) : null;
        using (b.World.Build())
        {
            var node = b.World.CreateNode("Tornado");
            node.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
            return node.AddComponent(new TornadoTrigger { Owner = owner, Damage = 5f });
        }
    }

    /// <summary>A unit that stands still and fights nobody.</summary>
    private static Unit Dummy(BattleWorld b, int team, Vec3 at) => b.Spawn(team, at, u => u.AgroRange = 0f, aggroRadius: 0.01f);

    [Theory]
    [InlineData(2, true, true, false)] // owned by team 2: everyone else is hit, never the owner's mates
    [InlineData(null, false, true, false)] // no owner: only team 1
    public void The_owner_s_team_is_never_hit_and_without_an_owner_only_team_1_is(int? ownerTeam, bool hits0, bool hits1, bool hits2)
    {
        var b = new BattleWorld(Dt);
        Tornado(b, ownerTeam);
        var units = new[] { Dummy(b, 0, new Vec3(1f, 0f, 0f)), Dummy(b, 1, new Vec3(-1f, 0f, 0f)), Dummy(b, 2, new Vec3(0f, 0f, 1f)) };
        b.RunSeconds(1f);
        Assert.Equal([hits0, hits1, hits2], units.Select(u => u.Health < 100f));
    }

    [Fact]
    public void A_unit_inside_is_hit_once_per_tick_from_the_first_frame_and_one_that_leaves_between_ticks_is_not_hit_again()
    {
        var b = new BattleWorld(Dt);
        Tornado(b, 0);
        var stays = Dummy(b, 1, new Vec3(1f, 0f, 0f));
        var leaves = Dummy(b, 1, new Vec3(-1f, 0f, 0f));
        b.Step();
        Assert.Equal(95f, stays.Health); // the first tick comes in the first frame
        b.Step(2);
        leaves.Node.Position = new Vec3(-10f, 0f, 0f); // between the first and the second tick
        b.Step(2); // 0.5 s after the first tick
        Assert.Equal(90f, stays.Health);
        Assert.Equal(95f, leaves.Health);
        b.Step(4);
        Assert.Equal(85f, stays.Health);
        Assert.Equal(95f, leaves.Health);
    }

    [Fact]
    public void A_unit_that_enters_just_after_a_tick_is_first_hit_at_the_next_one()
    {
        var b = new BattleWorld(Dt);
        Tornado(b, 0);
        var late = Dummy(b, 1, new Vec3(8f, 0f, 0f));
        b.Step();
        late.Node.Position = new Vec3(1f, 0f, 0f);
        b.Step(3);
        Assert.Equal(100f, late.Health);
        b.Step();
        Assert.Equal(95f, late.Health);
    }

    [Fact]
    public void Switching_the_tornado_off_empties_its_list_and_units_still_inside_enter_again_when_it_comes_back()
    {
        var b = new BattleWorld(Dt);
        var tornado = Tornado(b, 0);
        var wanderer = Dummy(b, 1, new Vec3(1f, 0f, 0f));
        var stayer = Dummy(b, 1, new Vec3(-1f, 0f, 0f));
        b.Step();
        Assert.Equal(95f, wanderer.Health);
        tornado.Node.SetActive(false);
        b.Step();
        wanderer.Node.Position = new Vec3(25f, 0f, 0f); // leaves while the volume is off: no leave call
        b.Step(3);
        tornado.Node.SetActive(true);
        b.RunSeconds(2f);
        Assert.Equal(95f, wanderer.Health); // far away: never hit again
        Assert.True(stayer.Health < 95f); // still inside: listed again
    }

    [Fact]
    public void Dead_and_destroyed_units_leave_the_list_at_the_next_tick()
    {
        var b = new BattleWorld(Dt);
        Tornado(b, 0);
        var dead = Dummy(b, 1, new Vec3(1f, 0f, 0f));
        var gone = Dummy(b, 1, new Vec3(-1f, 0f, 0f));
        b.Step();
        dead.DealDamage(1000f);
        EngineObject.Destroy(gone.Node);
        b.Step(5);
        Assert.Equal(-905f, dead.Health); // not hit while dead
        Assert.Empty(b.World.Log.Errors);
    }
}
