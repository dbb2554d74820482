using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// Gold mines: an eternal gold resource (a rocky mound with gold veins and nuggets) that shakes and
/// sparkles at every strike, a nav obstacle, and the points on walkable ground in front of it where
/// workers stand to mine it.
/// </summary>
public static class GoldMines
{
    /// <summary>Radius of the mine's collider (the obstacle the nav mesh is carved around).</summary>
    public const float Radius = 1.3f;

    /// <summary>Ground-plane distance of the mine points from the mine's centre: outside the carved ring, within a worker's reach.</summary>
    public const float WorkDistance = 2.1f;

    /// <summary>Degrees between neighbouring mine points, centred on the direction the mine faces.</summary>
    public const float PointSpread = 38f;

    private static readonly Lazy<AnimGraph> graph = new(BuildGraph);

    /// <summary>The product template of gold: what gold resources yield and the pickaxe is for.</summary>
    public static NaturalProduct_Base GoldProduct(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var t = world.CreateTemplate("Gold");
        return t.AddComponent(new NaturalProduct_Base { ID = WorkerTemplates.GoldId, icon = Icons.Coin });
    }

    /// <summary>
    /// A mine at <paramref name="at"/> whose <paramref name="points"/> mine points face <paramref name="toward"/>
    /// (a point on the ground, such as the town hall's door).
    /// </summary>
    public static (NaturalResource_Base Resource, SceneNode[] Points) Place(string name, Vec3 at, Vec3 toward, NaturalProduct_Base gold, int points = 3)
    {
        var root = new SceneNode(name) { Position = at };
        var body = new SceneNode("Body", root);
        Props.Shape("Rock", body, PrimitiveMesh.Sphere, new Vec3(0f, 0.45f, 0f), new Vec3(2.6f, 1.7f, 2.4f), new Rgba(0.50f, 0.47f, 0.52f));
        Props.Shape("Rock2", body, PrimitiveMesh.Sphere, new Vec3(0.95f, 0.3f, 0.7f), new Vec3(1.3f, 0.95f, 1.2f), new Rgba(0.43f, 0.41f, 0.46f));
        Props.Shape("Rock3", body, PrimitiveMesh.Sphere, new Vec3(-1f, 0.25f, 0.55f), new Vec3(1.1f, 0.8f, 1f), new Rgba(0.56f, 0.53f, 0.57f));
        Props.Shape("Vein", body, PrimitiveMesh.Cube, new Vec3(-0.2f, 0.75f, -0.95f), new Vec3(1.1f, 0.14f, 0.3f), Palette.Gold, shadow: false).LocalEulerAngles = new Vec3(0f, 20f, 28f);
        Props.Shape("Nugget", body, PrimitiveMesh.Sphere, new Vec3(-0.45f, 1.2f, -0.3f), new Vec3(0.5f, 0.42f, 0.5f), Palette.Gold);
        Props.Shape("Nugget2", body, PrimitiveMesh.Sphere, new Vec3(0.5f, 1.05f, -0.55f), new Vec3(0.38f, 0.32f, 0.38f), Palette.Gold);
        Props.Shape("Nugget3", body, PrimitiveMesh.Sphere, new Vec3(0.1f, 0.55f, -1.15f), new Vec3(0.3f, 0.26f, 0.3f), Palette.GoldDark);
        root.AddComponent(new SphereCollider { Radius = Radius, Center = new Vec3(0f, 0.6f, 0f), IsNavObstacle = true });
        var animator = root.AddComponent(new AnimController { Graph = graph.Value });
        var resource = root.AddComponent(new NaturalResource_Base
        {
            animator = animator,
            isEternal = true,
            damage_ps = Sparkle(root),
            product_prefab = gold,
        });

        var facing = new Vec2(toward.X - at.X, toward.Z - at.Z);
        var baseAngle = MathF.Atan2(facing.Y, facing.X);
        var list = new SceneNode[points];
        for (var i = 0; i < points; i++)
        {
            var a = baseAngle + (i - (points - 1) / 2f) * PointSpread * MathUtil.Deg2Rad;
            list[i] = new SceneNode($"{name}Point{i + 1}", root)
            {
                Position = new Vec3(at.X + MathF.Cos(a) * WorkDistance, 0f, at.Z + MathF.Sin(a) * WorkDistance),
            };
        }
        return (resource, list);
    }

    /// <summary>Gold chips flying off the strike point, toward the side the workers stand on.</summary>
    private static ParticleEffect Sparkle(SceneNode root)
    {
        var node = new SceneNode("Sparkle", root) { LocalPosition = new Vec3(0f, 1f, 0f), LocalEulerAngles = new Vec3(-90f, 0f, 0f) };
        return node.AddComponent(new ParticleEffect
        {
            PlayOnEnable = false,
            MaxParticles = 48,
            Burst = 12,
            EmissionRate = 0f,
            Duration = 0.05f,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.75f,
            SpeedMin = 2f,
            SpeedMax = 4f,
            ConeAngle = 60f,
            Radius = 0.8f,
            StartSize = 0.22f,
            EndSize = 0.05f,
            StartColor = new Rgba(1f, 0.9f, 0.35f, 1f),
            EndColor = new Rgba(1f, 0.7f, 0.1f, 0f),
            Gravity = 1f,
            Texture = ProceduralTextures.SoftDot(),
        });
    }

    /// <summary>Triggers "hit_reaction" (a short shake of the body) and "resume" (it grows back).</summary>
    private static AnimGraph BuildGraph()
    {
        var g = new AnimGraph("gold mine").AddTrigger(NaturalResource_Base.HitReactionTrigger).AddTrigger(NaturalResource_Base.ResumeTrigger);
        var idle = g.AddState("idle", new AnimClip("rest", 1f, loop: true).AddScaleKeys("Body", (0f, Vec3.One), (1f, Vec3.One)));
        var hit = g.AddState("hit", new AnimClip("hit", 0.28f)
            .AddScaleKeys("Body", (0f, Vec3.One), (0.06f, new Vec3(1.07f, 0.93f, 1.07f)), (0.16f, new Vec3(0.97f, 1.04f, 0.97f)), (0.28f, Vec3.One))
            .AddEulerKeys("Body", (0f, Vec3.Zero), (0.05f, new Vec3(0f, 0f, 3f)), (0.12f, new Vec3(0f, 0f, -2f)), (0.2f, new Vec3(0f, 0f, 1f)), (0.28f, Vec3.Zero)));
        var resume = g.AddState("resume", new AnimClip("resume", 0.5f).AddScaleKeys("Body", (0f, new Vec3(0.2f)), (0.35f, new Vec3(1.08f)), (0.5f, Vec3.One)));
        g.AddAnyStateTransition(hit).When(NaturalResource_Base.HitReactionTrigger).AllowSelf();
        g.AddAnyStateTransition(resume).When(NaturalResource_Base.ResumeTrigger);
        hit.AddTransition(idle).WithExitTime(1f);
        resume.AddTransition(idle).WithExitTime(1f);
        return g;
    }
}
