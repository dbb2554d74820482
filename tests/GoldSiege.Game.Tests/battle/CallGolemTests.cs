/*
 * Tests that CallGolem wakes an inactive golem, holds it still for OrderDelay and then sends it to
 * OrderPos. The theory runs the same checks for a direct call of CallGolemUnit and for the space
 * key.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class CallGolemTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_called_golem_stands_still_for_the_order_delay_then_walks_to_its_point(bool button)
    {
        var b = new BattleWorld(0.1f);
        var golem = b.Spawn(0, Vec3.Zero, u => u.Health = u.MaxHealth);
        golem.Node.SetActive(false);
        CallGolem call;
        using (b.World.Build())
        {
            var point = b.World.CreateNode("OrderPos");
            point.Position = new Vec3(0f, 0f, 15f);
            call = b.World.CreateNode("CallGolem").AddComponent(new CallGolem { GolemUnit = golem, OrderDelay = 2f, OrderPos = point });
        }
        // A second passes before the call, so a delay counted from the start of the scene would
        // end too early and fail the range check.
        b.RunSeconds(1f);
        Assert.False(golem.Node.ActiveSelf);

        if (button)
        {
            call.CallGolemUnit();
            b.Step();
        }
        else
        {
            b.World.Input.KeyDown(Key.Space);
            b.Step();
            b.World.Input.KeyUp(Key.Space);
        }
        var called = b.Now;
        Assert.True(golem.Node.ActiveSelf);
        // The node is active but its Unit is disabled, so the golem is present without acting. The
        // loop below ends once the Unit is enabled.
        Assert.False(golem.Enabled);
        while (!golem.Enabled)
        {
            b.Step();
        }
        Assert.InRange(b.Now - called, 1.9 - 1e-4, 2.0 + 1e-4); // the delay counts from the call's frame
        Assert.False(call.Enabled);
        Assert.Equal(2, golem.CurrentMoveOrder);
        b.RunSeconds(2f);
        // At speed 3 the golem can cover about 6 units in 2 s, so asking for 3 leaves room for
        // getting under way.
        Assert.True(golem.Node.Position.Z > 3f);
    }
}
