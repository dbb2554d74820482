using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// The low-poly humanoid every character is built from: named joints that the clips of
/// <see cref="CharacterClips"/> animate, and mesh parts under them that only follow. Facing +Z, feet at
/// y = 0, about 1.75 units tall at scale 1.
/// <code>
/// Model
///   Hips            (joint: bob, lean, fall)
///     Pelvis, LegL / LegR (joints: swing) → thigh, boot
///     Chest         (joint: breathe, twist)
///       Tunic, Belt, Head (→ face, headgear)
///       ArmL / ArmR (joints at the shoulders: swing, strike) → sleeve, hand, HandL / HandR (slots)
/// </code>
/// Only the tunic casts a (blob) shadow, so each character throws one soft shadow.
/// Weapons, shields and tools go under <see cref="HandL"/> / <see cref="HandR"/> (see <see cref="Weapons"/>);
/// a slot's +Y runs along the forearm toward the fingers and +Z is the knuckles' forward.
/// </summary>
public sealed class CharacterRig
{
    /// <summary>The animated joints' node names: the paths the clips key.</summary>
    public const string HipsJoint = "Hips";
    public const string ChestJoint = "Chest";
    public const string ArmLJoint = "ArmL";
    public const string ArmRJoint = "ArmR";
    public const string LegLJoint = "LegL";
    public const string LegRJoint = "LegR";

    /// <summary>Rest height of the hips joint at scale 1.</summary>
    public const float HipHeight = 0.72f;

    private CharacterRig(SceneNode model)
    {
        Model = model;
    }

    /// <summary>The rig's root (scaled by the look); a child of the node the rig was built under.</summary>
    public SceneNode Model { get; }

    public SceneNode Hips { get; private set; } = null!;

    public SceneNode Chest { get; private set; } = null!;

    public SceneNode Head { get; private set; } = null!;

    public SceneNode ArmL { get; private set; } = null!;

    public SceneNode ArmR { get; private set; } = null!;

    public SceneNode LegL { get; private set; } = null!;

    public SceneNode LegR { get; private set; } = null!;

    /// <summary>Slot at the left hand (shields, bows, carried cargo).</summary>
    public SceneNode HandL { get; private set; } = null!;

    /// <summary>Slot at the right hand (swords, spears, tools).</summary>
    public SceneNode HandR { get; private set; } = null!;

    /// <summary>The tunic: the body part in the team colour, and the one shadow caster.</summary>
    public MeshRenderer Tunic { get; private set; } = null!;

    /// <summary>Builds the rig under <paramref name="parent"/> (the node that will carry the animation controller).</summary>
    public static CharacterRig Build(SceneNode parent, CharacterLook look)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(look);
        var model = parent.World.CreateNode("Model", parent);
        model.LocalScale = new Vec3(look.Scale);
        var rig = new CharacterRig(model);
        var b = look.Bulk;
        var team = look.Team;
        var trim = TeamColors.Dark(team);

        rig.Hips = Joint(HipsJoint, model, new Vec3(0f, HipHeight, 0f));
        Part("Pelvis", rig.Hips, PrimitiveMesh.Cube, new Vec3(0f, 0.01f, 0f), new Vec3(0.36f * b, 0.17f, 0.24f * b), look.Trousers);
        rig.LegL = Leg(LegLJoint, rig.Hips, -0.1f * b, look);
        rig.LegR = Leg(LegRJoint, rig.Hips, 0.1f * b, look);

        rig.Chest = Joint(ChestJoint, rig.Hips, new Vec3(0f, 0.08f, 0f));
        rig.Tunic = Part("Tunic", rig.Chest, PrimitiveMesh.Capsule, new Vec3(0f, 0.24f, 0f), new Vec3(0.86f * b, 0.6f, 0.6f * b), team, shadow: true)
            .GetComponent<MeshRenderer>()!;
        Part("Skirt", rig.Chest, PrimitiveMesh.Cylinder, new Vec3(0f, 0.02f, 0f), new Vec3(0.44f * b, 0.14f, 0.32f * b), team);
        Part("Belt", rig.Chest, PrimitiveMesh.Cylinder, new Vec3(0f, 0.09f, 0f), new Vec3(0.45f * b, 0.05f, 0.33f * b), CharacterLook.Leather);
        Part("Buckle", rig.Chest, PrimitiveMesh.Cube, new Vec3(0f, 0.09f, 0.16f * b), new Vec3(0.07f, 0.05f, 0.02f), new Rgba(0.95f, 0.78f, 0.3f));
        Part("Collar", rig.Chest, PrimitiveMesh.Cylinder, new Vec3(0f, 0.5f, 0f), new Vec3(0.26f * b, 0.05f, 0.22f * b), trim);

        rig.Head = Joint("Head", rig.Chest, new Vec3(0f, 0.56f, 0f));
        Part("Neck", rig.Head, PrimitiveMesh.Cylinder, new Vec3(0f, -0.02f, 0f), new Vec3(0.1f, 0.08f, 0.1f), look.Skin);
        Part("Face", rig.Head, PrimitiveMesh.Sphere, new Vec3(0f, 0.15f, 0f), new Vec3(0.34f, 0.34f, 0.32f), look.Skin);
        Part("EyeL", rig.Head, PrimitiveMesh.Sphere, new Vec3(-0.065f, 0.17f, 0.145f), new Vec3(0.05f, 0.06f, 0.03f), new Rgba(0.12f, 0.1f, 0.1f));
        Part("EyeR", rig.Head, PrimitiveMesh.Sphere, new Vec3(0.065f, 0.17f, 0.145f), new Vec3(0.05f, 0.06f, 0.03f), new Rgba(0.12f, 0.1f, 0.1f));
        Part("Nose", rig.Head, PrimitiveMesh.Sphere, new Vec3(0f, 0.13f, 0.16f), new Vec3(0.05f, 0.05f, 0.05f), look.Skin);
        Headgear(rig.Head, look.Headgear, team, trim);

        rig.ArmL = Arm(ArmLJoint, rig.Chest, -1f, look, out var handL);
        rig.ArmR = Arm(ArmRJoint, rig.Chest, 1f, look, out var handR);
        rig.HandL = handL;
        rig.HandR = handR;
        return rig;
    }

    private static SceneNode Joint(string name, SceneNode parent, Vec3 at)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = at;
        return n;
    }

    private static SceneNode Part(string name, SceneNode parent, PrimitiveMesh mesh, Vec3 at, Vec3 size, Rgba color, bool shadow = false) =>
        Props.Shape(name, parent, mesh, at, size, color, shadow);

    private static SceneNode Leg(string name, SceneNode hips, float x, CharacterLook look)
    {
        var b = look.Bulk;
        var leg = Joint(name, hips, new Vec3(x, -0.04f, 0f));
        Part("Thigh", leg, PrimitiveMesh.Capsule, new Vec3(0f, -0.28f, 0f), new Vec3(0.36f * b, 0.62f, 0.36f * b), look.Trousers);
        Part("Boot", leg, PrimitiveMesh.Cube, new Vec3(0f, -0.61f, 0.04f), new Vec3(0.17f * b, 0.14f, 0.27f), look.Boots);
        return leg;
    }

    /// <summary>An arm hanging from the shoulder; <paramref name="side"/> −1 left, +1 right.</summary>
    private static SceneNode Arm(string name, SceneNode chest, float side, CharacterLook look, out SceneNode hand)
    {
        var b = look.Bulk;
        var arm = Joint(name, chest, new Vec3(side * 0.27f * b, 0.44f, 0f));
        Part("Shoulder", arm, PrimitiveMesh.Sphere, new Vec3(0f, -0.02f, 0f), new Vec3(0.17f * b), look.Team);
        Part("Sleeve", arm, PrimitiveMesh.Capsule, new Vec3(0f, -0.2f, 0f), new Vec3(0.27f * b, 0.46f, 0.27f * b), look.Team);
        Part("Forearm", arm, PrimitiveMesh.Capsule, new Vec3(0f, -0.34f, 0f), new Vec3(0.22f * b, 0.3f, 0.22f * b), look.Skin);
        Part("Fist", arm, PrimitiveMesh.Sphere, new Vec3(0f, -0.47f, 0.01f), new Vec3(0.13f * b), look.Skin);
        hand = Joint(side < 0 ? "HandL" : "HandR", arm, new Vec3(0f, -0.47f, 0.02f));
        return arm;
    }

    private static void Headgear(SceneNode head, CharacterHeadgear kind, Rgba team, Rgba trim)
    {
        switch (kind)
        {
            case CharacterHeadgear.Helmet:
                Part("Helmet", head, PrimitiveMesh.Sphere, new Vec3(0f, 0.21f, -0.01f), new Vec3(0.37f, 0.27f, 0.36f), CharacterLook.Metal);
                Part("Brim", head, PrimitiveMesh.Cylinder, new Vec3(0f, 0.2f, 0f), new Vec3(0.39f, 0.03f, 0.38f), new Rgba(0.6f, 0.62f, 0.66f));
                Part("Plume", head, PrimitiveMesh.Cube, new Vec3(0f, 0.38f, -0.03f), new Vec3(0.05f, 0.12f, 0.26f), team);
                break;
            case CharacterHeadgear.Hood:
                Part("Hood", head, PrimitiveMesh.Sphere, new Vec3(0f, 0.18f, -0.03f), new Vec3(0.38f, 0.36f, 0.37f), trim);
                Part("HoodTip", head, PrimitiveMesh.Cone, new Vec3(0f, 0.37f, -0.1f), new Vec3(0.2f, 0.2f, 0.2f), trim);
                break;
            case CharacterHeadgear.StrawHat:
                Part("HatBrim", head, PrimitiveMesh.Cylinder, new Vec3(0f, 0.26f, 0f), new Vec3(0.56f, 0.03f, 0.56f), new Rgba(0.93f, 0.80f, 0.45f));
                Part("HatTop", head, PrimitiveMesh.Cone, new Vec3(0f, 0.36f, 0f), new Vec3(0.34f, 0.2f, 0.34f), new Rgba(0.88f, 0.74f, 0.40f));
                Part("HatBand", head, PrimitiveMesh.Cylinder, new Vec3(0f, 0.29f, 0f), new Vec3(0.3f, 0.04f, 0.3f), team);
                break;
            case CharacterHeadgear.Crown:
                Part("Hair", head, PrimitiveMesh.Sphere, new Vec3(0f, 0.2f, -0.03f), new Vec3(0.36f, 0.26f, 0.35f), new Rgba(0.45f, 0.26f, 0.12f));
                Part("CrownRing", head, PrimitiveMesh.Cylinder, new Vec3(0f, 0.31f, 0f), new Vec3(0.3f, 0.07f, 0.3f), new Rgba(1f, 0.8f, 0.2f));
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    Part($"Spike{i}", head, PrimitiveMesh.Cone, new Vec3(MathF.Sin(a) * 0.13f, 0.39f, MathF.Cos(a) * 0.13f), new Vec3(0.06f, 0.1f, 0.06f), new Rgba(1f, 0.85f, 0.25f));
                }
                break;
            default:
                Part("Hair", head, PrimitiveMesh.Sphere, new Vec3(0f, 0.21f, -0.03f), new Vec3(0.35f, 0.25f, 0.34f), new Rgba(0.4f, 0.24f, 0.12f));
                break;
        }
    }
}
