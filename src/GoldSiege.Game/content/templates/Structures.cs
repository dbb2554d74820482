/*
 * Builds the tower, keep and town hall of a battle as live nodes in the world, and hands each back
 * as its HealthController. Each builder takes the same path: a root with the health, an intact
 * model, then ruins on the same spot whose loose blocks are gathered in a list. Finish hides the
 * ruins and ties that one HealthController to the collapse, the assault and the health bar, so it
 * must run last, when ruins and list are complete. The models use literal sizes: changing a radius
 * or height constant moves colliders, aim points or dust, but not the walls.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Templates;

/// <summary>Destructible buildings of battle levels: a <see cref="HealthController"/> with its collapse.</summary>
public static class Structures
{
    /// <summary>
    /// Used for both the collider and the TowerAssault, and equal to half the wall's width of 3, so
    /// change the three together.
    /// </summary>
    public const float TowerRadius = 1.5f;
    /// <summary>
    /// Sets the collider, the height given to the collapse dust and the aim point; it is near the
    /// parapet's level, below the roof and flag.
    /// </summary>
    public const float TowerHeight = 4.2f;

    /// <summary>
    /// Tints shared by the tower and the keep; the town hall takes only StoneDark from here and has
    /// its own plaster and roof colours.
    /// </summary>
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
        // Turns local +Z towards facing, which is why the door, its arch and the window below all
        // sit at positive Z.
        root.Rotation = MathUtil.LookRotation(facing, Vec3.UnitY);
        var hc = root.AddComponent(new HealthController { MaxHealth = maxHealth, Team = team, bloodPrefab = dust });
        // Centred at 2.1 with a height of 6.2, the capsule reaches about 1 unit below the ground
        // and 1 above TowerHeight, so its rounded ends lie mostly beyond the wall.
        root.AddComponent(new CapsuleCollider { Radius = TowerRadius, Height = TowerHeight + 2f, Center = new Vec3(0f, TowerHeight * 0.5f, 0f), IsNavObstacle = true });

        var intact = world.CreateNode("Intact", root);
        Props.Shape("Plinth", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 0.25f, 0f), new Vec3(3.5f, 0.5f, 3.5f), StoneDark);
        Props.Shape("Wall", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 2.2f, 0f), new Vec3(3f, 3.9f, 3f), Stone);
        // Slightly wider than the wall (3.06 against 3), so the side's colour stands out from the
        // stone instead of being buried in it.
        Props.Shape("Band", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 2.4f, 0f), new Vec3(3.06f, 0.25f, 3.06f), color, shadow: false);
        Props.Shape("Parapet", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 4.3f, 0f), new Vec3(3.5f, 0.4f, 3.5f), StoneDark, shadow: false);
        for (var i = 0; i < 8; i++)
        {
            // Eight merlons 45 degrees apart. Sine gives x and cosine gives z, so angle 0 is the
            // front, over the door, and the same angle used as yaw turns each one outwards: i = 2
            // stands at x = 1.55 with a yaw of 90.
            var a = i * MathF.Tau / 8f;
            Props.Shape($"Merlon{i}", intact, PrimitiveMesh.Cube, new Vec3(MathF.Sin(a) * 1.55f, 4.75f, MathF.Cos(a) * 1.55f), new Vec3(0.5f, 0.5f, 0.5f), Stone, shadow: false)
                .LocalEulerAngles = new Vec3(0f, a * MathUtil.Rad2Deg, 0f);
        }
        Props.Shape("Roof", intact, PrimitiveMesh.Cone, new Vec3(0f, 5.7f, 0f), new Vec3(2.6f, 2.2f, 2.6f), color, shadow: false);
        Props.Shape("Door", intact, PrimitiveMesh.Cube, new Vec3(0f, 0.95f, 1.47f), new Vec3(0.9f, 1.5f, 0.12f), Timber, shadow: false);
        // Tipped by 90 degrees so the flat disc faces forwards. Its centre is at 1.7, the door's
        // top edge (0.95 + 0.75), so the upper half forms the arch.
        Props.Shape("DoorArch", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 1.7f, 1.47f), new Vec3(0.9f, 0.12f, 0.9f), Timber, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Window", intact, PrimitiveMesh.Cube, new Vec3(0f, 3.2f, 1.5f), new Vec3(0.25f, 0.6f, 0.06f), new Rgba(0.12f, 0.1f, 0.12f), shadow: false);
        Props.Shape("Pole", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 7.3f, 0f), new Vec3(0.07f, 1.6f, 0.07f), Timber, shadow: false);
        Props.Shape("Flag", intact, PrimitiveMesh.Cube, new Vec3(0.4f, 7.75f, 0f), new Vec3(0.75f, 0.45f, 0.04f), color, shadow: false);

        var ruins = world.CreateNode("Ruins", root);
        Props.Shape("Stump", ruins, PrimitiveMesh.Cylinder, new Vec3(0f, 0.45f, 0f), new Vec3(3.3f, 0.9f, 3.3f), StoneDark);
        Props.Shape("Rubble", ruins, PrimitiveMesh.Sphere, new Vec3(0.2f, 0.9f, -0.1f), new Vec3(2.6f, 0.7f, 2.4f), StoneDark, shadow: false);
        // Collects every loose body, 4 rings of 5 blocks plus the roof shard, 21 in all; the stump
        // and rubble are left out and stay put.
        var pieces = new List<Rigidbody>();
        for (var ring = 0; ring < 4; ring++)
        {
            for (var k = 0; k < 5; k++)
            {
                // Odd rings are turned by half a step, 36 degrees, so blocks overlap the joints
                // below like courses of masonry.
                var a = (k + ring * 0.5f) * MathF.Tau / 5f;
                var at = new Vec3(MathF.Sin(a) * 1.2f, 1.2f + ring * 0.9f, MathF.Cos(a) * 1.2f);
                // The conditional nests to the right: in the top ring blocks 0, 2 and 4 take the
                // side's colour, and the rest are dark wherever k + ring divides by 3, such as
                // blocks 0 and 3 of the lowest ring.
                var tint = ring == 3 && k % 2 == 0 ? color : (k + ring) % 3 == 0 ? StoneDark : Stone;
                pieces.Add(Piece($"Block{ring}_{k}", ruins, at, new Vec3(0.8f, 0.55f, 0.6f), a * MathUtil.Rad2Deg, tint));
            }
        }
        pieces.Add(Piece("RoofShard", ruins, new Vec3(0f, 4.9f, 0f), new Vec3(1.3f, 0.5f, 1.3f), 20f, color));
        return Finish(root, hc, intact, ruins, pieces, TowerRadius, TowerHeight, 6.6f, color);
    }

    /// <summary>
    /// Goes only to the TowerAssault. The keep is square, so this circle is a compromise between
    /// its collider's half side of 2.3 and its corner at about 3.25.
    /// </summary>
    public const float KeepRadius = 2.6f;
    public const float KeepHeight = 3.4f;

    /// <summary>
    /// A square keep of <paramref name="team"/>, a side's base: thick walls with four round corner turrets
    /// under roofs of the side's colour, a gate facing <paramref name="facing"/> and a banner. It stands,
    /// falls and is attacked like <see cref="Tower"/>, and is carved out of the nav mesh.
    /// </summary>
    public static HealthController Keep(World world, string name, Vec3 position, Vec3 facing, int team, float maxHealth, SceneNode? dust)
    {
        ArgumentNullException.ThrowIfNull(world);
        var color = TeamColors.Of(team);
        var root = world.CreateNode(name);
        root.Position = position;
        root.Rotation = MathUtil.LookRotation(facing, Vec3.UnitY);
        var hc = root.AddComponent(new HealthController { MaxHealth = maxHealth, Team = team, bloodPrefab = dust });
        // Spans 4.6 by 4.6 on the ground, a little more than the walls' 4.2, and from 1 unit below
        // the ground to 1 above KeepHeight.
        root.AddComponent(new BoxCollider { Size = new Vec3(4.6f, KeepHeight + 2f, 4.6f), Center = new Vec3(0f, KeepHeight * 0.5f, 0f), IsNavObstacle = true });

        var intact = world.CreateNode("Intact", root);
        Props.Shape("Plinth", intact, PrimitiveMesh.Cube, new Vec3(0f, 0.2f, 0f), new Vec3(4.9f, 0.4f, 4.9f), StoneDark);
        Props.Shape("Walls", intact, PrimitiveMesh.Cube, new Vec3(0f, 1.8f, 0f), new Vec3(4.2f, 3f, 4.2f), Stone);
        Props.Shape("Band", intact, PrimitiveMesh.Cube, new Vec3(0f, 2.2f, 0f), new Vec3(4.26f, 0.22f, 4.26f), color, shadow: false);
        Props.Shape("Hall", intact, PrimitiveMesh.Cube, new Vec3(0f, 3.8f, -0.2f), new Vec3(2.4f, 1.2f, 2.2f), Stone, shadow: false);
        Props.Shape("HallRoof", intact, PrimitiveMesh.Cone, new Vec3(0f, 5f, -0.2f), new Vec3(2.8f, 1.4f, 2.6f), color, shadow: false);
        for (var i = 0; i < 4; i++)
        {
            // The low bit of i picks the x side and the high bit the z side, which covers the four
            // corners: i = 1 is right rear, i = 2 is left front.
            var x = i % 2 == 0 ? -2.1f : 2.1f;
            var z = i < 2 ? -2.1f : 2.1f;
            Props.Shape($"Turret{i}", intact, PrimitiveMesh.Cylinder, new Vec3(x, 2.1f, z), new Vec3(1.3f, 4.2f, 1.3f), Stone, shadow: false);
            Props.Shape($"TurretRim{i}", intact, PrimitiveMesh.Cylinder, new Vec3(x, 4.25f, z), new Vec3(1.5f, 0.3f, 1.5f), StoneDark, shadow: false);
            Props.Shape($"TurretRoof{i}", intact, PrimitiveMesh.Cone, new Vec3(x, 5.1f, z), new Vec3(1.55f, 1.5f, 1.55f), color, shadow: false);
        }
        for (var i = 0; i < 3; i++)
        {
            // Set at x = -1, 0 and 1 along the front only; the base at 3.3 rests on the top of the
            // walls (1.8 + 1.5).
            Props.Shape($"Crenel{i}", intact, PrimitiveMesh.Cube, new Vec3(-1f + i, 3.5f, 2.05f), new Vec3(0.45f, 0.4f, 0.3f), Stone, shadow: false);
        }
        Props.Shape("Gate", intact, PrimitiveMesh.Cube, new Vec3(0f, 1.05f, 2.12f), new Vec3(1.3f, 1.8f, 0.12f), Timber, shadow: false);
        Props.Shape("GateArch", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 1.95f, 2.12f), new Vec3(1.3f, 0.14f, 1.3f), Timber, shadow: false).LocalEulerAngles = new Vec3(90f, 0f, 0f);
        Props.Shape("Pole", intact, PrimitiveMesh.Cylinder, new Vec3(0f, 6.4f, -0.2f), new Vec3(0.07f, 1.6f, 0.07f), Timber, shadow: false);
        Props.Shape("Banner", intact, PrimitiveMesh.Cube, new Vec3(0.45f, 6.85f, -0.2f), new Vec3(0.85f, 0.5f, 0.04f), color, shadow: false);

        var ruins = world.CreateNode("Ruins", root);
        Props.Shape("Footing", ruins, PrimitiveMesh.Cube, new Vec3(0f, 0.4f, 0f), new Vec3(4.5f, 0.8f, 4.5f), StoneDark);
        Props.Shape("Rubble", ruins, PrimitiveMesh.Sphere, new Vec3(-0.3f, 0.85f, 0.2f), new Vec3(3.6f, 0.8f, 3.2f), Stone, shadow: false);
        var pieces = new List<Rigidbody>();
        for (var ring = 0; ring < 3; ring++)
        {
            for (var k = 0; k < 8; k++)
            {
                // Same layout as the tower's blocks, with 8 to a ring and a half step of 22.5
                // degrees; 3 rings and the shard make 25 pieces.
                var a = (k + ring * 0.5f) * MathF.Tau / 8f;
                var at = new Vec3(MathF.Sin(a) * 1.9f, 1.1f + ring * 1f, MathF.Cos(a) * 1.9f);
                var tint = ring == 2 && k % 2 == 0 ? color : (k + ring) % 3 == 0 ? StoneDark : Stone;
                pieces.Add(Piece($"Block{ring}_{k}", ruins, at, new Vec3(0.9f, 0.6f, 0.7f), a * MathUtil.Rad2Deg, tint));
            }
        }
        pieces.Add(Piece("RoofShard", ruins, new Vec3(0f, 4.3f, -0.2f), new Vec3(1.6f, 0.5f, 1.5f), 20f, color));
        return Finish(root, hc, intact, ruins, pieces, KeepRadius, KeepHeight, 6.2f, color);
    }

    /// <summary>Ground-plane radius of a town hall's walls, for the units that attack it.</summary>
    public const float HallRadius = 1.8f;

    /// <summary>
    /// Not used for a collider: it only sets the aim point and the height passed to the collapse
    /// dust.
    /// </summary>
    public const float HallHeight = 3f;

    /// <summary>
    /// A town hall (<see cref="Props.TownHall"/>, its door facing −Z) that can fall: it stands, falls and is
    /// attacked like <see cref="Tower"/>, collapsing into its plastered blocks and roof shards. The caller
    /// carves it out of the nav mesh.
    /// </summary>
    public static HealthController TownHall(World world, string name, Vec3 position, int team, float maxHealth, SceneNode? dust)
    {
        ArgumentNullException.ThrowIfNull(world);
        var color = TeamColors.Of(team);
        // The root is never rotated, as there is no facing to follow, so the ruins stay aligned
        // with the world axes.
        var root = world.CreateNode(name);
        root.Position = position;
        var hc = root.AddComponent(new HealthController { MaxHealth = maxHealth, Team = team, bloodPrefab = dust });
        var intact = Props.TownHall(world, "Intact", position, color);
        intact.SetParent(root);

        var ruins = world.CreateNode("Ruins", root);
        var plaster = new Rgba(0.86f, 0.80f, 0.68f);
        var roof = new Rgba(0.70f, 0.28f, 0.20f);
        Props.Shape("Footing", ruins, PrimitiveMesh.Cube, new Vec3(0f, 0.3f, 0f), new Vec3(3.1f, 0.6f, 3.1f), StoneDark);
        Props.Shape("Rubble", ruins, PrimitiveMesh.Sphere, new Vec3(0.2f, 0.65f, 0.1f), new Vec3(2.6f, 0.7f, 2.3f), plaster, shadow: false);
        var pieces = new List<Rigidbody>();
        for (var ring = 0; ring < 2; ring++)
        {
            for (var k = 0; k < 6; k++)
            {
                var a = (k + ring * 0.5f) * MathF.Tau / 6f;
                var at = new Vec3(MathF.Sin(a) * 1.25f, 0.9f + ring * 0.9f, MathF.Cos(a) * 1.25f);
                // Two rings of 6; in the upper one blocks 0, 2 and 4 look like broken roof,
                // whatever the side's colour, which here marks only the intact hall and the health
                // bar.
                pieces.Add(Piece($"Block{ring}_{k}", ruins, at, new Vec3(0.8f, 0.55f, 0.55f), a * MathUtil.Rad2Deg, ring == 1 && k % 2 == 0 ? roof : plaster));
            }
        }
        pieces.Add(Piece("RoofShard", ruins, new Vec3(0f, 2.8f, 0f), new Vec3(1.6f, 0.4f, 1.4f), 25f, roof));
        return Finish(root, hc, intact, ruins, pieces, HallRadius, HallHeight, 4.7f, color);
    }

    /// <summary>The shared tail of a structure: the collapse's dust, pieces and crash, the wall units attack, and the health bar.</summary>
    private static HealthController Finish(SceneNode root, HealthController hc, SceneNode intact, SceneNode ruins, List<Rigidbody> pieces,
        float radius, float height, float barHeight, Rgba color)
    {
        var world = root.World;
        BattleEffects.CollapseDust(ruins, height);
        ruins.AddComponent(new Sfx { cue = Cues.TowerFall, playOnEnable = true }); // the crash, as the ruins show at the fall
        // Ruins and intact model share the same place, so the ruins are hidden until the fall;
        // showing them is also what sets off the crash sound.
        ruins.SetActive(false);

        // The spread copies the list into the component's own collection, so a piece added to the
        // list after this point would not belong to the collapse.
        root.AddComponent(new DestroyableBulding { aliveBuilding = intact, blowBuilding = ruins, pieces = [.. pieces], healthController = hc, explosionForce = 300f });
        var aim = world.CreateNode("AimPoint", root);
        // At 62% of the height, above the middle: about 2.6 for the tower, 2.1 for the keep and
        // 1.9 for the hall.
        aim.LocalPosition = new Vec3(0f, height * 0.62f, 0f);
        root.AddComponent(new TowerAssault { Structure = hc, Radius = radius, AimPoint = aim });
        HealthBars.Add(root, barHeight, color, structure: hc, width: 160f);
        return hc;
    }

    /// <summary>
    /// Makes one loose block and returns its body for the caller's list. Yaw is in degrees, hence
    /// the callers' conversion from radians. Every piece has the same mass, whatever its size.
    /// </summary>
    private static Rigidbody Piece(string name, SceneNode parent, Vec3 at, Vec3 size, float yaw, Rgba color)
    {
        var n = Props.Shape(name, parent, PrimitiveMesh.Cube, at, size, color);
        n.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        // A unit box in the node's own space; it fits the cube through the node's scale, so the
        // size must not be applied here a second time.
        n.AddComponent(new BoxCollider { Size = Vec3.One });
        n.AddComponent(new Tumble());
        return n.AddComponent(new Rigidbody { Mass = 1.2f, AngularDrag = 0.4f });
    }
}
