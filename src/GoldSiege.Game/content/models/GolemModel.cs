using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// The stone golem: a hunched giant of boulders with mossy shoulders and glowing eyes and core in its
/// side's colour. Facing +Z, feet at y = 0, about 3.2 units tall at scale 1. The joints (named by the
/// constants below) are what <see cref="GolemClips"/> key; on arm and leg joints −X swings forward.
/// <code>
/// Model
///   GolemHips (joint) → Pelvis, GolemLegL / GolemLegR (→ thigh, foot)
///     GolemChest (joint) → Torso, Moss, Core, GolemHead (→ brow, eyes), GolemArmL / GolemArmR (→ shoulder, arm, fist)
/// </code>
/// </summary>
public sealed class GolemModel
{
    public const string HipsJoint = "GolemHips";
    public const string ChestJoint = "GolemChest";
    public const string HeadJoint = "GolemHead";
    public const string ArmLJoint = "GolemArmL";
    public const string ArmRJoint = "GolemArmR";
    public const string LegLJoint = "GolemLegL";
    public const string LegRJoint = "GolemLegR";

    /// <summary>Rest height of the hips joint at scale 1.</summary>
    public const float HipHeight = 1.05f;

    /// <summary>Height of the curled-up body's centre at scale 1: the point it rolls about.</summary>
    public const float BallCentre = 1.25f;

    public static readonly Rgba Stone = new(0.58f, 0.56f, 0.54f);
    public static readonly Rgba StoneDark = new(0.44f, 0.42f, 0.42f);
    public static readonly Rgba Moss = new(0.36f, 0.55f, 0.27f);

    private GolemModel(SceneNode model) => Model = model;

    /// <summary>The model's root (scaled); a child of the node it was built under.</summary>
    public SceneNode Model { get; }

    /// <summary>The torso, the model's one shadow caster.</summary>
    public MeshRenderer Torso { get; private set; } = null!;

    /// <summary>Builds a golem under <paramref name="parent"/> with <paramref name="glow"/> eyes and core, <paramref name="scale"/> times a standard golem.</summary>
    public static GolemModel Build(SceneNode parent, Rgba glow, float scale = 1f, float mossiness = 1f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var w = parent.World;
        var model = w.CreateNode("Model", parent);
        model.LocalScale = new Vec3(scale);
        var g = new GolemModel(model);

        var hips = Joint(HipsJoint, model, new Vec3(0f, HipHeight, 0f));
        Rock("Pelvis", hips, PrimitiveMesh.Sphere, new Vec3(0f, 0.05f, 0f), new Vec3(1.25f, 0.7f, 0.95f), StoneDark);
        Leg(LegLJoint, hips, -0.45f);
        Leg(LegRJoint, hips, 0.45f);

        var chest = Joint(ChestJoint, hips, new Vec3(0f, 0.3f, -0.05f));
        g.Torso = Rock("Torso", chest, PrimitiveMesh.Sphere, new Vec3(0f, 0.75f, 0f), new Vec3(1.85f, 1.55f, 1.4f), Stone, shadow: true).GetComponent<MeshRenderer>()!;
        Rock("Belly", chest, PrimitiveMesh.Sphere, new Vec3(0f, 0.25f, 0.28f), new Vec3(1.2f, 0.8f, 0.9f), StoneDark);
        if (mossiness > 0f)
        {
            Rock("MossBack", chest, PrimitiveMesh.Sphere, new Vec3(0f, 1.3f, -0.3f), new Vec3(1.5f * mossiness, 0.5f, 1.0f), Moss);
            Rock("MossTuft", chest, PrimitiveMesh.Sphere, new Vec3(0.55f, 1.45f, 0.1f), new Vec3(0.45f, 0.25f, 0.4f) * mossiness, Moss);
        }
        Glow(chest, "Core", new Vec3(0f, 0.75f, 0.68f), new Vec3(0.32f, 0.32f, 0.12f), glow);
        Rock("CoreRim", chest, PrimitiveMesh.Cylinder, new Vec3(0f, 0.75f, 0.64f), new Vec3(0.5f, 0.06f, 0.5f), StoneDark).LocalEulerAngles = new Vec3(90f, 0f, 0f);

        var head = Joint(HeadJoint, chest, new Vec3(0f, 1.45f, 0.35f));
        Rock("Skull", head, PrimitiveMesh.Sphere, new Vec3(0f, 0.2f, 0f), new Vec3(0.72f, 0.62f, 0.7f), Stone);
        Rock("Brow", head, PrimitiveMesh.Cube, new Vec3(0f, 0.32f, 0.27f), new Vec3(0.66f, 0.14f, 0.2f), StoneDark).LocalEulerAngles = new Vec3(-12f, 0f, 0f);
        Rock("Jaw", head, PrimitiveMesh.Cube, new Vec3(0f, 0.02f, 0.22f), new Vec3(0.5f, 0.2f, 0.32f), StoneDark);
        Glow(head, "EyeL", new Vec3(-0.16f, 0.22f, 0.33f), new Vec3(0.13f, 0.09f, 0.06f), glow);
        Glow(head, "EyeR", new Vec3(0.16f, 0.22f, 0.33f), new Vec3(0.13f, 0.09f, 0.06f), glow);

        Arm(ArmLJoint, chest, -1f);
        Arm(ArmRJoint, chest, 1f);
        return g;
    }

    private static SceneNode Joint(string name, SceneNode parent, Vec3 at)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = at;
        return n;
    }

    private static SceneNode Rock(string name, SceneNode parent, PrimitiveMesh mesh, Vec3 at, Vec3 size, Rgba color, bool shadow = false) =>
        Props.Shape(parent.World, name, parent, mesh, at, size, color, shadow);

    /// <summary>A glowing part: unlit, so it reads as lit from within.</summary>
    private static void Glow(SceneNode parent, string name, Vec3 at, Vec3 size, Rgba color) =>
        Props.Glow(parent.World, name, parent, PrimitiveMesh.Sphere, at, size, color);

    private static void Leg(string name, SceneNode hips, float x)
    {
        var leg = Joint(name, hips, new Vec3(x, -0.1f, 0f));
        Rock("Thigh", leg, PrimitiveMesh.Sphere, new Vec3(0f, -0.3f, 0f), new Vec3(0.62f, 0.75f, 0.62f), Stone);
        Rock("Foot", leg, PrimitiveMesh.Cube, new Vec3(0f, -0.82f, 0.08f), new Vec3(0.62f, 0.3f, 0.82f), StoneDark);
    }

    /// <summary>An arm hanging from the shoulder; <paramref name="side"/> −1 left, +1 right. Long: the fists nearly reach the knees.</summary>
    private static void Arm(string name, SceneNode chest, float side)
    {
        var arm = Joint(name, chest, new Vec3(side * 1.0f, 1.15f, 0f));
        Rock("Shoulder", arm, PrimitiveMesh.Sphere, new Vec3(side * 0.05f, 0.05f, 0f), new Vec3(0.8f, 0.72f, 0.78f), Stone);
        Rock("UpperArm", arm, PrimitiveMesh.Capsule, new Vec3(0f, -0.55f, 0f), new Vec3(0.5f, 0.85f, 0.5f), StoneDark);
        Rock("Fist", arm, PrimitiveMesh.Sphere, new Vec3(0f, -1.2f, 0.05f), new Vec3(0.72f, 0.66f, 0.72f), Stone);
        Rock("Knuckles", arm, PrimitiveMesh.Cube, new Vec3(0f, -1.32f, 0.25f), new Vec3(0.5f, 0.22f, 0.2f), StoneDark);
    }
}
