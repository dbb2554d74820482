using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>Ground for outdoor levels: a meadow with soft light and dark patches, and trampled earth.</summary>
public static class Terrain
{
    public static readonly Rgba Grass = new(0.50f, 0.72f, 0.36f);
    public static readonly Rgba Earth = new(0.61f, 0.54f, 0.39f);

    /// <summary>A ground plane of <paramref name="size"/> (x, z) tinted <see cref="Grass"/>, its patches about 1/8 of its width.</summary>
    public static SceneNode Meadow(World world, Vec2 size, int seed = 3)
    {
        ArgumentNullException.ThrowIfNull(world);
        var g = world.CreateNode("Ground");
        g.LocalScale = new Vec3(size.X, 1f, size.Y);
        var texture = Patches(64, 6, seed, 0.72f, new Rgba(1f, 0.97f, 0.86f), new Rgba(0.86f, 1f, 0.92f));
        g.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Plane,
            CastShadows = false,
            SharedMaterial = new Material(ShaderKind.Lit, "meadow") { Color = Grass, MainTexture = texture },
        });
        return g;
    }

    /// <summary>A flat patch of bare earth (an oval of <paramref name="size"/>) lying just over the ground.</summary>
    public static SceneNode EarthPatch(World world, string name, Vec3 centre, Vec2 size, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = world.CreateNode(name);
        n.Position = centre + new Vec3(0f, 0.004f, 0f);
        n.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        n.LocalScale = new Vec3(size.X, 0.008f, size.Y);
        n.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, CastShadows = false, SharedMaterial = Props.Lit(Earth) });
        return n;
    }

    /// <summary>Value noise remapped to [<paramref name="floor"/>, 1] and shaded between two tints: never black, only lighter and darker grass.</summary>
    private static Texture Patches(int size, int cell, int seed, float floor, Rgba dark, Rgba light)
    {
        var noise = ProceduralTextures.Noise(size, cell, seed);
        var t = new Texture("meadow", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = noise.GetPixel(x, y).R;
                var shade = floor + (1f - floor) * v;
                var tint = Rgba.Lerp(dark, light, v);
                t.SetPixel(x, y, new Rgba(tint.R * shade, tint.G * shade, tint.B * shade));
            }
        }
        t.MarkChanged();
        return t;
    }
}
