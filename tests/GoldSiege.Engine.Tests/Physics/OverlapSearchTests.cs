namespace GoldSiege.Engine.Tests;

/// <summary>
/// The step's grid search against a scan of every collider: crowds of small bodies under sensing spheres
/// (triggers that meet no trigger), mixed with boxes, triggers that meet each other, a collider too large
/// for the grid and, in one case, a body wider than a grid cell; packed, and spread too wide for one grid;
/// bodies on one layer, on two team layers that each side's spheres sense only the other of, and on more
/// layers than the search splits its cells by.
/// </summary>
public sealed class OverlapSearchTests
{
    private const float Dt = 1f / 60f;
    private const int Sensing = 10; // sense bodies only, as aggro spheres do
    private const int Probes = 11; // triggers that meet other triggers

    private const int Teams = 20; // team t's bodies on Teams + t, its sensing spheres on Teams + 2 + t

    // Without probes every small trigger senses bodies only, so only the sensing spheres look pairs up.
    public static TheoryData<string, float, bool, int, bool> Cases => new()
    {
        { "one packed field", 60f, false, 1, true },
        { "clusters spread too wide for one grid", 6000f, false, 1, true },
        { "a body wider than a cell among them", 60f, true, 1, true },
        { "two teams sensing each other", 60f, false, 2, false },
        { "two teams and probes", 60f, false, 2, true },
        { "two teams spread too wide for one grid", 6000f, false, 2, false },
        { "bodies on three layers", 60f, false, 3, false },
        { "bodies on six layers", 60f, true, 6, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_step_finds_exactly_the_overlaps_a_full_scan_finds(string name, float field, bool wideBody, int bodyLayers, bool withProbes)
    {
        var world = new World();
        world.Physics.IgnoreLayerCollision(Sensing, Sensing);
        world.Physics.IgnoreLayerCollision(Sensing, Probes);
        for (var a = 0; a < 2; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                if (b != Teams + 1 - a)
                {
                    world.Physics.IgnoreLayerCollision(Teams + 2 + a, b); // a side senses the other side's bodies only
                }
            }
        }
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
                if (bodyLayers == 2)
                {
                    unit.Layer = Teams + (i & 1);
                    sense.Layer = Teams + 2 + (i & 1);
                }
                else if (bodyLayers > 2)
                {
                    unit.Layer = 1 + i % bodyLayers;
                }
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
            for (var i = 0; i < (withProbes ? 20 : 0); i++)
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
        var before = new HashSet<(long, long)>();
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
            var scanned = ScannedPairs(world, triggers);
            Assert.True(world.Physics.OverlapCount > 0);
            Assert.Equal(scanned.Count, world.Physics.OverlapCount);
            // The overlaps that began and ended come from merging sorted pair lists: a badly sorted list shows here.
            Assert.Equal(scanned.Count(p => !before.Contains(p)), world.Physics.LastEnterCount);
            Assert.Equal(before.Count(p => !scanned.Contains(p)), world.Physics.LastExitCount);
            before = scanned;
        }
    }

    /// <summary>Pairs with a trigger whose layers meet and whose shapes touch, from every collider's place.</summary>
    private static HashSet<(long, long)> ScannedPairs(World world, List<SphereCollider> triggers)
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
        return pairs;
    }
}
