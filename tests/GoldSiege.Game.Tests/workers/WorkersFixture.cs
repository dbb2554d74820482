/*
 * Builds the scene that the worker tests share and gives them short ways to drive and read it. The
 * constructor assembles everything inside one build scope of the economy fixture's world and ends
 * with the worker template. Spawn then copies that template, fills in team, town hall and mine,
 * and returns a thin wrapper for reading the copy's parts. Game time moves when a test calls Step,
 * RunSeconds or RunUntil, so a test decides how many frames pass between an action and its check.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

/// <summary>
/// A flat headless level for the workers' tests: a baked 40 × 40 nav mesh (ground y = 0), the level
/// services, a camera, a HUD with a popup template, a town hall at (10, 0, 0) and a worker template
/// whose action animation calls <see cref="PlayerAssistDummy.ChopStrike"/> 0.3 s in (or, with
/// <c>animate: false</c>, a graph without transitions, so the parameters the code sets can be read).
/// </summary>
internal sealed class WorkersFixture
{
    public const float Dt = EconomyFixture.Dt;
    /// <summary>
    /// Given to the template's agent, and used by tests as the limit for having arrived.
    /// </summary>
    public const float StoppingDistance = 0.3f;
    /// <summary>
    /// Becomes the worker's min_distance_to_obstacle.
    /// </summary>
    public const float Reach = 1.5f;
    public const float ChopAt = 0.3f;

    public static readonly Vec3 HallAt = new(10f, 0f, 0f);

    /// <summary>
    /// Each switch removes one thing a worker may have to do without. With no HUD, Hud and
    /// PopupContainer stay null; with no town hall, TownHall stays null and Spawn passes that null
    /// on to the worker.
    /// </summary>
    public WorkersFixture(bool animate = true, bool withHud = true, bool withTownHall = true)
    {
        Economy = new EconomyFixture();
        World = Economy.World;
        using (World.Build())
        {
            // Centred at height 1 and 2 high, the box starts at y = 0, and it runs from -20 to 20
            // in x and z. Positions used by tests have to lie inside that square to be reachable.
            World.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(40f, 2f, 40f)), 0.25f, 0.3f);
            new SceneNode("Pooler").AddComponent<Pooler>();
            var cam = new SceneNode("Main Camera") { Position = new Vec3(0f, 14f, -16f) };
            cam.LookAt(Vec3.Zero);
            Camera = cam.AddComponent(new Camera());
            Stats = new SceneNode("LevelStats").AddComponent<LevelStats>();
            if (withTownHall)
            {
                TownHall = new SceneNode("TownHall") { Position = HallAt };
            }
            if (withHud)
            {
                var canvas = new SceneNode("HUD");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Stretch();
                PopupContainer = new SceneNode("Popups", canvas);
                PopupContainer.AddComponent<RectTransform>().Stretch();
                // The fields are filled before the component is added, so code that runs on adding
                // already finds the container and the label template.
                Hud = new SceneNode("UI_LevelManager").AddComponent(new UI_LevelManager
                {
                    poups_container = PopupContainer,
                    poup_label_prefab = PopupTemplate(World),
                });
            }
            Template = WorkerTemplate(World, animate);
        }
    }

    public EconomyFixture Economy { get; }

    public World World { get; }

    public Camera Camera { get; }

    public LevelStats Stats { get; }

    public SceneNode? TownHall { get; }

    public SceneNode? PopupContainer { get; }

    public UI_LevelManager? Hud { get; }

    public PlayerAssistDummy Template { get; }

    /// <summary>
    /// Static, so all fixtures share one instance and a test can compare a shown icon by reference.
    /// </summary>
    public static readonly Texture GoldIcon = new("test_gold_icon", 4, 4);

    /// <summary>
    /// Reads and writes the world's own balance and keeps no copy, so it shows charges made by game
    /// code at once.
    /// </summary>
    public float Coins
    {
        get => World.Coins();
        set => World.SetCoins(value);
    }

    /// <summary>A worker made the way the spawner makes one, standing at <paramref name="at"/> and sent to <paramref name="mine"/>.</summary>
    public Worker Spawn(Vec3 at, Vec3 mine, bool player = true)
    {
        World.Activate();
        var w = EngineObject.Instantiate(Template, at, Quat.Identity);
        // The fields are set before MoveTo and before any frame runs, so the worker never acts
        // with the template's values.
        w.isPlayerTeam = player;
        w.townHall = TownHall;
        w.minePoint = mine;
        w.MoveTo(mine, null);
        return new Worker(w);
    }

    /// <summary>A gold resource (eternal unless told) at <paramref name="at"/>.</summary>
    public EconomyFixture.TestResource Gold(Vec3 at, bool eternal = true, bool renewable = false) =>
        Economy.Resource("gold", at, eternal: eternal, renewable: renewable);

    public void Step(int frames = 1) => World.Run(frames, Dt);

    public void RunSeconds(float seconds) => Economy.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame. A
        // part of a frame counts as a whole one: for 2.5 times Dt the loop steps at f = 0, 1 and
        // 2.
        for (var f = 0; f < seconds / Dt; f++)
        {
            if (done())
            {
                return true;
            }
            World.Step(Dt);
        }
        // Tests once more, because the last step may be the one that made the condition true.
        return done();
    }

    /// <summary>The popup labels now shown, in the container's order.</summary>
    public List<UI_PopupLabel> ShownPopups()
    {
        // Looks at direct children of the container only and skips inactive ones. Without a HUD
        // the list is empty, not null.
        var shown = new List<UI_PopupLabel>();
        if (PopupContainer is not null)
        {
            foreach (var child in PopupContainer.Children)
            {
                if (child.ActiveSelf && child.GetComponent<UI_PopupLabel>() is { } p)
                {
                    shown.Add(p);
                }
            }
        }
        return shown;
    }

    /// <summary>
    /// Both variants declare the same parameters, whose names must match the constants the worker
    /// code uses. Without transitions nothing consumes a trigger, so it stays set until code resets
    /// it.
    /// </summary>
    private static AnimGraph WorkerGraph(bool animate)
    {
        var g = new AnimGraph(animate ? "test-worker" : "test-worker-parameters")
            .AddBool("movement").AddFloat("blend_action").AddFloat("blend_idle").AddFloat("blend_walk")
            .AddTrigger("action").AddTrigger("action_end");
        var idle = g.AddState("idle");
        if (animate)
        {
            var chop = g.AddState("chop", new AnimClip("chop", 0.6f).AddEvent(ChopAt, nameof(PlayerAssistDummy.ChopStrike)));
            // The clip's end does not lead back to idle: chop's one transition waits for
            // action_end. One strike therefore runs action, chop, ChopStrike at 0.3 s of the 0.6 s
            // clip, then action_end and idle.
            idle.AddTransition(chop).When("action");
            chop.AddTransition(idle).When("action_end");
        }
        return g;
    }

    private static PlayerAssistDummy WorkerTemplate(World world, bool animate)
    {
        var root = world.CreateTemplate("Worker");
        var agent = root.AddComponent(new NavAgent { Speed = 4f, StoppingDistance = StoppingDistance, Radius = 0.3f });
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2.5f });
        var animator = root.AddComponent(new AnimController { Graph = WorkerGraph(animate) });
        var hands = new SceneNode("Hands", root);
        var pickaxe = new SceneNode("Pickaxe", hands);
        var axe = new SceneNode("Axe", hands);
        // The numbers differ so that a test can tell which one was used: picking up gold plays 1
        // and putting it down plays 4. A product without an entry, such as stone, falls back to
        // default_tool, the node that is the parent of both tools.
        var tools = root.AddComponent(new ToolsController
        {
            default_tool = hands,
            tools =
            [
                new ProductID_Tool { product_id = "gold", tool = pickaxe, animation_number = 1, additional_animation_number = 4 },
                new ProductID_Tool { product_id = "wood", tool = axe, animation_number = 2 },
            ],
        });
        var outfit = new SceneNode("Outfit", root);
        var catalog = root.AddComponent(new TransformCatalog { catalog = [new String_Transform { id = "default", items = [outfit] }] });
        // Starts hidden, so an outfit seen on a worker was switched on by the worker's own code.
        outfit.SetActive(false);
        var cargo = root.AddComponent(new WorkerBehaviour { animator = animator, toolsController = tools, uniform_controller = catalog });
        var bag = new SceneNode("GoldBag", root);
        // Hidden in the template, so BagShown is false for a new worker until something shows the
        // bag.
        bag.SetActive(false);
        // PlayOnEnable is off, so a step effect that plays was started by a call and not by
        // spawning the worker.
        var left = new SceneNode("StepL", root).AddComponent(new ParticleEffect { PlayOnEnable = false, Duration = 0.1f });
        var right = new SceneNode("StepR", root).AddComponent(new ParticleEffect { PlayOnEnable = false, Duration = 0.1f });
        // Added last, because it refers to the components and nodes made above.
        return root.AddComponent(new PlayerAssistDummy
        {
            agent = agent,
            tools_controller = tools,
            worker_behaviour = cargo,
            animator = animator,
            min_distance_to_obstacle = Reach,
            goldIcon = GoldIcon,
            goldBag = bag,
            ps_left_step = left,
            ps_right_step = right,
        });
    }

    private static UI_PopupLabel PopupTemplate(World world)
    {
        var root = world.CreateTemplate("PopupLabel");
        root.AddComponent<RectTransform>().SizeDelta = new Vec2(120f, 40f);
        // There is no transition for fly_up, so the trigger moves the label nowhere and can still
        // be read after it is set.
        var g = new AnimGraph("test-popup").AddTrigger("fly_up");
        g.AddState("idle");
        var animator = root.AddComponent(new AnimController { Graph = g });
        var label = new SceneNode("Text", root).AddComponent(new TextLabel());
        var icon = new SceneNode("Icon", root).AddComponent(new Image());
        return root.AddComponent(new UI_PopupLabel { animator = animator, label = label, icon = icon });
    }

    /// <summary>
    /// Holds no state of its own: each property reads the component anew, so values are current
    /// after every step. The parts are taken as present, which holds for workers copied from the
    /// fixture's template.
    /// </summary>
    internal sealed class Worker(PlayerAssistDummy component)
    {
        public PlayerAssistDummy Component { get; } = component;

        public SceneNode Node => Component.Node;

        public NavAgent Agent => Component.agent!;

        public AnimController Animator => Component.animator!;

        public ToolsController Tools => Component.tools_controller!;

        public bool BagShown => Component.goldBag!.ActiveSelf;

        /// <summary>
        /// Tells whether the agent is switched on, not whether the node moves. A worker held in
        /// place with its agent on still counts as walking.
        /// </summary>
        public bool Walking => Agent.Enabled;
    }
}
