/*
 * Steps a world by fixed times and checks how far a moving node has travelled. The movement must
 * follow world axes, scale with the frame time, and stop when time is frozen or the component is
 * disabled.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class MovementTests
{
    [Fact]
    public void Moves_by_the_vector_times_the_frame_delta_in_world_space()
    {
        var world = new World();
        SceneNode node;
        using (world.Build())
        {
            // The scaled and turned parent would bend and stretch a move made in local space, so
            // the expected positions hold only in world space.
            var parent = new SceneNode("Parent") { LocalScale = new Vec3(2f, 2f, 2f) };
            parent.EulerAngles = new Vec3(0f, 90f, 0f);
            node = new SceneNode("Ball", parent);
            node.Position = new Vec3(1f, 0f, 0f);
            node.AddComponent(new Movement { movementVector = new Vec3(4f, 0f, -2f) });
        }
        world.Step(0.25f);
        // A quarter of (4, 0, -2) is (1, 0, -0.5), added to the start at x = 1.
        AssertNear(new Vec3(2f, 0f, -0.5f), node.Position, 1e-4f);
        world.Run(3, 0.25f);
        AssertNear(new Vec3(5f, 0f, -2f), node.Position, 1e-4f);
        // A time scale of zero makes the frame delta zero, so the step runs but adds nothing.
        Time.TimeScale = 0f;
        world.Step(0.25f);
        AssertNear(new Vec3(5f, 0f, -2f), node.Position, 1e-4f);
    }

    [Fact]
    public void A_disabled_movement_does_not_move()
    {
        var world = new World();
        Movement m;
        using (world.Build())
        {
            m = new SceneNode("Ball").AddComponent(new Movement { movementVector = Vec3.One });
        }
        m.Enabled = false;
        world.Run(4, 0.25f);
        Assert.Equal(Vec3.Zero, m.Node.Position);
    }
}
