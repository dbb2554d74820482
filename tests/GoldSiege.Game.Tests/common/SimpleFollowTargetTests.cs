/*
 * Checks that a follower records its offset from the target at start, detaches from its parent and
 * then keeps that offset as the target moves. Position is followed but rotation is not, and a
 * follower without a target stays where it is.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class SimpleFollowTargetTests
{
    [Fact]
    public void Keeps_its_starting_offset_and_leaves_its_parent()
    {
        var world = new World();
        SceneNode parent;
        SceneNode follower;
        SceneNode target;
        using (world.Build())
        {
            parent = new SceneNode("Parent") { Position = new Vec3(10f, 0f, 0f) };
            follower = new SceneNode("Shadow", parent) { LocalPosition = new Vec3(1f, 2f, 0f) };
            target = new SceneNode("Target") { Position = new Vec3(0f, 0f, 5f) };
            follower.AddComponent(new SimpleFollowTarget { target = target });
        }
        // Detaching has happened by the end of the build scope, before any step, and the world
        // position (10 + 1, 2, 0) is kept.
        Assert.Null(follower.Parent);
        Assert.Equal(new Vec3(11f, 2f, 0f), follower.Position);

        target.Position = new Vec3(0f, 1f, 8f);
        parent.Position = new Vec3(50f, 0f, 0f);
        follower.EulerAngles = new Vec3(0f, 33f, 0f);
        world.Step(1f / 60f);
        // The starting offset is (11, 2, 0) - (0, 0, 5) = (11, 2, -5). Added to the new target
        // position (0, 1, 8), it gives (11, 3, 3); the former parent's move has no effect.
        AssertNear(new Vec3(11f, 3f, 3f), follower.Position, 1e-4f);
        Assert.Equal(33f, follower.EulerAngles.Y, 3);
    }

    [Fact]
    public void Without_a_target_it_stays_put()
    {
        var world = new World();
        SceneNode follower;
        using (world.Build())
        {
            follower = new SceneNode("Shadow") { Position = new Vec3(1f, 1f, 1f) };
            follower.AddComponent<SimpleFollowTarget>();
        }
        world.Run(3);
        Assert.Equal(new Vec3(1f, 1f, 1f), follower.Position);
        Assert.Empty(world.Log.Errors);
    }
}
