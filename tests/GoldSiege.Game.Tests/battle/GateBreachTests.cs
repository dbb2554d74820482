/*
 * Checks how a GateBreach reacts as the tower it watches loses health. Each test builds tower,
 * squad and door inside one Build block, steps a few frames so the tower has its health, damages
 * it, then steps again so the door can notice. The first test covers the share at which the door
 * gives way and that OnBreach is raised once; the second covers what becomes of a man who holds a
 * slot in a SquadPoint.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class GateBreachTests
{
    [Theory]
    [InlineData(0.7f, 250f, false)] // 750 of 1000 left: still shut
    [InlineData(0.7f, 300f, true)] // exactly at the share
    [InlineData(0.7f, 2000f, true)] // fallen in one blow
    public void The_door_is_breached_once_the_tower_is_battered_to_its_share_and_its_squads_stop(float fraction, float damage, bool breached)
    {
        var b = new BattleWorld();
        var w = b.World;
        HealthController tower;
        SceneNode squad;
        GateBreach breach;
        var raised = 0;
        using (w.Build())
        {
            tower = w.CreateNode("Tower").AddComponent(new HealthController { MaxHealth = 1000f, Team = 1 });
            squad = w.CreateNode("RedGuard");
            breach = w.CreateNode("Door").AddComponent(new GateBreach { Structure = tower, Fraction = fraction, Squads = [squad] });
            breach.OnBreach.Add(() => raised++);
        }
        b.Step(3);
        Assert.False(breach.Breached); // a tower before its first frame reads 0 health: not breached
        tower.TakeDamage(damage);
        b.Step(2);
        Assert.Equal(breached, breach.Breached);
        Assert.Equal(!breached, squad.ActiveSelf);
        // One more point leaves the 250 case at 749, still above 700 and shut, and gives a door
        // already breached the chance to raise OnBreach again.
        tower.TakeDamage(1f);
        b.Step(2);
        Assert.Equal(breached ? 1 : 0, raised); // once
    }

    [Fact]
    public void The_men_at_their_posts_sally_out_to_the_squads_attack_point_instead_of_being_hidden()
    {
        var b = new BattleWorld();
        var w = b.World;
        HealthController tower;
        SquadPoint squad;
        Unit man;
        using (w.Build())
        {
            tower = w.CreateNode("Tower").AddComponent(new HealthController { MaxHealth = 1000f, Team = 1 });
            var attack = w.CreateNode("Attack");
            attack.Position = new Vec3(-10f, 0f, 0f);
            var node = w.CreateNode("RedGuard");
            squad = node.AddComponent(new SquadPoint { AttackOrderPoint = attack, RespawnInterval = 5f });
            var slot = w.CreateNode("Slot", node).AddComponent(new SquadUnitPoint());
            squad.Helpers.Add(slot);
            w.CreateNode("Door").AddComponent(new GateBreach { Structure = tower, Squads = [node] });
            man = b.Spawn<Unit>(1, new Vec3(5f, 0f, 0f));
            // The man's node is no child of the squad's; the slot alone links them, so hiding the
            // squad node does not hide him with it.
            slot.MyUnit = man;
        }
        b.Step(3);
        Assert.Equal(0, man.CurrentMoveOrder); // waiting at its post: no attack phase here
        tower.TakeDamage(400f);
        b.Step(2);
        Assert.False(squad.Node.ActiveSelf);
        Assert.True(man.Node.ActiveSelf);
        // 2 is the value OrderMoveAttack leaves on a unit, so he fights on his way to the attack
        // point.
        Assert.Equal(2, man.CurrentMoveOrder);
    }
}
