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

    /// <summary>
    /// A unit template: <paramref name="stats"/> sets the unit's numbers, <paramref name="dress"/> adds
    /// weapons or gear to the rig. The aggro sphere takes the unit's <see cref="Unit.AgroRange"/>.
    /// </summary>
    public static T Build<T>(World world, string name, int team, CharacterLook look, AnimGraph graph, Action<T> stats, Action<T, CharacterRig>? dress = null)
        where T : Unit, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(stats);
        BattleLayers.Apply(world);
        var root = world.CreateTemplate(name);
        root.Layer = BattleLayers.Body(team);
        var scale = look.Scale;
        var agent = root.AddComponent(new NavAgent { Radius = BodyRadius * scale, AngularSpeed = 540f });
        // A ball for the body: aggro spheres test it with the cheap sphere–sphere check.
        var body = root.AddComponent(new SphereCollider { Radius = BodyBallRadius * scale, Center = new Vec3(0f, 0.85f * scale, 0f) });
        // Off the screen a unit's bones are left as they were: only drawing reads them (the hits are timed).
        var anim = root.AddComponent(new AnimController { Graph = graph, CullingMode = AnimCullingMode.CullUpdateTransforms, CullRadius = 2f * scale });
        var unit = new T { team = team, NMA = agent, Anmtr = anim };
        stats(unit);
        agent.Speed = unit.Speed;
        root.AddComponent(unit);
        if (typeof(T) == typeof(Unit))
        {
            root.AddComponent(new AnimVariety { Controller = anim });
        }
        var rig = CharacterRig.Build(root, look);
        dress?.Invoke(unit, rig);
        var aggro = world.CreateNode("Aggro", root);
        aggro.Layer = BattleLayers.Sense(team);
        var sense = aggro.AddComponent(new SphereCollider { IsTrigger = true, Radius = unit.AgroRange, Center = new Vec3(0f, 0.85f * scale, 0f) });
        aggro.AddComponent(new UnitAgroTrigger { MyUnit = unit });
        root.AddComponent(new CorpseColliders { Unit = unit, Colliders = [body, sense] });
        HealthBars.Add(root, BarHeight * scale, TeamColors.Of(team), unit);
        return unit;
    }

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
}
