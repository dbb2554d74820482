using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>Field scenery of the battle levels: boulders and groves carved out of the nav mesh, and a border of pines.</summary>
public static class Landscape
{
    public static readonly Rgba Rock = new(0.55f, 0.54f, 0.56f);
    public static readonly Rgba Moss = new(0.38f, 0.55f, 0.3f);

    /// <summary>A grey boulder with a mossy top, <paramref name="size"/> units across, carved out of the nav mesh.</summary>
    public static SceneNode Boulder(World world, string name, Vec3 at, float size)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = world.CreateNode(name);
        n.Position = at;
        Props.Shape(world, "Rock", n, PrimitiveMesh.Sphere, new Vec3(0f, size * 0.35f, 0f), new Vec3(size * 1.5f, size, size * 1.3f), Rock);
        Props.Shape(world, "Moss", n, PrimitiveMesh.Sphere, new Vec3(size * 0.1f, size * 0.7f, 0f), new Vec3(size * 0.9f, size * 0.35f, size * 0.8f), Moss, shadow: false);
        n.AddComponent(new CapsuleCollider { Radius = size * 0.7f, Height = size * 2f, Center = new Vec3(0f, size * 0.5f, 0f), IsNavObstacle = true });
        return n;
    }

    /// <summary>Four pines close together, carved out of the nav mesh.</summary>
    public static SceneNode Grove(World world, string name, Vec3 at)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = world.CreateNode(name);
        n.Position = at;
        var spots = new[] { new Vec3(0f, 0f, 0f), new Vec3(1.6f, 0f, 0.7f), new Vec3(-1.4f, 0f, 0.9f), new Vec3(0.4f, 0f, -1.3f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var t = Props.Tree(world, $"Tree{i}", at + spots[i], 2.4f + i * 0.3f);
            t.SetParent(n);
            t.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 3f, Center = new Vec3(0f, 1.5f, 0f), IsNavObstacle = true });
        }
        return n;
    }

    /// <summary>Rows of pines along the north (<paramref name="north"/>) and south (<paramref name="south"/>) edges, from x = <paramref name="firstX"/> eastward.</summary>
    public static void Border(World world, float firstX, int count, float north, float south, float step = 2.7f)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (var i = 0; i < count; i++)
        {
            var x = firstX + i * step;
            Props.Tree(world, $"TreeN{i}", new Vec3(x, 0f, north + (i * 7 % 5) * 0.5f), 2.2f + (i * 3 % 4) * 0.35f);
            Props.Tree(world, $"TreeS{i}", new Vec3(x + 1.3f, 0f, south - (i * 5 % 4) * 0.5f), 2f + (i * 5 % 3) * 0.4f);
        }
    }
}
