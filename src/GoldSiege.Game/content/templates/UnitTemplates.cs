using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// Templates of combat units on the character rig. Each unit root carries the <see cref="Unit"/> (or a
/// kind of it), its <see cref="NavAgent"/>, a capsule body that aggro triggers see, the animation
/// controller, the rig under "Model", an "Aggro" child whose trigger sphere (radius = aggro range) fills
/// the unit's targets, and a health bar in the side's colour. A dead unit's colliders are off
/// (<see cref="CorpseColliders"/>). Bodies and aggro spheres sit on the side's
/// <see cref="BattleLayers"/>, so aggro spheres meet enemy bodies only.
/// </summary>
public static class UnitTemplates
{
    /// <summary>Body and agent radius of a soldier-sized unit.</summary>
    public const float BodyRadius = 0.35f;

    /// <summary>Radius of the ball around a soldier-sized unit's middle that aggro and tornado triggers see.</summary>
    public const float BodyBallRadius = 0.55f;

    /// <summary>Height of the health bar over a soldier-sized unit's feet.</summary>
    public const float BarHeight = 2.2f;

    /// <summary>Seconds a fallen unit takes to dissolve.</summary>
    public const float DissolveSeconds = 1.4f;

    /// <summary>
    /// A unit template: <paramref name="stats"/> sets the unit's numbers, <paramref name="dress"/> adds
    /// weapons or gear to the rig. The aggro sphere takes the unit's <see cref="Unit.AgroRange"/>.
    /// </summary>
    public static T Build<T>(World world, string name, int team, CharacterLook look, AnimGraph graph, Action<T> stats, Action<T, CharacterRig>? dress = null)
        where T : Unit, new()
    {
        ArgumentNullException.ThrowIfNull(look);
        return Build<T>(world, name, team, look.Scale, BodyRadius, graph, stats, (unit, root) =>
        {
            var rig = CharacterRig.Build(root, look);
            dress?.Invoke(unit, rig);
        });
    }

    /// <summary>
    /// A unit template around any model: <paramref name="model"/> builds it under the root. Every renderer of
    /// the model dissolves when the unit falls.
    /// </summary>
    public static T Build<T>(World world, string name, int team, float scale, float bodyRadius, AnimGraph graph, Action<T> stats, Action<T, SceneNode> model)
        where T : Unit, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(model);
        BattleLayers.Apply(world);
        var root = world.CreateTemplate(name);
        root.Layer = BattleLayers.Body(team);
        var agent = root.AddComponent(new NavAgent { Radius = bodyRadius * scale, AngularSpeed = 540f });
        // A ball for the body: aggro spheres test it with the cheap sphere–sphere check.
        var ball = BodyBallRadius * bodyRadius / BodyRadius * scale;
        var body = root.AddComponent(new SphereCollider { Radius = ball, Center = new Vec3(0f, 0.85f * scale, 0f) });
        // Off the screen a unit's bones are left as they were: only drawing reads them (the hits are timed).
        var anim = root.AddComponent(new AnimController
        {
            Graph = graph,
            CullingMode = AnimCullingMode.CullUpdateTransforms,
            CullRadius = 2f * scale * MathF.Max(1f, bodyRadius / BodyRadius),
        });
        root.AddComponent<Sfx>(); // the attack clips' sounds (animation events)
        var unit = new T { team = team, NMA = agent, Anmtr = anim };
        stats(unit);
        agent.Speed = unit.Speed;
        root.AddComponent(unit);
        if (typeof(T) == typeof(Unit))
        {
            root.AddComponent(new AnimVariety { Controller = anim });
        }
        model(unit, root);
        Dissolves(root);
        var aggro = world.CreateNode("Aggro", root);
        aggro.Layer = BattleLayers.Sense(team);
        var sense = aggro.AddComponent(new SphereCollider { IsTrigger = true, Radius = unit.AgroRange, Center = new Vec3(0f, 0.85f * scale, 0f) });
        aggro.AddComponent(new UnitAgroTrigger { MyUnit = unit });
        root.AddComponent(new CorpseColliders { Unit = unit, Colliders = [body, sense] });
        HealthBars.Add(root, BarHeight * scale, TeamColors.Of(team), unit);
        return unit;
    }

    /// <summary>Gives every mesh under <paramref name="root"/> a <see cref="DissolveOnDeath"/> sharing one dissolve material.</summary>
    public static void Dissolves(SceneNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.Node.AddComponent(new DissolveOnDeath { ProtoMaterial = DissolveMaterial.Value, DissolveTime = DissolveSeconds });
        }
    }

    /// <summary>The dissolve every unit shares: a fiery edge eating the body away.</summary>
    private static readonly WorldStatic<Material> DissolveMaterial = new(() =>
    {
        var m = new Material(ShaderKind.Dissolve, "unit dissolve");
        m.SetColor("_EdgeColor", new Rgba(1f, 0.62f, 0.16f));
        m.SetFloat("_EdgeWidth", 0.12f);
        return m;
    });

    /// <summary>A sword-and-shield soldier: sturdy, short reach, a swing every second that lands at 0.3 s.</summary>
    public static Unit Soldier(World world, int team) =>
        Build<Unit>(world, team == 0 ? "Soldier" : "EnemySoldier", team, CharacterLook.Soldier(team), CharacterAnimations.Melee, u =>
        {
            u.MaxHealth = 100f;
            u.Damage = 18f;
            u.Speed = 2.7f;
            u.AttackRange = 1.3f;
            u.AttackInterval = 1f;
            u.AgroRange = 5.5f;
            u.fireDelay = 0.3f;
        }, (_, rig) =>
        {
            Weapons.Sword(rig.HandR);
            Weapons.Shield(rig.HandL, TeamColors.Of(team));
        });

    /// <summary>
    /// An archer: frail, shoots <paramref name="arrow"/> from 7 units every 1.6 s, loosed at 0.35 s; the hit
    /// follows 0.6 s later, as the arrow (flight progress 1.65 per second) arrives.
    /// </summary>
    public static Unit Archer(World world, int team, SceneNode arrow) =>
        Build<Unit>(world, team == 0 ? "Archer" : "EnemyArcher", team, CharacterLook.Archer(team), CharacterAnimations.Ranged, u =>
        {
            u.MaxHealth = 60f;
            u.Damage = 13f;
            u.Speed = 2.6f;
            u.AttackRange = 7f;
            u.AttackInterval = 1.6f;
            u.AgroRange = 8f;
            u.fireDelay = 0.35f;
            u.dmgDelay = 0.6f;
            u.ProjectilePrefab = arrow;
        }, (u, rig) =>
        {
            var bow = Weapons.Bow(rig.HandL);
            Weapons.Quiver(rig.Chest);
            u.Muzzle = world.CreateNode("Muzzle", bow);
            u.Muzzle.LocalPosition = new Vec3(0f, 0.1f, 0f);
        });

    /// <summary>
    /// A scout: a quick spearman that walks its waypoint route (set <see cref="UnitOnPath.MyPath"/> on the
    /// placed copy) and stops to fight enemies within its aggro range on the way.
    /// </summary>
    public static UnitOnPath Scout(World world, int team) =>
        Build<UnitOnPath>(world, team == 0 ? "Scout" : "EnemyScout", team, CharacterLook.Soldier(team) with { Bulk = 0.92f }, CharacterAnimations.Melee, u =>
        {
            u.MaxHealth = 80f;
            u.Health = 80f; // a path unit keeps the health set here
            u.Damage = 16f;
            u.Speed = 3.1f;
            u.AttackRange = 1.6f;
            u.AttackInterval = 1f;
            u.AgroRange = 5.5f;
            u.fireDelay = 0.3f;
            u.Engage = true;
        }, (_, rig) => Weapons.Spear(rig.HandR));

    /// <summary>
    /// The hero: a crowned champion a head taller than his soldiers, sturdy and hard-hitting, with the
    /// tornado's "spin" in his graph. Placed in a level (never spawned), so his body is not removed.
    /// </summary>
    public static Unit Hero(World world, int team) =>
        Build<Unit>(world, "Hero", team, new CharacterLook(TeamColors.Of(team), CharacterHeadgear.Crown) { Scale = 1.18f, Bulk = 1.12f }, CharacterAnimations.Hero, u =>
        {
            u.MaxHealth = 700f;
            u.Damage = 30f;
            u.Speed = 2.8f;
            u.AttackRange = 1.5f;
            u.AttackInterval = 0.9f;
            u.AgroRange = 10f;
            u.fireDelay = 0.3f;
        }, (_, rig) =>
        {
            Weapons.Sword(rig.HandR).LocalScale = new Vec3(1.25f);
            Weapons.Shield(rig.HandL, Weapons.Gold);
        });

    /// <summary>A captain: the leader a squad raises when its leader falls; a spearman in a plumed helmet, tougher than a soldier.</summary>
    public static Unit Captain(World world, int team) =>
        Build<Unit>(world, team == 0 ? "Captain" : "EnemyCaptain", team, CharacterLook.Soldier(team) with { Scale = 1.08f, Bulk = 1.08f }, CharacterAnimations.Melee, u =>
        {
            u.MaxHealth = 180f;
            u.Damage = 22f;
            u.Speed = 2.7f;
            u.AttackRange = 1.7f;
            u.AttackInterval = 1f;
            u.AgroRange = 9f;
            u.fireDelay = 0.3f;
        }, (_, rig) =>
        {
            Weapons.Spear(rig.HandR);
            Weapons.Shield(rig.HandL, TeamColors.Of(team));
        });

    /// <summary>
    /// The golem unit: a walking giant of stone, slow and very hard to bring down; its smash lands
    /// 0.8 s into its swing. It starts with full health so it can stand, switched off, before it is woken.
    /// </summary>
    public static Unit Golem(World world, int team) =>
        Build<Unit>(world, team == 0 ? "StoneGuard" : "EnemyGolem", team, 1.25f, 0.6f, GolemClips.Unit, u =>
        {
            u.MaxHealth = 900f;
            u.Health = u.MaxHealth;
            u.Damage = 55f;
            u.Speed = 2.1f;
            u.AttackRange = 2.2f;
            u.AttackInterval = 2.2f;
            u.AgroRange = 10f;
            u.fireDelay = GolemClips.SmashStrike;
        }, (_, root) => GolemModel.Build(root, TeamColors.Glow(team), scale: 0.8f));
}
