using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The gatherer on the character rig: a nav agent, a trigger sphere that senses resources, the worker's
/// animation graph, a pickaxe for gold and an axe for wood in the right hand, a leather apron as its
/// default outfit, a gold sack on its back shown when the load is full (the loaded idle and walk play
/// while it shows), and step dust at the feet.
/// </summary>
public static class WorkerTemplates
{
    public const string GoldId = "gold";

    /// <summary>Walking speed (units/s), matched to the walk cycle's stride.</summary>
    public const float Speed = 2.7f;

    /// <summary>Arrival distance, full 3D: the worker's destinations lie on the ground at its height.</summary>
    public const float StoppingDistance = 0.9f;

    public const float BodyRadius = 0.35f;

    /// <summary>Radius of the trigger sphere that senses resources.</summary>
    public const float SenseRadius = 2.8f;

    /// <summary>Ground-plane reach at which a sensed resource is worked.</summary>
    public const float Reach = 3.2f;

    public static PlayerAssistDummy Gatherer(World world, int team = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        WorkerLayers.Apply(world);
        var root = world.CreateTemplate("Worker");
        root.Layer = WorkerLayers.Sense; // the sensing sphere is the root's one collider
        var agent = root.AddComponent(new NavAgent { Speed = Speed, StoppingDistance = StoppingDistance, Radius = BodyRadius, AngularSpeed = 540f });
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = SenseRadius, Center = new Vec3(0f, 0.6f, 0f) });
        var anim = root.AddComponent(new AnimController { Graph = WorkerAnimations.Worker });
        root.AddComponent<Sfx>(); // the swings' strike sound (an animation event)
        root.AddComponent<WorkerCensus>();
        var rig = CharacterRig.Build(root, CharacterLook.Worker(team));

        var pickaxe = Weapons.Pickaxe(rig.HandR);
        var axe = Weapons.Axe(rig.HandR);
        var tools = root.AddComponent(new ToolsController
        {
            default_tool = rig.HandR,
            tools =
            [
                new ProductID_Tool { product_id = GoldId, tool = pickaxe, animation_number = WorkerAnimations.MineAnimation, additional_animation_number = WorkerAnimations.PutDownAnimation },
                new ProductID_Tool { product_id = ProductId.Wood, tool = axe, animation_number = WorkerAnimations.ChopAnimation, additional_animation_number = WorkerAnimations.PutDownAnimation },
            ],
        });

        var apron = Apron(rig.Chest);
        var outfit = root.AddComponent(new TransformCatalog { catalog = [new String_Transform { id = "default", items = [apron] }] });
        apron.SetActive(false); // shown by the worker's first frame
        var cargo = root.AddComponent(new WorkerBehaviour { animator = anim, toolsController = tools, uniform_controller = outfit });

        var bag = GoldSack(rig.Chest);
        var pose = bag.AddComponent<ShowHideEvents>();
        pose.onShown.Add(cargo, c => c.SetCargoAnimations());
        pose.onHidden.Add(cargo, c => c.ResetCargoAnimations());
        bag.SetActive(false);

        return root.AddComponent(new PlayerAssistDummy
        {
            agent = agent,
            tools_controller = tools,
            worker_behaviour = cargo,
            animator = anim,
            min_distance_to_obstacle = Reach,
            goldIcon = Icons.Coin,
            goldBag = bag,
            ps_left_step = StepDust(root, "StepDustL", -0.1f),
            ps_right_step = StepDust(root, "StepDustR", 0.1f),
        });
    }

    private static SceneNode Apron(SceneNode chest)
    {
        var apron = chest.World.CreateNode("Apron", chest);
        Props.Shape("Bib", apron, PrimitiveMesh.Cube, new Vec3(0f, 0.2f, 0.2f), new Vec3(0.34f, 0.42f, 0.04f), CharacterLook.Leather, shadow: false);
        Props.Shape("Pocket", apron, PrimitiveMesh.Cube, new Vec3(0f, 0.1f, 0.225f), new Vec3(0.18f, 0.1f, 0.02f), new Rgba(0.40f, 0.25f, 0.12f), shadow: false);
        return apron;
    }

    /// <summary>A bulging gold sack slung on the back, its neck tied and a few coins showing: readable from above.</summary>
    private static SceneNode GoldSack(SceneNode chest)
    {
        var bag = chest.World.CreateNode("GoldBag", chest);
        bag.LocalPosition = new Vec3(0f, 0.34f, -0.3f);
        Props.Shape("Sack", bag, PrimitiveMesh.Sphere, Vec3.Zero, new Vec3(0.5f, 0.56f, 0.42f), new Rgba(0.80f, 0.62f, 0.32f), shadow: true);
        Props.Shape("Neck", bag, PrimitiveMesh.Cylinder, new Vec3(0f, 0.3f, 0f), new Vec3(0.18f, 0.1f, 0.18f), new Rgba(0.66f, 0.48f, 0.22f), shadow: false);
        Props.Shape("Tie", bag, PrimitiveMesh.Cylinder, new Vec3(0f, 0.26f, 0f), new Vec3(0.2f, 0.035f, 0.2f), new Rgba(0.55f, 0.18f, 0.12f), shadow: false);
        Props.Shape("Coins", bag, PrimitiveMesh.Sphere, new Vec3(0f, 0.38f, 0f), new Vec3(0.2f, 0.12f, 0.2f), new Rgba(1f, 0.82f, 0.2f), shadow: false);
        Props.Shape("Strap", bag, PrimitiveMesh.Cube, new Vec3(0f, 0.05f, 0.26f), new Vec3(0.06f, 0.5f, 0.04f), CharacterLook.Leather, shadow: false)
            .LocalEulerAngles = new Vec3(0f, 0f, 35f);
        return bag;
    }

    private static ParticleEffect StepDust(SceneNode root, string name, float x)
    {
        var node = root.World.CreateNode(name, root);
        node.LocalPosition = new Vec3(x, 0.03f, 0f);
        node.LocalEulerAngles = new Vec3(-90f, 0f, 0f);
        return node.AddComponent(new ParticleEffect
        {
            PlayOnEnable = false,
            MaxParticles = 24,
            Burst = 5,
            EmissionRate = 0f,
            Duration = 0.05f,
            LifetimeMin = 0.35f,
            LifetimeMax = 0.6f,
            SpeedMin = 0.3f,
            SpeedMax = 0.8f,
            ConeAngle = 75f,
            StartSize = 0.12f,
            EndSize = 0.34f,
            StartColor = new Rgba(0.70f, 0.60f, 0.44f, 0.75f),
            EndColor = new Rgba(0.70f, 0.62f, 0.50f, 0f),
            Drag = 2f,
            Texture = ProceduralTextures.SoftDot(),
        });
    }
}
