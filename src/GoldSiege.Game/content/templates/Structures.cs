using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Templates;

/// <summary>Destructible buildings of battle levels: a <see cref="HealthController"/> with its collapse.</summary>
public static class Structures
{
    public const float TowerRadius = 1.5f;
    public const float TowerHeight = 4.2f;

    private static readonly Rgba Stone = new(0.74f, 0.71f, 0.66f);
    private static readonly Rgba StoneDark = new(0.56f, 0.54f, 0.52f);
    private static readonly Rgba Timber = new(0.45f, 0.30f, 0.17f);

    /// <summary>
    /// A round stone tower of <paramref name="team"/> at <paramref name="position"/>, its door facing
    /// <paramref name="facing"/>: "Intact" shows while it stands; at the fall "Ruins" shows a stump and
    /// its blocks are blasted apart in a cloud of dust. Units of the other side attack it (a
    /// <see cref="TowerAssault"/>); each hit knocks <paramref name="dust"/> off it. The tower is carved
    /// out of the nav mesh.
    /// </summary>
    public static HealthController Tower(World world, string name, Vec3 position, Vec3 facing, int team, float maxHealth, SceneNode? dust)
    {
        var color = TeamColors.Of(team);
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateNode(name);
        root.Position = position;
        root.Rotation = MathUtil.LookRotation(facing, Vec3.UnitY);
        var hc = root.AddComponent(new HealthController { MaxHealth = maxHealth, Team = team, bloodPrefab = dust });
        root.AddComponent(new CapsuleCollider { Radius = TowerRadius, Height = TowerHeight + 2f, Center = new Vec3(0f, TowerHeight * 0.5f, 0f), IsNavObstacle = true });

        var intact = world.CreateNode("Intact", root);
        Props.Shape("Plinth", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 0.25f, 0f), new Vec3(3.5f, 0.5f, 3.5f), StoneDark);
        Props.Shape("Wall", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 2.2f, 0f), new Vec3(3f, 3.9f, 3f), Stone);
        Props.Shape("Band", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 2.4f, 0f), new Vec3(3.06f, 0.25f, 3.06f), color, shadow: false);
        Props.Shape("Parapet", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 4.3f, 0f), new Vec3(3.5f, 0.4f, 3.5f), StoneDark, shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            Props.Shape($"Merlon{i}", intact, PrimitiveMesh.Cube, new Vec3(MathF.Sin(a) * 1.55f, 4.75f, MathF.Cos(a) * 1.55f), new Vec3(0.5f, 0.5f, 0.5f), Stone, shadow: false)
                .LocalEulerAngles = new Vec3(0f, a * MathUtil.Rad2Deg, 0f);
        }
        Props.Shape("Roof", intact, PrimitiveMesh.Cone, new Vec3(0f, 5.7f, 0f), new Vec3(2.6f, 2.2f, 2.6f), color, shadow: false);
        Props.Shape("Door", intact, PrimitiveMesh.Cube, new Vec3(0f, 0.95f, 1.47f), new Vec3(0.9f, 1.5f, 0.12f), Timber, shadow: false);
        Props.Shape("DoorArch", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 1.7f, 1.47f), new Vec3(0.9f, 0.12f, 0.9f), Timber, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Window", intact, PrimitiveMesh.Cube, new Vec3(0f, 3.2f, 1.5f), new Vec3(0.25f, 0.6f, 0.06f), new Rgba(0.12f, 0.1f, 0.12f), shadow: false);
        Props.Shape("Pole", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 7.3f, 0f), new Vec3(0.07f, 1.6f, 0.07f), Timber, shadow: false);
        Props.Shape("Flag", intact, PrimitiveMesh.Cube, new Vec3(0.4f, 7.75f, 0f), new Vec3(0.75f, 0.45f, 0.04f), color, shadow: false);

        var ruins = world.CreateNode("Ruins", root);
        Props.Shape("Stump", ruins, PrimitiveMesh.Cylinder, new Vec3(0f, 0.45f, 0f), new Vec3(3.3f, 0.9f, 3.3f), StoneDark);
        Props.Shape("Rubble", ruins, PrimitiveMesh.Sphere, new Vec3(0.2f, 0.9f, -0.1f), new Vec3(2.6f, 0.7f, 2.4f), StoneDark, shadow: false);
        var pieces = new List<Rigidbody>();
        for (var ring = 0; ring < 4; ring++)
        {
            for (var k = 0; k < 5; k++)
            {
                var a = (k + ring * 0.5f) * MathF.Tau / 5f;
                var at = new Vec3(MathF.Sin(a) * 1.2f, 1.2f + ring * 0.9f, MathF.Cos(a) * 1.2f);
                var tint = ring == 3 && k % 2 == 0 ? color : (k + ring) % 3 == 0 ? StoneDark : Stone;
                pieces.Add(Piece($"Block{ring}_{k}", ruins, at, new Vec3(0.8f, 0.55f, 0.6f), a * MathUtil.Rad2Deg, tint));
            }
        }
        pieces.Add(Piece("RoofShard", ruins, new Vec3(0f, 4.9f, 0f), new Vec3(1.3f, 0.5f, 1.3f), 20f, color));
        BattleEffects.CollapseDust(ruins, TowerHeight);
        ruins.SetActive(false);

        root.AddComponent(new DestroyableBulding { aliveBuilding = intact, blowBuilding = ruins, pieces = [.. pieces], healthController = hc, explosionForce = 300f });
        var aim = world.CreateNode("AimPoint", root);
        aim.LocalPosition = new Vec3(0f, 2.6f, 0f);
        root.AddComponent(new TowerAssault { Structure = hc, Radius = TowerRadius, AimPoint = aim });
        HealthBars.Add(root, 6.6f, color, structure: hc, width: 160f);
        return hc;
    }

    private static Rigidbody Piece(string name, SceneNode parent, Vec3 at, Vec3 size, float yaw, Rgba color)
    {
        var n = Props.Shape(name, parent, PrimitiveMesh.Cube, at, size, color);
        n.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        n.AddComponent(new BoxCollider { Size = Vec3.One });
        n.AddComponent(new Tumble());
        return n.AddComponent(new Rigidbody { Mass = 1.2f, AngularDrag = 0.4f });
    }
}
