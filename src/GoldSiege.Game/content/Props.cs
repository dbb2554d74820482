using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content;

/// <summary>Builds the toy-like scenery from primitives, with one shared lit material per colour.</summary>
public static class Props
{
    private static readonly WorldStatic<Dictionary<Rgba, Material>> Materials = new(() => []);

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

    public static SceneNode Shape(string name, SceneNode? parent, PrimitiveMesh mesh, Vec3 localPosition, Vec3 scale, Rgba color, bool shadow = true)
    {
        var n = new SceneNode(name, parent)
        {
            LocalPosition = localPosition,
            LocalScale = scale,
        };
        n.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = Lit(color), CastShadows = shadow });
        return n;
    }

    /// <summary>A camera looking from <paramref name="position"/> at <paramref name="target"/>, plus the sun.</summary>
    public static Camera CameraAndSun(Vec3 position, Vec3 target, Rgba background)
    {
        var cam = new SceneNode("Main Camera") { Position = position };
        cam.LookAt(target);
        var camera = cam.AddComponent(new Camera { FieldOfView = 45f, Background = background });
        var sun = new SceneNode("Sun");
        sun.Rotation = MathUtil.LookRotation(new Vec3(-0.45f, -1f, 0.35f), Vec3.UnitY);
        sun.AddComponent(new DirectionalLight { Intensity = 1.05f, Ambient = new Rgba(0.42f, 0.44f, 0.50f) });
        return camera;
    }

    public static SceneNode Ground(Vec2 size, Rgba color)
    {
        var g = new SceneNode("Ground") { LocalScale = new Vec3(size.X, 1f, size.Y) };
        g.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Plane, SharedMaterial = Lit(color), CastShadows = false });
        return g;
    }

    /// <summary>A little town hall: walls, a roof and a flag in the team colour; its door faces -Z, towards the cameras.</summary>
    public static SceneNode TownHall(string name, Vec3 position, Rgba team)
    {
        var root = new SceneNode(name) { Position = position };
        Shape("Walls", root, PrimitiveMesh.Cube, new Vec3(0, 1f, 0), new Vec3(3f, 2f, 3f), new Rgba(0.86f, 0.80f, 0.68f));
        Shape("Roof", root, PrimitiveMesh.Cone, new Vec3(0, 2.9f, 0), new Vec3(3.8f, 1.8f, 3.8f), new Rgba(0.70f, 0.28f, 0.20f));
        Shape("Door", root, PrimitiveMesh.Cube, new Vec3(0, 0.6f, -1.51f), new Vec3(0.8f, 1.2f, 0.05f), new Rgba(0.36f, 0.22f, 0.12f), shadow: false);
        Shape("Pole", root, PrimitiveMesh.Cylinder, new Vec3(1.2f, 4f, -1.2f), new Vec3(0.08f, 2f, 0.08f), new Rgba(0.4f, 0.3f, 0.2f));
        Shape("Flag", root, PrimitiveMesh.Cube, new Vec3(1.55f, 4.7f, -1.2f), new Vec3(0.7f, 0.45f, 0.04f), team);
        return root;
    }

    /// <summary>A gold mine: a rocky mound with gold nuggets.</summary>
    public static SceneNode GoldMine(string name, Vec3 position)
    {
        var root = new SceneNode(name) { Position = position };
        Shape("Rock", root, PrimitiveMesh.Sphere, new Vec3(0, 0.5f, 0), new Vec3(2.4f, 1.6f, 2.2f), new Rgba(0.48f, 0.46f, 0.50f));
        Shape("Rock2", root, PrimitiveMesh.Sphere, new Vec3(0.9f, 0.35f, 0.6f), new Vec3(1.2f, 0.9f, 1.1f), new Rgba(0.42f, 0.40f, 0.45f));
        Shape("Nugget", root, PrimitiveMesh.Sphere, new Vec3(-0.4f, 1.15f, 0.6f), new Vec3(0.45f, 0.38f, 0.45f), Palette.Gold);
        Shape("Nugget2", root, PrimitiveMesh.Sphere, new Vec3(0.5f, 1.0f, 0.8f), new Vec3(0.35f, 0.3f, 0.35f), Palette.Gold);
        return root;
    }

    /// <summary>A simple pine tree.</summary>
    public static SceneNode Tree(string name, Vec3 position, float height = 2.4f)
    {
        var root = new SceneNode(name) { Position = position };
        Shape("Trunk", root, PrimitiveMesh.Cylinder, new Vec3(0, height * 0.2f, 0), new Vec3(0.25f, height * 0.4f, 0.25f), new Rgba(0.45f, 0.30f, 0.18f));
        Shape("Crown", root, PrimitiveMesh.Cone, new Vec3(0, height * 0.65f, 0), new Vec3(1.4f, height * 0.8f, 1.4f), new Rgba(0.20f, 0.52f, 0.28f));
        return root;
    }
}
