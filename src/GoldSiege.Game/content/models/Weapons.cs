using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// Hand-held props for the rig's hand slots (<see cref="CharacterRig.HandL"/>, <see cref="CharacterRig.HandR"/>).
/// A slot shares its arm's axes: −Y runs from the shoulder to the fist, +Z points ahead of the fist while
/// the arm hangs. Blades and hafts therefore lie along +Z: forward at rest, upright when the arm is raised.
/// </summary>
public static class Weapons
{
    public static readonly Rgba Steel = new(0.82f, 0.84f, 0.88f);
    public static readonly Rgba Wood = new(0.55f, 0.36f, 0.18f);
    public static readonly Rgba Gold = new(0.98f, 0.78f, 0.26f);

    /// <summary>A short sword, grip in the fist.</summary>
    public static SceneNode Sword(SceneNode hand)
    {
        var root = Root("Sword", hand);
        root.LocalEulerAngles = new Vec3(35f, 0f, 0f); // the blade dips ahead of the fist, as a held sword does
        Props.Shape("Blade", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, 0.38f), new Vec3(0.06f, 0.025f, 0.58f), Steel, shadow: false);
        Props.Shape("Tip", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, 0.68f), new Vec3(0.04f, 0.02f, 0.05f), Steel, shadow: false);
        Props.Shape("Guard", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, 0.08f), new Vec3(0.22f, 0.05f, 0.05f), Gold, shadow: false);
        Props.Shape("Grip", root, PrimitiveMesh.Cylinder, new Vec3(0f, 0f, 0f), new Vec3(0.05f, 0.07f, 0.05f), Wood, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Pommel", root, PrimitiveMesh.Sphere, new Vec3(0f, 0f, -0.07f), new Vec3(0.06f), Gold, shadow: false);
        return root;
    }

    /// <summary>A spear: a long haft along +Z with a steel head and a pennant in the team colour.</summary>
    public static SceneNode Spear(SceneNode hand)
    {
        var root = Root("Spear", hand);
        Props.Shape("Haft", root, PrimitiveMesh.Cylinder, new Vec3(0f, 0f, 0.35f), new Vec3(0.045f, 0.8f, 0.045f), Wood, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Point", root, PrimitiveMesh.Cone, new Vec3(0f, 0f, 0.83f), new Vec3(0.08f, 0.2f, 0.05f), Steel, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        return root;
    }

    /// <summary>A round shield on the forearm, face forward, rim in the team colour.</summary>
    public static SceneNode Shield(SceneNode hand, Rgba team)
    {
        var root = Root("Shield", hand);
        root.LocalPosition = new Vec3(0f, 0.12f, 0.09f);
        Props.Shape("Board", root, PrimitiveMesh.Cylinder, Vec3.Zero, new Vec3(0.46f, 0.05f, 0.46f), team, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Rim", root, PrimitiveMesh.Cylinder, new Vec3(0f, 0f, -0.005f), new Vec3(0.5f, 0.04f, 0.5f), TeamColors.Dark(team), shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Boss", root, PrimitiveMesh.Sphere, new Vec3(0f, 0f, 0.03f), new Vec3(0.13f, 0.13f, 0.08f), Steel, shadow: false);
        return root;
    }

    /// <summary>A bow held in the fist: limbs along +Z and −Z, bulging away from the archer.</summary>
    public static SceneNode Bow(SceneNode hand)
    {
        var root = Root("Bow", hand);
        Props.Shape("Grip", root, PrimitiveMesh.Cube, Vec3.Zero, new Vec3(0.05f, 0.06f, 0.14f), new Rgba(0.35f, 0.2f, 0.1f), shadow: false);
        Props.Shape("LimbUp", root, PrimitiveMesh.Cube, new Vec3(0f, 0.03f, 0.26f), new Vec3(0.04f, 0.04f, 0.4f), Wood, shadow: false).LocalEulerAngles = new Vec3(-14f, 0f, 0f);
        Props.Shape("LimbDown", root, PrimitiveMesh.Cube, new Vec3(0f, 0.03f, -0.26f), new Vec3(0.04f, 0.04f, 0.4f), Wood, shadow: false).LocalEulerAngles = new Vec3(14f, 0f, 0f);
        Props.Shape("String", root, PrimitiveMesh.Cube, new Vec3(0f, 0.13f, 0f), new Vec3(0.012f, 0.012f, 0.9f), new Rgba(0.95f, 0.93f, 0.85f), shadow: false);
        return root;
    }

    /// <summary>A quiver with fletched arrows, slung across the back of the chest.</summary>
    public static SceneNode Quiver(SceneNode chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var root = chest.World.CreateNode("Quiver", chest);
        root.LocalPosition = new Vec3(0.08f, 0.3f, -0.2f);
        root.LocalEulerAngles = new Vec3(0f, 0f, -18f);
        Props.Shape("Case", root, PrimitiveMesh.Cylinder, Vec3.Zero, new Vec3(0.12f, 0.42f, 0.12f), CharacterLook.Leather, shadow: false);
        for (var i = 0; i < 3; i++)
        {
            Props.Shape($"Fletch{i}", root, PrimitiveMesh.Cube, new Vec3((i - 1) * 0.035f, 0.26f, 0f), new Vec3(0.025f, 0.1f, 0.05f), new Rgba(0.95f, 0.95f, 0.92f), shadow: false);
        }
        return root;
    }

    /// <summary>A pickaxe: the haft along +Z, the head across it in the swing plane.</summary>
    public static SceneNode Pickaxe(SceneNode hand)
    {
        var root = Root("Pickaxe", hand);
        Props.Shape("Haft", root, PrimitiveMesh.Cylinder, new Vec3(0f, 0f, 0.22f), new Vec3(0.045f, 0.36f, 0.045f), Wood, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Head", root, PrimitiveMesh.Cube, new Vec3(0f, 0f, 0.56f), new Vec3(0.05f, 0.46f, 0.07f), new Rgba(0.5f, 0.52f, 0.56f), shadow: false);
        return root;
    }

    /// <summary>A woodcutter's axe: the haft along +Z, the blade to one side.</summary>
    public static SceneNode Axe(SceneNode hand)
    {
        var root = Root("Axe", hand);
        Props.Shape("Haft", root, PrimitiveMesh.Cylinder, new Vec3(0f, 0f, 0.22f), new Vec3(0.045f, 0.36f, 0.045f), Wood, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Blade", root, PrimitiveMesh.Cube, new Vec3(0f, 0.1f, 0.55f), new Vec3(0.04f, 0.2f, 0.16f), Steel, shadow: false);
        return root;
    }

    private static SceneNode Root(string name, SceneNode hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        return hand.World.CreateNode(name, hand);
    }
}
