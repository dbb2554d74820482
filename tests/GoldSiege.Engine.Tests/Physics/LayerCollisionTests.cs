/*
 * Checks that a pair of physics layers can be told to ignore each other and later to meet again,
 * with the change showing up at the next step. One test puts three overlapping nodes in a world
 * and reads the calls their recorders log after each switch. The other covers layer numbers out of
 * range.
 */
namespace GoldSiege.Engine.Tests;

public sealed class LayerCollisionTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(true)] // two triggers
    [InlineData(false)] // a trigger and a plain collider
    public void Ignored_layers_never_meet_and_undoing_it_lets_them_meet_again(bool bothTriggers)
    {
        var world = new World();
        var log = new CallLog();
        SceneNode a;
        SceneNode b;
        SceneNode c;
        using (world.Build())
        {
            a = world.CreateNode("A");
            a.Layer = 8;
            a.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            a.AddComponent(new TriggerRecorder { Log = log });
            b = world.CreateNode("B");
            b.Layer = 9;
            b.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = bothTriggers });
            b.AddComponent(new TriggerRecorder { Log = log });
            c = world.CreateNode("C"); // the default layer still meets both
            c.AddComponent(new SphereCollider { Radius = 0.5f });
            c.AddComponent(new TriggerRecorder { Log = log });
        }
        // Set as (8, 9) and read back as (9, 8): the order of the two layers does not matter.
        world.Physics.IgnoreLayerCollision(8, 9);
        Assert.True(world.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(world.Physics.GetIgnoreLayerCollision(8, 0));
        world.Step(Dt);
        Assert.DoesNotContain("A:Enter(B)", log.Take());

        log.Clear();
        world.Physics.IgnoreLayerCollision(9, 8, ignore: false);
        world.Step(Dt);
        Assert.Contains("A:Enter(B)", log.Take());

        log.Clear();
        // Ignoring the layers while A and B overlap ends that overlap, so the next step sends an
        // Exit although nothing moved.
        world.Physics.IgnoreLayerCollision(8, 9);
        world.Step(Dt);
        var calls = log.Take();
        Assert.Contains("A:Exit(B)", calls);
        Assert.DoesNotContain("A:Exit(C)", calls);
        Assert.Equal(bothTriggers ? 2 : 1, world.Physics.OverlapCount); // A–C, and B–C when B is a trigger
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_are_0_to_31(int a, int b)
    {
        var world = new World();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.IgnoreLayerCollision(a, b));
        // Only the setter throws for a bad layer; the getter answers false.
        Assert.False(world.Physics.GetIgnoreLayerCollision(a, b));
    }
}
