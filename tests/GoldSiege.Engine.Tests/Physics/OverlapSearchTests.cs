namespace GoldSiege.Engine.Tests;

/// <summary>
/// The step's grid search against a scan of every collider: crowds of small bodies under sensing spheres
/// (triggers that meet no trigger), mixed with boxes, triggers that meet each other, a collider too large
/// for the grid and, in one case, a body wider than a grid cell; packed, and spread too wide for one grid.
/// </summary>
public sealed class OverlapSearchTests
{
    private const float Dt = 1f / 60f;
    private const int Sensing = 10; // sense bodies only, as aggro spheres do
    private const int Probes = 11; // triggers that meet other triggers

    public static TheoryData<string, float, bool> Cases => new()
    {
        { "one packed field", 60f, false },
        { "clusters spread too wide for one grid", 6000f, false },
        { "a body wider than a cell among them", 60f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_step_finds_exactly_the_overlaps_a_full_scan_finds(string name, float field, bool wideBody)
    {
        var world = new World();
        world.Physics.IgnoreLayerCollision(Sensing, Sensing);
        world.Physics.IgnoreLayerCollision(Sensing, Probes);
        var rng = new Random(name.Length);
        var movers = new List<SceneNode>();
        var triggers = new List<SphereCollider>();
        using (world.Build())
        {
            for (var i = 0; i < 300; i++)
            {
                var unit = world.CreateNode("unit");
                unit.AddComponent(new SphereCollider { Radius = 0.3f + (float)rng.NextDouble() * 0.3f });
                var sense = world.CreateNode("sense", unit);
                sense.Layer = Sensing;
                sense.LocalPosition = new Vec3(0f, 0.85f, 0f);
                triggers.Add(sense.AddComponent(new SphereCollider { IsTrigger = true, Radius = 3f + (float)rng.NextDouble() * 5f }));
                movers.Add(unit);
            }
            for (var i = 0; i < 40; i++)
            {
                var box = world.CreateNode("box");
                box.AddComponent(new BoxCollider { Size = new Vec3(0.4f + (float)rng.NextDouble()) });
                movers.Add(box);
            }
            for (var i = 0; i < 20; i++)
            {
                var probe = world.CreateNode("probe");
                probe.Layer = Probes;
                triggers.Add(probe.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f + (float)rng.NextDouble() * 1.5f }));
                movers.Add(probe);
            }
            var wall = world.CreateNode("wall"); // more cells than the grid lists a collider in
            wall.Position = new Vec3(field / 2f, 0f, field / 2f);
            wall.AddComponent(new BoxCollider { Size = new Vec3(300f, 1f, 2f) });
            if (wideBody)
            {
                var cart = world.CreateNode("cart");
                cart.AddComponent(new BoxCollider { Size = new Vec3(9f, 1f, 1f) });
                movers.Add(cart);
            }
        }
        var clusters = new Vec3[6];
        for (var step = 0; step < 4; step++)
        {
            for (var c = 0; c < clusters.Length; c++)
            {
                clusters[c] = new Vec3((float)rng.NextDouble() * field, 0f, (float)rng.NextDouble() * field);
            }
            foreach (var node in movers)
            {
                var at = clusters[rng.Next(clusters.Length)];
                node.Position = at + new Vec3((float)rng.NextDouble() * 30f, 0f, (float)rng.NextDouble() * 30f);
            }
            world.Step(Dt);
            Assert.True(world.Physics.OverlapCount > 0);
            Assert.Equal(ScannedPairs(world, triggers), world.Physics.OverlapCount);
        }
    }

    /// <summary>Pairs with a trigger whose layers meet and whose shapes touch, from every collider's place.</summary>
    private static int ScannedPairs(World world, List<SphereCollider> triggers)
    {
        var pairs = new HashSet<(long, long)>();
        var touching = new List<Collider>();
        foreach (var t in triggers)
        {
            world.Physics.OverlapSphere(t.Node.Position, t.Radius, touching);
            foreach (var other in touching)
            {
                if (other.Node == t.Node || world.Physics.GetIgnoreLayerCollision(t.Node.Layer, other.Node.Layer))
                {
                    continue;
                }
                pairs.Add(t.Id < other.Id ? (t.Id, other.Id) : (other.Id, t.Id));
            }
        }
        return pairs.Count;
    }
}
