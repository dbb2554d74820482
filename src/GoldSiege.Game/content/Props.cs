using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content;

/// <summary>
/// Builds the toy-like scenery from primitives, with one shared lit material per colour. Every node
/// is made in the world handed in, or in its parent's.
/// </summary>
public static class Props
{
    private static readonly WorldStatic<Dictionary<Rgba, Material>> Materials = new(() => []);
    private static readonly WorldStatic<Dictionary<Rgba, Material>> UnlitMaterials = new(() => []);

    public static Material Lit(Rgba color)
    {
        var cache = Materials.Value;
        if (!cache.TryGetValue(color, out var m))
        {
            m = new Material(ShaderKind.Lit, "lit") { Color = color };
            cache[color] = m;
        }
        return m;
    }

    /// <summary>A shared unlit material: glows, flames and markers that read as lit from within; alpha below 1 draws see-through.</summary>
    public static Material Unlit(Rgba color)
    {
        var cache = UnlitMaterials.Value;
        if (!cache.TryGetValue(color, out var m))
        {
            m = new Material(ShaderKind.Unlit, "unlit") { Color = color };
            cache[color] = m;
        }
        return m;
    }

    public static SceneNode Shape(World world, string name, SceneNode? parent, PrimitiveMesh mesh, Vec3 localPosition, Vec3 scale, Rgba color, bool shadow = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = world.CreateNode(name, parent);
        n.LocalPosition = localPosition;
        n.LocalScale = scale;
        n.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = Lit(color), CastShadows = shadow });
        return n;
    }

    /// <summary>A shape drawn unlit with <see cref="Unlit"/>, casting no shadow: glows, flames, ground markers.</summary>
    public static SceneNode Glow(World world, string name, SceneNode? parent, PrimitiveMesh mesh, Vec3 localPosition, Vec3 scale, Rgba color)
    {
        var n = Shape(world, name, parent, mesh, localPosition, scale, color, shadow: false);
        n.GetComponent<MeshRenderer>()!.SharedMaterial = Unlit(color);
        return n;
    }

    /// <summary>A shape under <paramref name="parent"/>, in the parent's world.</summary>
    public static SceneNode Shape(string name, SceneNode parent, PrimitiveMesh mesh, Vec3 localPosition, Vec3 scale, Rgba color, bool shadow = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Shape(parent.World, name, parent, mesh, localPosition, scale, color, shadow);
    }

    /// <summary>A camera looking from <paramref name="position"/> at <paramref name="target"/>, plus the sun.</summary>
    public static Camera CameraAndSun(World world, Vec3 position, Vec3 target, Rgba background)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cam = world.CreateNode("Main Camera");
        cam.Position = position;
        cam.LookAt(target);
        var camera = cam.AddComponent(new Camera { FieldOfView = 45f, Background = background });
        var sun = world.CreateNode("Sun");
        sun.Rotation = MathUtil.LookRotation(new Vec3(-0.45f, -1f, 0.35f), Vec3.UnitY);
        sun.AddComponent(new DirectionalLight { Intensity = 1.05f, Ambient = new Rgba(0.42f, 0.44f, 0.50f) });
        return camera;
    }


    public static SceneNode Ground(World world, Vec2 size, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(world);
        var g = world.CreateNode("Ground");
        g.LocalScale = new Vec3(size.X, 1f, size.Y);
        g.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Plane, SharedMaterial = Lit(color), CastShadows = false });
        return g;
    }


    /// <summary>A little town hall: walls, a roof and a flag in the team colour; its door faces -Z, towards the cameras.</summary>
    public static SceneNode TownHall(World world, string name, Vec3 position, Rgba team)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(name);
        root.Position = position;
        Shape(world, "Walls", root, PrimitiveMesh.Cube, new Vec3(0, 1f, 0), new Vec3(3f, 2f, 3f), new Rgba(0.86f, 0.80f, 0.68f));
        Shape(world, "Roof", root, PrimitiveMesh.Cone, new Vec3(0, 2.9f, 0), new Vec3(3.8f, 1.8f, 3.8f), new Rgba(0.70f, 0.28f, 0.20f));
        Shape(world, "Door", root, PrimitiveMesh.Cube, new Vec3(0, 0.6f, -1.51f), new Vec3(0.8f, 1.2f, 0.05f), new Rgba(0.36f, 0.22f, 0.12f), shadow: false);
        Shape(world, "Pole", root, PrimitiveMesh.Cylinder, new Vec3(1.2f, 4f, -1.2f), new Vec3(0.08f, 2f, 0.08f), new Rgba(0.4f, 0.3f, 0.2f));
        Shape(world, "Flag", root, PrimitiveMesh.Cube, new Vec3(1.55f, 4.7f, -1.2f), new Vec3(0.7f, 0.45f, 0.04f), team);
        return root;
    }


    /// <summary>A gold mine: a rocky mound with gold nuggets.</summary>
    public static SceneNode GoldMine(World world, string name, Vec3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(name);
        root.Position = position;
        Shape(world, "Rock", root, PrimitiveMesh.Sphere, new Vec3(0, 0.5f, 0), new Vec3(2.4f, 1.6f, 2.2f), new Rgba(0.48f, 0.46f, 0.50f));
        Shape(world, "Rock2", root, PrimitiveMesh.Sphere, new Vec3(0.9f, 0.35f, 0.6f), new Vec3(1.2f, 0.9f, 1.1f), new Rgba(0.42f, 0.40f, 0.45f));
        Shape(world, "Nugget", root, PrimitiveMesh.Sphere, new Vec3(-0.4f, 1.15f, 0.6f), new Vec3(0.45f, 0.38f, 0.45f), Palette.Gold);
        Shape(world, "Nugget2", root, PrimitiveMesh.Sphere, new Vec3(0.5f, 1.0f, 0.8f), new Vec3(0.35f, 0.3f, 0.35f), Palette.Gold);
        return root;
    }


    /// <summary>A simple pine tree.</summary>
    public static SceneNode Tree(World world, string name, Vec3 position, float height = 2.4f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(name);
        root.Position = position;
        Shape(world, "Trunk", root, PrimitiveMesh.Cylinder, new Vec3(0, height * 0.2f, 0), new Vec3(0.25f, height * 0.4f, 0.25f), new Rgba(0.45f, 0.30f, 0.18f));
        Shape(world, "Crown", root, PrimitiveMesh.Cone, new Vec3(0, height * 0.65f, 0), new Vec3(1.4f, height * 0.8f, 1.4f), new Rgba(0.20f, 0.52f, 0.28f));
        return root;
    }

}
