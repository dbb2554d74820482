using GoldSiege.Engine;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The common build of a battle level: the camera rig with its vignette, the ground and the light, the
/// level services and the battle timer, the player's keep (team 0, west) and the enemy tower (team 1,
/// east), the squads with their banners and posts, the hero with his fire tornado, the scripted golem and
/// the stone guard, the tower's door that gives way under the golem's blows (<see cref="GateBreach"/>), the
/// HUD and the level's goal: the tower's fall wins, the keep's (or the time limit) loses. A level scene
/// adds its own field (scenery, obstacles, squads) between <see cref="Begin"/> and <see cref="Finish"/>.
/// </summary>
internal sealed class BattleLevel
{
    public const int Player = 0;
    public const int Enemy = 1;

    private readonly Dictionary<(string Kind, int Team), Unit> templates = [];

    /// <summary>The enemy's squads whose men come out of the tower's door; the breach cuts them off.</summary>
    private readonly List<SceneNode> towerSquads = [];
    private readonly SceneNode dust;
    private SceneNode? arrow;

    private BattleLevel(World world, Settings settings)
    {
        World = world;
        Config = settings;
        BattleCamera.Build(world, settings.CameraFocus, settings.CameraDistance, settings.HalfField, settings.Sky);
        Terrain.Meadow(world, new Vec2(160f, 120f));
        dust = BattleEffects.HitDust(world);
        Keep = Structures.Keep(world, "PlayerKeep", settings.Keep, Vec3.UnitX, Player, settings.KeepHealth, dust);
        Tower = Structures.Tower(world, "EnemyTower", settings.Tower, -Vec3.UnitX, Enemy, settings.TowerHealth, dust);

        Services = EconomyLevel.AddServices(world, settings.Title, settings.StartGold, settings.BuildUp);
        Services.Stats.HasUnits = true;
        var goal = Services.Goal;
        goal.Objective = settings.Objective;
        goal.TimeLimit = settings.TimeLimit;
        goal.EnemyBase = Tower;
        goal.PlayerBase = Keep;
    }

    /// <summary>What a level sets: where things stand and how strong they are.</summary>
    public sealed record Settings
    {
        public required string Title { get; init; }
        public required string Objective { get; init; }

        /// <summary>Seconds of game time before the level is lost anyway; 0 for none.</summary>
        public float TimeLimit { get; init; }

        /// <summary>Where the camera looks at the start, and from how far.</summary>
        public Vec3 CameraFocus { get; init; } = new(0f, 0f, 1f);
        public float CameraDistance { get; init; } = 33f;
        public Rgba Sky { get; init; } = new(0.56f, 0.74f, 0.93f);

        /// <summary>Half the battlefield's size on X and Z: the baked nav mesh.</summary>
        public Vec2 HalfField { get; init; } = new(23f, 13f);

        public Vec3 Keep { get; init; } = new(-18.5f, 0f, 0f);
        public Vec3 Tower { get; init; } = new(18.5f, 0f, 0f);
        public float KeepHealth { get; init; } = 600f;
        public float TowerHealth { get; init; } = 360f;
        public float BuildUp { get; init; } = 10f;
        public int StartGold { get; init; } = 50;

        /// <summary>Charge and length of the fire tornado, seconds; its damage per tick.</summary>
        public float TornadoInterval { get; init; } = 12f;
        public float TornadoLength { get; init; } = 4f;
        public float TornadoDamage { get; init; } = 14f;

        /// <summary>Share of the tower's health at or below which its door is breached and its squads stop filling (<see cref="GateBreach"/>); 0 for never.</summary>
        public float BreachAt { get; init; }

        /// <summary>Where the scripted golem stands; it rolls straight to the tower from there.</summary>
        public Vec3 GolemStart { get; init; } = new(-13f, 0f, 10.5f);

        /// <summary>Where the stone guard waits to be called.</summary>
        public Vec3 GuardStart { get; init; } = new(-14.5f, 0f, -7.5f);
    }

    public World World { get; }

    public Settings Config { get; }

    public HealthController Keep { get; }

    public HealthController Tower { get; }

    /// <summary>The level services: the HUD canvas, the level manager with its end screens, the battle timer, the HUD manager.</summary>
    public EconomyLevel.Services Services { get; }

    public Unit? Hero { get; private set; }

    /// <summary>The keep's gate (team 0) or the tower's door (team 1): where a side's new men come out.</summary>
    public Vec3 Gate(int team) => team == Player
        ? Config.Keep + new Vec3(Structures.KeepRadius + 0.6f, 0f, 0f)
        : Config.Tower + new Vec3(-(Structures.TowerRadius + 0.9f), 0f, 0f);

    /// <summary>A point in front of the other side's structure from which a unit of <paramref name="team"/> with the given reach can strike it.</summary>
    public Vec3 Assault(int team, float reach, float z = 0f)
    {
        var (at, radius, side) = team == Player ? (Config.Tower, Structures.TowerRadius, -1f) : (Config.Keep, Structures.KeepRadius, 1f);
        return at + new Vec3(side * (radius + MathF.Max(reach - 0.4f, 0.9f)), 0f, z);
    }

    public static BattleLevel Begin(World world, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        return new BattleLevel(world, settings);
    }

    /// <summary>Bakes the nav mesh over the field from the obstacles placed so far (the structures and the scenery).</summary>
    public void Bake() => World.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(Config.HalfField.X * 2f, 2f, Config.HalfField.Y * 2f)), 0.5f, UnitTemplates.BodyRadius);

    public Unit Soldier(int team) => Template("soldier", team, () => UnitTemplates.Soldier(World, team));

    public Unit Archer(int team) => Template("archer", team, () => UnitTemplates.Archer(World, team, arrow ??= Projectiles.Arrow(World)));

    public Unit Captain(int team) => Template("captain", team, () => UnitTemplates.Captain(World, team));

    /// <summary>One squad of <paramref name="team"/> whose new men come out of <paramref name="gate"/>, by default the side's gate (<see cref="Squads.Add"/>).</summary>
    public SquadPoint Squad(string name, int team, Vec3 gather, Unit? leader, Unit helper, int helpers, float interval, Vec3 attack,
        int columns = 2, float spacing = 1.5f, Unit? placedLeader = null, Vec3? gate = null)
    {
        var squad = Squads.Add(World, name, team, gather, gate ?? Gate(team), leader, helper, helpers, interval, attack, columns, spacing, placedLeader);
        if (team == Enemy)
        {
            towerSquads.Add(squad.Node);
        }
        return squad;
    }

    /// <summary>
    /// The enemy's late blow: a file of <paramref name="archers"/> archers raised <paramref name="after"/>
    /// seconds into the level at <paramref name="gather"/>, who shoot the keep from <paramref name="flank"/>
    /// (an offset from the keep, within their reach of its wall). Chosen beyond the reach of the men the
    /// keep's gate raises and of the side's posts, the flank is out of every fight, so the keep falls to
    /// them unless the tower has fallen first: a player who waits loses the keep.
    /// </summary>
    public SquadPoint Snipers(int archers, float after, Vec3 gather, Vec3 flank, float interval = 8f)
    {
        var squad = Squad("EnemySnipers", Enemy, gather, null, Archer(Enemy), archers, interval, Config.Keep + flank, columns: 3);
        towerSquads.Remove(squad.Node); // raised out of the fight, they are not the door's
        World.CreateNode("Reinforcements").AddComponent(new ActivateAfter { Target = squad.Node, Seconds = after });
        return squad;
    }

    /// <summary>What the HUD says as the tower's door is breached.</summary>
    public const string BreachMessage = "The tower's door is breached: no more men come out!";

    /// <summary>What the HUD says as the enemy's golem sets off.</summary>
    public const string EnemyGolemMessage = "The enemy golem rolls at your keep!";

    /// <summary>
    /// The enemy's own golem, standing at <paramref name="start"/>: <paramref name="after"/> seconds into the
    /// level it rolls into the keep and smashes it until it falls (it cannot be stopped), so the tower
    /// must fall first.
    /// </summary>
    public GolemLauncher EnemyGolem(float after, Vec3 start)
    {
        var golem = GolemRig.Build(World, start, Keep, Enemy, [GolemRig.Impact(World, Keep, start)]);
        golem.Node.Name = "EnemyGolemRig";
        golem.Enabled = false;
        var launcher = World.CreateNode("EnemyGolemLauncher").AddComponent(new GolemLauncher { Golem = golem, Seconds = after });
        launcher.OnLaunch.Add(UI.Banner.For(Services.Canvas), b => b.Show(EnemyGolemMessage));
        return launcher;
    }

    /// <summary>The hero with his fire tornado, in front of the keep until a squad takes him as its leader.</summary>
    public Unit AddHero()
    {
        var template = UnitTemplates.Hero(World, Player);
        var hero = EngineObject.Instantiate(template, Gate(Player) + Vec3.UnitX * 3f, MathUtil.LookRotation(Vec3.UnitX, Vec3.UnitY));
        hero.Node.Name = "Hero";
        FireTornado.Add(hero, Config.TornadoDamage);
        Hero = hero;
        return hero;
    }

    /// <summary>
    /// Adds the controls and the golems, wires the end of the level and the HUD. Call last, after the
    /// squads (whose leader may be the hero).
    /// </summary>
    public void Finish()
    {
        var w = World;
        var hero = Hero ?? throw new InvalidOperationException("A battle level needs its hero");
        var tornado = w.CreateNode("TornadoCast").AddComponent(new TornadoCast
        {
            Hero = hero,
            Interval = Config.TornadoInterval,
            Length = Config.TornadoLength,
            TornadoObject = hero.Node.FindChild("FireTornado"),
            SpinObject = hero.Node.FindChild("Model"),
            SpinSpeed = 900f,
        });
        var learn = w.CreateNode("ActivateTornado").AddComponent<ActivateTornado>();

        var impact = GolemRig.Impact(w, Tower, Config.GolemStart);
        var vignette = w.CreateNode("BossEffect");
        var effect = vignette.AddComponent(new EffectsActivation { bossVingette = true });
        vignette.SetActive(false);
        var golem = GolemRig.Build(w, Config.GolemStart, Tower, Player, [impact, vignette]);

        var guard = EngineObject.Instantiate(UnitTemplates.Golem(w, Player), Config.GuardStart, MathUtil.LookRotation(Vec3.UnitX, Vec3.UnitY));
        guard.Node.Name = "StoneGuard";
        guard.Node.SetActive(false);
        var guardTarget = w.CreateNode("StoneGuardTarget");
        guardTarget.Position = Assault(Player, guard.AttackRange, 1.2f);
        var call = w.CreateNode("CallGolem").AddComponent(new CallGolem { GolemUnit = guard, OrderDelay = 1.2f, OrderPos = guardTarget });

        if (Config.BreachAt > 0f)
        {
            var breach = w.CreateNode("TowerDoor").AddComponent(new GateBreach { Structure = Tower, Fraction = Config.BreachAt, Squads = [.. towerSquads] });
            breach.OnBreach.Add(UI.Banner.For(Services.Canvas), b => b.Show(BreachMessage));
        }

        // Under the level's own canvas, so the end screens dim the battle controls too.
        var canvas = UiKit.ScreenCanvas(w, "BattleHud", sortOrder: -1);
        BattleHud.Add(canvas, learn, tornado, golem, call, effect);
    }

    private Unit Template(string kind, int team, Func<Unit> make)
    {
        if (!templates.TryGetValue((kind, team), out var t))
        {
            t = make();
            templates[(kind, team)] = t;
        }
        return t;
    }
}
