using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>Projectile templates: models along +Z (the way they fly) with an <see cref="ArcProjectile"/>.</summary>
public static class Projectiles
{
    /// <summary>Flight progress per second of an arrow: it arrives 0.6 s after it is loosed.</summary>
    public const float ArrowSpeed = 1.65f;

    /// <summary>Peak height of an arrow's arc over the straight line, in world units.</summary>
    public const float ArrowLift = 1.6f;

    /// <summary>A rounded arch: up from 0, the peak at mid-flight, back to 0 on arrival.</summary>
    public static Curve<float> ArrowArc() => new(
        (0f, 0f), (0.15f, ArrowLift * 0.51f), (0.3f, ArrowLift * 0.84f), (0.5f, ArrowLift), (0.7f, ArrowLift * 0.84f), (0.85f, ArrowLift * 0.51f), (1f, 0f));

    /// <summary>An arrow: shaft, steel head and white fletching; it whooshes as it is loosed.</summary>
    public static SceneNode Arrow(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate("Arrow");
        Props.Shape("Shaft", root, PrimitiveMesh.Cube, Vec3.Zero, new Vec3(0.035f, 0.035f, 0.7f), new Rgba(0.62f, 0.44f, 0.24f), shadow: false);
        Props.Shape("Head", root, PrimitiveMesh.Cone, new Vec3(0f, 0f, 0.38f), new Vec3(0.08f, 0.12f, 0.08f), new Rgba(0.75f, 0.77f, 0.8f), shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Fletching", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, -0.3f), new Vec3(0.12f, 0.02f, 0.14f), new Rgba(0.96f, 0.96f, 0.92f), shadow: false);
        Props.Shape("Fletching2", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, -0.3f), new Vec3(0.02f, 0.12f, 0.14f), new Rgba(0.96f, 0.96f, 0.92f), shadow: false);
        root.AddComponent(new ArcProjectile { Speed = ArrowSpeed, Arc = ArrowArc() });
        root.AddComponent(new Sfx { cue = Cues.Arrow, playOnEnable = true }); // its whoosh as it is loosed
        return root;
    }
}
