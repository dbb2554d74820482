/*
 * Checks the static sphere query: which colliders it finds, in what order, and how it treats
 * filters, small buffers and unusable input. Each test builds the same four-collider scene and
 * queries it without stepping the world, so results come from the colliders' present state.
 */
namespace GoldSiege.Engine.Tests;

public sealed class OverlapSphereTests
{
    /// <summary>
    /// Laid out for a query of radius 2 at the origin: near and trigger lie inside, touching meets
    /// the surface exactly (2.5 - 0.5 = 2), and far starts at x = 9.5. The array index is the
    /// creation order.
    /// </summary>
    private static (World World, Collider[] Colliders) Scene()
    {
        var world = new World();
        var colliders = new Collider[4];
        using (world.Build())
        {
            var near = new SceneNode("near") { Position = new Vec3(1f, 0f, 0f) };
            colliders[0] = near.AddComponent(new SphereCollider { Radius = 0.5f });
            var touching = new SceneNode("touching") { Position = new Vec3(0f, 0f, 2.5f) };
            colliders[1] = touching.AddComponent(new BoxCollider { Size = new Vec3(1f) }); // face at z = 2
            var trigger = new SceneNode("trigger") { Position = new Vec3(-1f, 0f, 0f), Layer = 5 };
            colliders[2] = trigger.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            var far = new SceneNode("far") { Position = new Vec3(10f, 0f, 0f) };
            colliders[3] = far.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        return (world, colliders);
    }

    [Fact]
    public void Finds_touching_colliders_in_creation_order_from_their_current_place()
    {
        var (world, c) = Scene();
        var results = new List<Collider> { c[3] }; // cleared first
        Assert.Equal(3, Physics.OverlapSphere(Vec3.Zero, 2f, results));
        Assert.Equal([c[0], c[1], c[2]], results);
        // The centre is now about 2.12 away, less the radius 0.5 gives 1.62, which is within 2.
        c[3].Node.Position = new Vec3(1.5f, 0f, 1.5f); // moved since the last step: still found
        Assert.Equal(4, Physics.OverlapSphere(Vec3.Zero, 2f, results));
        _ = world;
    }

    [Fact]
    public void Filters_by_layer_and_triggers()
    {
        var (_, c) = Scene();
        var results = new List<Collider>();
        Assert.Equal([c[0], c[1]], Take(Physics.OverlapSphere(Vec3.Zero, 2f, results, includeTriggers: false), results));
        // The mask has one bit per layer, so 1 << 5 keeps only the trigger's layer; its complement
        // below keeps the rest.
        Assert.Equal([c[2]], Take(Physics.OverlapSphere(Vec3.Zero, 2f, results, layerMask: 1 << 5), results));
        Assert.Equal([c[0], c[1]], Take(Physics.OverlapSphere(Vec3.Zero, 2f, results, layerMask: ~(1 << 5)), results));
    }

    [Fact]
    public void A_buffer_takes_as_many_as_fit_and_bad_input_finds_nothing()
    {
        var (_, c) = Scene();
        var buffer = new Collider[2];
        // Three colliders match, but the count returned is the number written, not the number
        // found.
        Assert.Equal(2, Physics.OverlapSphere(Vec3.Zero, 2f, buffer.AsSpan()));
        Assert.All(buffer, Assert.NotNull);
        var results = new List<Collider>();
        Assert.Equal(0, Physics.OverlapSphere(Vec3.Zero, -1f, results));
        Assert.Equal(0, Physics.OverlapSphere(new Vec3(float.NaN, 0f, 0f), 1f, results));
        c[0].Enabled = false;
        Assert.Equal([c[1], c[2]], Take(Physics.OverlapSphere(Vec3.Zero, 2f, results), results));
    }

    /// <summary>
    /// The query is the first argument, so it has filled the list by the time this compares its
    /// returned count with the list's length.
    /// </summary>
    private static Collider[] Take(int count, List<Collider> results)
    {
        Assert.Equal(count, results.Count);
        return [.. results];
    }
}
