using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

/// <summary>A flat 60 × 60 battlefield with a baked nav mesh, and units built the way the unit templates are.</summary>
internal sealed class BattleWorld
{
    public const float Dt = 1f / 60f;

    /// <summary>The animation contract of a unit, with a walk state switched by "Moving".</summary>
    public static readonly AnimGraph Graph = BuildGraph();

    /// <param name="obstacles">Builds nav obstacles before the bake.</param>
    public BattleWorld(float dt = Dt, Action<World>? obstacles = null)
    {
        Delta = dt;
        World = new World();
        using (World.Build())
        {
            obstacles?.Invoke(World);
            World.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(60f, 2f, 60f)), 0.25f, 0.3f);
        }
    }

    public World World { get; }

    public float Delta { get; }

    public double Now => World.Clock.GameTimeExact;

    public void Step(int frames = 1) => World.Run(frames, Delta);

    /// <summary>Steps until game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Now + seconds - 1e-6;
        while (Now < end)
        {
            World.Step(Delta);
        }
    }

    /// <summary>A unit with an agent (unless told), a body collider, an aggro trigger of <paramref name="aggroRadius"/> and an animation controller.</summary>
    public T Spawn<T>(int team, Vec3 at, Action<T>? configure = null, float aggroRadius = 6f, bool agent = true) where T : Unit, new()
    {
        using (World.Build())
        {
            var node = World.CreateNode($"Unit{team}");
            node.Position = at;
            return Dress(node, team, configure, aggroRadius, agent);
        }
    }

    /// <summary>A unit template built like <see cref="Spawn{T}"/>, for squads to copy.</summary>
    public T Template<T>(int team, Action<T>? configure = null, float aggroRadius = 6f) where T : Unit, new() =>
        Dress(World.CreateTemplate($"Template{team}"), team, configure, aggroRadius, agent: true);

    private T Dress<T>(SceneNode node, int team, Action<T>? configure, float aggroRadius, bool agent) where T : Unit, new()
    {
        var nav = agent ? node.AddComponent(new NavAgent { Radius = 0.3f }) : null;
        node.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vec3(0f, 0.9f, 0f) });
        var anim = node.AddComponent(new AnimController { Graph = Graph });
        var unit = new T
        {
            team = team,
            MaxHealth = 100f,
            Damage = 10f,
            Speed = 3f,
            AttackRange = 1.5f,
            AttackInterval = 1f,
            AgroRange = 8f,
            NMA = nav,
            Anmtr = anim,
        };
        configure?.Invoke(unit);
        node.AddComponent(unit);
        var aggro = World.CreateNode("Aggro", node);
        aggro.AddComponent(new SphereCollider { IsTrigger = true, Radius = aggroRadius });
        aggro.AddComponent(new UnitAgroTrigger { MyUnit = unit });
        return unit;
    }

    public Unit Spawn(int team, Vec3 at, Action<Unit>? configure = null, float aggroRadius = 6f, bool agent = true) => Spawn<Unit>(team, at, configure, aggroRadius, agent);

    private static AnimGraph BuildGraph()
    {
        var g = new AnimGraph("test unit");
        g.AddBool(Unit.MovingParameter).AddFloat("rndoffst");
        var idle = g.AddState(Unit.IdleState, new AnimClip("idle", 1f, loop: true));
        var walk = g.AddState("walk", new AnimClip("walk", 1f, loop: true));
        var attack = g.AddState(Unit.AttackState, new AnimClip("attack", 0.5f));
        g.AddState(Unit.DeathState, new AnimClip("death", 1f));
        g.AddState(TornadoCast.SpinState, new AnimClip("spin", 1f, loop: true));
        idle.AddTransition(walk).When(Unit.MovingParameter);
        walk.AddTransition(idle).WhenNot(Unit.MovingParameter);
        attack.AddTransition(idle).WithExitTime(1f);
        return g;
    }
}
