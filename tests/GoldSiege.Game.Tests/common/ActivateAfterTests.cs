/*
 * Checks that ActivateAfter keeps its target off until the delay of game time has passed, at two
 * frame rates and with no delay.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class ActivateAfterTests
{
    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(3f, 1f / 33f)]
    [InlineData(0f, 1f / 60f)]
    public void The_target_is_off_from_the_start_and_switched_on_after_the_delay_of_game_time(float seconds, float dt)
    {
        var w = new World();
        SceneNode target;
        using (w.Build())
        {
            target = w.CreateNode("Reinforcements");
            w.CreateNode("Later").AddComponent(new ActivateAfter { Target = target, Seconds = seconds });
        }
        w.Step(dt);
        Assert.True(seconds <= 0f || !target.ActiveSelf);
        // Stops two frames short so rounding cannot fail the check; with 0 seconds it never loops.
        while (w.Clock.GameTimeExact < seconds - 2 * dt)
        {
            w.Step(dt);
            Assert.False(target.ActiveSelf);
        }
        w.Run(4, dt);
        Assert.True(target.ActiveSelf);
    }
}
