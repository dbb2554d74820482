/*
 * Checks that a Rotator carries its node around a pivot and turns the node by the same angle, at
 * speed degrees per second. Nodes are wired inside a build scope, the world is then stepped by
 * chosen deltas, and positions are compared with values worked out by hand. The second test covers
 * the setups in which nothing may move.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class RotatorTests
{
    [Fact]
    public void Orbits_the_pivot_by_speed_times_the_frame_delta()
    {
        var world = new World();
        SceneNode node;
        SceneNode pivot;
        using (world.Build())
        {
            pivot = new SceneNode("Pivot") { Position = new Vec3(2f, 0f, 0f) };
            node = new SceneNode("Moon") { Position = new Vec3(3f, 1f, 0f) };
            node.AddComponent(new Rotator { axis = Vec3.UnitY, rotationPoint = pivot, speed = 90f });
        }
        // 90 degrees per second for 0.5 s is 45 degrees. The offset (1, 1, 0) from the pivot turns
        // to (0.707, 1, -0.707), keeping its height because the axis is Y.
        world.Step(0.5f);
        AssertNear(new Vec3(2f + MathF.Sqrt(0.5f), 1f, -MathF.Sqrt(0.5f)), node.Position, 1e-4f);
        Assert.Equal(45f, node.EulerAngles.Y, 3);
        world.Step(0.5f);
        AssertNear(new Vec3(2f, 1f, -1f), node.Position, 1e-4f);
        Assert.Equal(90f, node.EulerAngles.Y, 3);

        // The pivot is read every frame: (0, 1, 1) from the new pivot turns to (1, 1, 0).
        pivot.Position = new Vec3(2f, 0f, -2f);
        world.Step(1f);
        AssertNear(new Vec3(3f, 1f, -2f), node.Position, 1e-4f);
    }

    /// <summary>
    /// Node a lacks a pivot and b lacks an axis. Node c has both, so it proves that the same steps
    /// do move a complete Rotator.
    /// </summary>
    [Fact]
    public void Stands_still_with_no_pivot_a_zero_axis_or_a_zero_delta()
    {
        var world = new World();
        SceneNode a;
        SceneNode b;
        SceneNode c;
        using (world.Build())
        {
            var pivot = new SceneNode("Pivot");
            a = new SceneNode("A") { Position = Vec3.UnitX };
            a.AddComponent(new Rotator { axis = Vec3.UnitY, speed = 90f });
            b = new SceneNode("B") { Position = Vec3.UnitX };
            b.AddComponent(new Rotator { rotationPoint = pivot, speed = 90f });
            c = new SceneNode("C") { Position = Vec3.UnitX };
            c.AddComponent(new Rotator { axis = Vec3.UnitY, rotationPoint = pivot, speed = 90f });
        }
        world.Step(0f);
        world.Step(0.5f);
        Assert.Equal(Vec3.UnitX, a.Position);
        Assert.Equal(Vec3.UnitX, b.Position);
        Assert.NotEqual(Vec3.UnitX, c.Position);
        Assert.Empty(world.Log.Errors);
    }
}
