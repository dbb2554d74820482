using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Lets units attack a structure, which their own decision leaves out: an enemy unit that stands within
/// its attack range of the structure's wall (<see cref="Radius"/> from the centre), is alive and has no
/// enemy unit to fight (none targeted, none listed within its aggro range) swings at it (or shoots at <see cref="AimPoint"/>) every attack interval; the blow
/// lands after the unit's fire delay, the shot's hit after its damage delay as well. A unit within reach
/// of two enemy structures attacks only the nearer wall.
/// </summary>
public sealed class TowerAssault : Behaviour
{
    /// <summary>Seconds between two searches for attackers.</summary>
    public const float ScanInterval = 0.2f;

    /// <summary>Farthest attack range looked for, in world units beyond the wall.</summary>
    public const float MaxReach = 12f;

    public HealthController? Structure;

    /// <summary>Ground-plane radius of the structure's wall, in world units.</summary>
    public float Radius = 1.5f;

    /// <summary>Where shots fly to (the structure's node when not set).</summary>
    public SceneNode? AimPoint;

    private static readonly WorldStatic<List<TowerAssault>> Assaults = new(() => []);

    private readonly Collider[] found = new Collider[128];
    private readonly Dictionary<Unit, double> nextSwing = [];
    private float scan;

    protected override void OnEnable() => Assaults.Value.Add(this);

    protected override void OnDisable() => Assaults.Value.Remove(this);

    protected override void Update()
    {
        if (!Structure.Exists() || !Structure.Alive)
        {
            return;
        }
        scan -= Time.DeltaTime;
        if (scan > 0f)
        {
            return;
        }
        scan = ScanInterval;
        var centre = Structure.Node.Position;
        var n = Physics.OverlapSphere(centre, Radius + MaxReach, found, includeTriggers: false);
        var now = World.Clock.GameTimeExact;
        for (var i = 0; i < n; i++)
        {
            var u = found[i].Node.GetComponent<Unit>();
            if (u is null || !u.Enabled || u.Health <= 0f || u.team == Structure.Team || Unit.IsPresent(u.CurrTarget) || EnemyInAggro(u))
            {
                continue;
            }
            var p = u.Node.Position;
            var flat = new Vec2(centre.X - p.X, centre.Z - p.Z);
            var wall = flat.Length() - Radius;
            if (wall > u.AttackRange || NearerEnemyWall(u, wall))
            {
                continue;
            }
            if (nextSwing.TryGetValue(u, out var next) && now < next)
            {
                continue;
            }
            nextSwing[u] = now + u.AttackInterval;
            if (flat.LengthSquared() > 1e-8f)
            {
                u.Node.Rotation = MathUtil.LookRotation(new Vec3(flat.X, 0f, flat.Y), Vec3.UnitY);
            }
            u.PlayAttack();
            // PERF: one sequence per blow; sieges are a handful of units, not the battle's crowd.
            StartSequence(Strike(u));
        }
    }

    /// <summary>Whether a listed enemy of <paramref name="u"/> lives within its aggro range (it is about to fight it).</summary>
    private static bool EnemyInAggro(Unit u)
    {
        var p = u.Node.Position;
        var targets = u.Targets;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (Unit.IsPresent(t) && t.Health > 0f && Vec3.Distance(p, t.Node.Position) < u.AgroRange)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether another standing enemy structure's wall is nearer to <paramref name="u"/> than <paramref name="wall"/>.</summary>
    private bool NearerEnemyWall(Unit u, float wall)
    {
        var p = u.Node.Position;
        var all = Assaults.Value;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            var s = other.Structure;
            if (other == this || !s.Exists() || !s.Alive || s.Team == u.team)
            {
                continue;
            }
            var c = s.Node.Position;
            if (new Vec2(c.X - p.X, c.Z - p.Z).Length() - other.Radius < wall)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator<Wait> Strike(Unit u)
    {
        yield return Wait.Seconds(u.fireDelay);
        if (!u.Exists() || !Structure.Exists())
        {
            yield break;
        }
        if (u.ProjectilePrefab.Exists())
        {
            var target = AimPoint.Exists() ? AimPoint : Structure.Node;
            var shot = Unit.SpawnProjectile(u.ProjectilePrefab, (u.Muzzle.Exists() ? u.Muzzle : u.Node).Position);
            if (shot.GetComponent<ArcProjectile>() is { } arc)
            {
                arc.TrgObj = target;
            }
            yield return Wait.Seconds(u.dmgDelay);
            if (!Structure.Exists())
            {
                yield break;
            }
        }
        Structure.TakeDamage(u.Damage);
    }
}
