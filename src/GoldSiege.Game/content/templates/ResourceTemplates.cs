using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// Templates of the natural resources and of the products they yield. A resource template is a root
/// with the resource node ("Resource": the resource component, its collider, its animation controller,
/// the "Model" and the "Chips" strike effect) and, beside it, an "ExtractPuff" that its extraction
/// plays, so the puff outlives a resource node that is switched off or destroyed.
/// Product ids: "wood", "stone", "gold".
/// </summary>
public static class ResourceTemplates
{
    public const string Wood = ProductId.Wood;
    public const string Stone = "stone";
    public const string Gold = "gold";

    /// <summary>Seconds a felled tree takes to grow back.</summary>
    public const float TreeRenewSeconds = 6f;

    /// <summary>Seconds a broken rock stays visible before it is gone.</summary>
    public const float RockDestroyDelay = 0.25f;

    private static readonly Lazy<AnimGraph> graph = new(BuildGraph);

    /// <summary>The resources' animation content: triggers "hit_reaction" (a wobble) and "resume" (grows back from the ground).</summary>
    public static AnimGraph Animations => graph.Value;

    public static NaturalProduct_Base Log(World world)
    {
        var t = world.CreateTemplate("Log");
        var m = Props.Shape("Model", t, PrimitiveMesh.Cylinder, Vec3.Zero, new Vec3(0.28f, 0.8f, 0.28f), ResourceModels.Bark);
        m.LocalRotation = MathUtil.FromEulerDegrees(new Vec3(0, 0, 90));
        Props.Shape("Cut", m, PrimitiveMesh.Cylinder, new Vec3(0, 0.5f, 0), new Vec3(0.8f, 0.02f, 0.8f), new Rgba(0.86f, 0.70f, 0.46f), shadow: false);
        return Product(t, Wood, Icons.Wood, 0.2f);
    }

    public static NaturalProduct_Base StoneBlock(World world)
    {
        var t = world.CreateTemplate("StoneBlock");
        Props.Shape("Model", t, PrimitiveMesh.Cube, Vec3.Zero, new Vec3(0.42f, 0.3f, 0.34f), ResourceModels.Granite)
            .LocalRotation = MathUtil.FromEulerDegrees(new Vec3(0, 12, 0));
        return Product(t, Stone, Icons.Stone, 0.2f);
    }

    public static NaturalProduct_Base GoldNugget(World world)
    {
        var t = world.CreateTemplate("GoldNugget");
        Props.Shape("Model", t, PrimitiveMesh.Sphere, Vec3.Zero, new Vec3(0.3f, 0.24f, 0.3f), Palette.Gold);
        return Product(t, Gold, Icons.Coin, 0.15f);
    }

    /// <summary>A pine that is felled by its third strike and grows back after <paramref name="renewSeconds"/>.</summary>
    public static NaturalResource_Base Tree(World world, NaturalProduct_Base product, float renewSeconds = TreeRenewSeconds)
    {
        var r = Resource(world, "Tree", product, ResourceModels.Tree, new Vec3(0.9f, 2.8f, 0.9f),
            new Rgba(0.55f, 0.38f, 0.2f), new Rgba(0.3f, 0.55f, 0.25f, 0f), new Rgba(0.45f, 0.7f, 0.3f));
        r.renewable = true;
        r.destroy_events[0].Add(r, res => res.ResumeByTimer(renewSeconds));
        return r;
    }

    /// <summary>A boulder that breaks on its third strike and is gone for good.</summary>
    public static NaturalResource_Base Rock(World world, NaturalProduct_Base product)
    {
        var r = Resource(world, "Rock", product, ResourceModels.Rock, new Vec3(1.6f, 1.2f, 1.4f),
            ResourceModels.Granite, ResourceModels.GraniteDark.WithAlpha(0f), new Rgba(0.75f, 0.74f, 0.72f));
        r.destroy_delay = RockDestroyDelay;
        return r;
    }

    /// <summary>A gold vein that is never used up: every third strike and later ones only react.</summary>
    public static NaturalResource_Base GoldVein(World world, NaturalProduct_Base product)
    {
        var r = Resource(world, "GoldVein", product, ResourceModels.GoldVein, new Vec3(2f, 1.4f, 1.7f),
            Palette.Gold, new Rgba(1f, 0.95f, 0.6f, 0f), new Rgba(1f, 0.9f, 0.4f));
        r.isEternal = true;
        return r;
    }

    private static NaturalProduct_Base Product(SceneNode t, string id, Texture icon, float radius)
    {
        var body = t.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var collider = t.AddComponent(new SphereCollider { Radius = radius });
        return t.AddComponent(new NaturalProduct_Base { ID = id, icon = icon, speed = 7f, rigidbody = body, collider = collider });
    }

    private static NaturalResource_Base Resource(World world, string name, NaturalProduct_Base product, Func<SceneNode, SceneNode> model,
        Vec3 colliderSize, Rgba chipStart, Rgba chipEnd, Rgba puffColor)
    {
        var root = world.CreateTemplate(name);
        var node = root.World.CreateNode("Resource", root);
        model(node);
        node.AddComponent(new BoxCollider { Size = colliderSize, Center = new Vec3(0, colliderSize.Y * 0.5f, 0), IsNavObstacle = true });
        var animator = node.AddComponent(new AnimController { Graph = Animations });
        var chips = Effects.Burst("Chips", node, new Vec3(0, 0.8f, -0.4f), chipStart, chipEnd, 10, speed: 3.2f, size: 0.16f);
        var puff = Effects.Burst("ExtractPuff", root, new Vec3(0, 0.6f, 0), puffColor, puffColor.WithAlpha(0f), 26,
            speed: 2.6f, cone: 80f, gravity: 0.15f, size: 0.45f, radius: 0.6f);
        var extracted = new SceneEvent();
        extracted.Add(puff, p => p.Restart());
        return node.AddComponent(new NaturalResource_Base
        {
            animator = animator,
            damage_ps = chips,
            product_prefab = product,
            destroy_events = [extracted],
        });
    }

    private static AnimGraph BuildGraph()
    {
        var hit = new AnimClip("hit_reaction", 0.32f)
            .AddEulerKeys("Model", (0f, Vec3.Zero), (0.07f, new Vec3(0, 0, 7)), (0.16f, new Vec3(0, 0, -5)), (0.25f, new Vec3(0, 0, 2)), (0.32f, Vec3.Zero))
            .AddScaleKeys("Model", (0f, Vec3.One), (0.07f, new Vec3(1.07f, 0.93f, 1.07f)), (0.2f, new Vec3(0.98f, 1.03f, 0.98f)), (0.32f, Vec3.One));
        var grow = new AnimClip("resume", 0.6f)
            .AddScaleKeys("Model", (0f, new Vec3(0.05f)), (0.42f, new Vec3(1.1f)), (0.6f, Vec3.One))
            .AddEulerKeys("Model", (0f, Vec3.Zero), (0.6f, Vec3.Zero));
        var g = new AnimGraph("natural_resource");
        g.AddTrigger(NaturalResource_Base.HitReactionTrigger).AddTrigger(NaturalResource_Base.ResumeTrigger);
        var idle = g.AddState("idle");
        var hitState = g.AddState("hit", hit);
        var resume = g.AddState("resume", grow);
        g.AddAnyStateTransition(resume).When(NaturalResource_Base.ResumeTrigger);
        g.AddAnyStateTransition(hitState).When(NaturalResource_Base.HitReactionTrigger).AllowSelf();
        hitState.AddTransition(idle).WithExitTime(1f);
        resume.AddTransition(idle).WithExitTime(1f);
        _ = idle;
        return g;
    }
}
