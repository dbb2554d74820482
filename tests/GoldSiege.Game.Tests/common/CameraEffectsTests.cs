/*
 * Checks that one camera-effects component at a time holds the static Instance and that it plays
 * its effects through the AnimController on its own node. Camera builds such a node inside a build
 * scope, and the tests step the world so that removals take effect. Destroying the holder must
 * free the place for the next one.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class CameraEffectsTests
{
    private static readonly AnimGraph Rig = BuildRig();

    internal static CameraEffects Camera(World world, string name)
    {
        using (world.Build())
        {
            var node = world.CreateNode(name);
            node.AddComponent(new AnimController { Graph = Rig });
            return node.AddComponent<CameraEffects>();
        }
    }

    [Fact]
    public void The_first_of_a_level_registers_with_its_own_animation_and_a_second_removes_itself()
    {
        var world = new World();
        var first = Camera(world, "Rig");
        var second = Camera(world, "Rig2");
        world.Step(0.1f);
        Assert.Same(first, CameraEffects.Instance);
        Assert.False(second.Exists());
        Assert.Same(first.GetComponent<AnimController>(), first.animator);

        first.PlayEffect_BossVingette();
        Assert.True(first.animator!.GetTrigger(CameraEffects.BossVignetteTrigger));
    }

    [Fact]
    public void A_destroyed_one_counts_as_absent_and_the_next_takes_its_place()
    {
        var world = new World();
        var first = Camera(world, "Rig");
        world.Step(0.1f);
        EngineObject.Destroy(first.Node);
        world.Step(0.1f);
        Assert.Null(CameraEffects.Instance);
        var next = Camera(world, "Rig");
        // No step is needed here: the component has registered by the time the build scope closes.
        Assert.Same(next, CameraEffects.Instance);
    }

    private static AnimGraph BuildRig()
    {
        var g = new AnimGraph("camera rig");
        // No transition uses the trigger, so it stays set and a test can still read it.
        g.AddTrigger(CameraEffects.BossVignetteTrigger);
        g.AddState("rest", new AnimClip("rest", 1f, loop: true));
        return g;
    }
}
