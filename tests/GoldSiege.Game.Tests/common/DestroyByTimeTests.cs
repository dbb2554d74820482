/*
 * Checks the exact frame on which DestroyByTime removes its node, for lifetimes that do and do not
 * divide evenly into frames.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class DestroyByTimeTests
{
    [Theory]
    [InlineData(0.5f, 0.125f, 4)]
    [InlineData(0f, 0.125f, 1)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.3f, 0.25f, 2)]
    public void Destroys_its_node_on_the_first_frame_the_time_is_used_up(float lifetime, float dt, int frame)
    {
        var world = new World();
        SceneNode node;
        using (world.Build())
        {
            node = new SceneNode("Debris");
            _ = new SceneNode("Chunk", node);
            node.AddComponent(new DestroyByTime { lifetime = lifetime });
        }
        // The node must outlive the frame before: 0.3 at 0.25 per frame survives one and goes on
        // the second.
        world.Run(frame - 1, dt);
        Assert.True(node.Exists());
        world.Step(dt);
        Assert.False(node.Exists());
    }
}
