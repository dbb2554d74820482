/*
 * Checks that the missile tail scrolls its trail's texture along X by game time times scroll
 * speed. The offset must land on the renderer's own material and leave the shared one alone, and a
 * missing trail must cause no error.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class humanMissileTailTests
{
    [Fact]
    public void Scrolls_the_trails_own_texture_from_the_absolute_game_time()
    {
        var world = new World();
        var shared = new Material(ShaderKind.Trail, "Tail");
        TrailRenderer trail;
        using (world.Build())
        {
            var node = new SceneNode("Missile");
            trail = node.AddComponent(new TrailRenderer { SharedMaterial = shared });
            node.AddComponent(new humanMissileTail { tail = trail, scrollSpeed = 0.5f });
        }
        world.Run(4, 0.25f);
        // Four steps of 0.25 s make 1 s, and at speed 0.5 the offset is 0.5.
        Assert.Equal(new Vec2(0.5f, 0f), trail.Material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vec2.Zero, shared.GetTextureOffset("_MainTex"));

        world.Run(2, 0.5f);
        // At 2 s in total the offset is 1. It comes from the whole elapsed time, so the step size
        // does not matter, and it is not wrapped back to 0.
        Assert.Equal(new Vec2(1f, 0f), trail.Material.GetTextureOffset("_MainTex"));

        // A time scale of zero stops game time, so further frames must leave the offset unchanged.
        Time.TimeScale = 0f;
        world.Run(3, 0.5f);
        Assert.Equal(new Vec2(1f, 0f), trail.Material.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Without_a_trail_nothing_happens()
    {
        var world = new World();
        using (world.Build())
        {
            new SceneNode("Missile").AddComponent<humanMissileTail>();
        }
        world.Run(3);
        Assert.Empty(world.Log.Errors);
    }
}
