using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A combat character: walks on the nav mesh under move orders, picks the nearest listed enemy within
/// <see cref="AgroRange"/>, closes in to <see cref="AttackRange"/> and attacks every
/// <see cref="AttackInterval"/> with a melee hit or an <see cref="ArcProjectile"/> followed by a delayed
/// hit. Its enemies are listed by its <see cref="UnitAgroTrigger"/>. At <see cref="Health"/> 0 or less it
/// plays "death", and the component and its agent switch off until <see cref="Respawn"/>.
///
/// Animation contract: the bool "Moving" and the states "attack", "death" and "idle".
/// A unit whose node is inactive counts as absent as a target: nobody chooses, chases or hits it.
/// </summary>
public class Unit : Behaviour
{
    /// <summary>Turning speed of the turn step, in degrees per second of game time.</summary>
    public const float TurnDegreesPerSecond = 360f;

    /// <summary>How fast a dead unit's body sinks, in world units per second.</summary>
    public const float SinkSpeed = 0.4f;

    /// <summary>Ground-plane distance below which a move order's point counts as reached.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>Normalized cross-fade time of "attack" and "death".</summary>
    public const float CrossFadeTime = 0.1f;

    public const string MovingParameter = "Moving";
    public const string AttackState = "attack";
    public const string DeathState = "death";
    public const string IdleState = "idle";

    /// <summary>Health at spawn.</summary>
    public float MaxHealth;

    /// <summary>Current health; the unit is dead at 0 or less (it can go below 0).</summary>
    public float Health;

    /// <summary>The side; units of different teams are enemies.</summary>
    public int team;

    /// <summary>Damage of one attack.</summary>
    public float Damage;

    /// <summary>Units per second, for path moves, approaches and <see cref="MoveAlong"/>.</summary>
    public float Speed;

    /// <summary>Direction for <see cref="MoveAlong"/>.</summary>
    public Vec3 MoveDir;

    /// <summary>Ground-plane distance up to which (inclusive) the unit attacks instead of closing in.</summary>
    public float AttackRange;

    /// <summary>Seconds between two attacks.</summary>
    public float AttackInterval;

    /// <summary>3D distance below which (strictly) a listed enemy can be chosen.</summary>
    public float AgroRange;

    /// <summary>Attack timer, seconds; an attack starts when it drops below 0.</summary>
    private float _tmr;

    public NavAgent? NMA;

    /// <summary>Enemies seen by the aggro trigger, in the order they were seen.</summary>
    public List<Unit> Targets = [];

    /// <summary>The enemy being attacked.</summary>
    public Unit? CurrTarget;

    /// <summary>Required: the unit's animation controller.</summary>
    public AnimController? Anmtr;

    /// <summary>Projectile template; none means melee. Taken from the level's pool when it has one.</summary>
    public SceneNode? ProjectilePrefab;

    /// <summary>Where projectiles start; the unit's own node when not set.</summary>
    public SceneNode? Muzzle;

    private Vec3 MovePoint;
    private bool RotateOnPoint;
    private Vec3 RotateDirection;

    /// <summary>Suppresses the attack animation (the tornado's spin sets it).</summary>
    public bool DisableAnim;

    /// <summary>0 none (ready), 1 move, 2 move-attack.</summary>
    private int MoveType;

    private bool Rotating;

    /// <summary>Seconds from the start of an attack to the strike or the shot.</summary>
    public float fireDelay;

    /// <summary>Seconds from a shot to the hit it deals.</summary>
    public float dmgDelay;

    // PERF: the attack routines are reused, so a fight allocates no iterator per attack. A stack, not a
    // list: a copy of a live unit gets routines of its own, not the original's.
    private readonly Stack<AttackRoutine> freeRoutines = new();

    /// <summary>Listed enemies a unit has room for from its first frame (a soldier in a crush of 1,000 lists up to about 100).</summary>
    private const int TargetsReserve = 128;

    /// <summary>Attack routines a unit makes on its first frame (a shot's routine and its hit's overlap).</summary>
    private const int RoutinesReserve = 2;

    // Projectile copies this unit asked the pool to keep for it (its shots that can be in flight at once).
    private SceneNode? reservedShot;
    private int reservedShots;

    /// <summary><see cref="Health"/> / <see cref="MaxHealth"/> (not guarded against 0).</summary>
    public float PercentHealth => Health / MaxHealth;

    public int CurrentMoveOrder => MoveType;

    /// <summary>Alive, existing and on an active node: the only units that can be chosen or hit.</summary>
    public static bool IsPresent([NotNullWhen(true)] Unit? u) => u.Exists() && u.Node.ActiveInHierarchy;

    // ---- orders ----------------------------------------------------------------------

    public void OrderMove(Vec3 P)
    {
        MovePoint = P;
        MoveType = 1;
        RotateOnPoint = false;
    }

    public void OrderMoveAndRotate(Vec3 P, Vec3 Fwd)
    {
        MovePoint = P;
        RotateDirection = Fwd;
        MoveType = 1;
        RotateOnPoint = true;
    }

    public void OrderMoveAttack(Vec3 P)
    {
        MovePoint = P;
        MoveType = 2;
        RotateOnPoint = false;
    }

    public void OrderMoveAttackAndRotate(Vec3 P, Vec3 Fwd)
    {
        MovePoint = P;
        RotateDirection = Fwd;
        MoveType = 2;
        RotateOnPoint = true;
    }

    // ---- lifecycle -------------------------------------------------------------------

    protected override void Start()
    {
        Health = MaxHealth;
        if (!Muzzle.Exists())
        {
            Muzzle = Node;
        }
        // PERF: room made on the spawn frame for what a melee asks of a unit (a few dozen listed enemies in
        // a crush; a swing, or a shot and its hit, in flight at once), so a battle grows no list while it is fought.
        Targets.EnsureCapacity(TargetsReserve);
        ReserveSequences(RoutinesReserve);
        freeRoutines.EnsureCapacity(RoutinesReserve);
        for (var i = freeRoutines.Count; i < RoutinesReserve; i++)
        {
            freeRoutines.Push(new AttackRoutine(this));
        }
        ReserveShots();
    }

    protected override void OnDestroy()
    {
        Pooler.Instance?.Release(reservedShot, reservedShots);
        reservedShot = null;
        reservedShots = 0;
    }

    /// <summary>
    /// PERF: a ranged unit has the pool make, on the frame it starts, the copies of its projectile it can
    /// have in flight at once (one per shot loosed before the last lands), so volleys make no copies
    /// mid-battle (measured: the 1,000-unit battle's ~50 frames that allocated were the arrow pool growing).
    /// </summary>
    private void ReserveShots()
    {
        var pooler = Pooler.Instance;
        if (pooler is null || !ProjectilePrefab.Exists())
        {
            return;
        }
        var flight = ProjectilePrefab.GetComponent<ArcProjectile>() is { Speed: > 0f } arc ? 1f / arc.Speed : 0f;
        reservedShot = ProjectilePrefab;
        reservedShots = AttackInterval > 0f ? Math.Min(4, 1 + (int)(flight / AttackInterval)) : 4;
        pooler.Reserve(reservedShot, reservedShots);
    }

    protected override void Update() => Think();

    /// <summary>The decision of one frame.</summary>
    public virtual void Think()
    {
        if (Health <= 0f)
        {
            Sink();
            return;
        }
        if (MoveType != 0 && MoveType != 2)
        {
            CleanupTargets();
            if (!Arrived())
            {
                MoveAtPoint(MovePoint);
            }
            return;
        }
        CleanupAndFindEnemy();
        if (CurrTarget is not null && !IsPresent(CurrTarget))
        {
            CurrTarget = null; // destroyed or switched off
        }
        if (CurrTarget is not null)
        {
            AttackTrg();
        }
        else if (MoveType == 2)
        {
            if (!Arrived())
            {
                MoveAtPoint(MovePoint);
            }
        }
        else
        {
            SetMoving(false); // a ready unit whose fight ended stands; it would walk on the spot otherwise
        }
        if (Rotating)
        {
            TurnStep(RotateDirection);
        }
    }

    /// <summary>Drops listed enemies that are gone, switched off or dead; the others keep their order.</summary>
    public void CleanupTargets()
    {
        var w = 0;
        for (var i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (IsPresent(t) && t.Health > 0f)
            {
                Targets[w++] = t;
            }
        }
        if (w < Targets.Count)
        {
            Targets.RemoveRange(w, Targets.Count - w);
        }
    }

    /// <summary>
    /// <see cref="CleanupTargets"/> and then <see cref="FindEnemy"/>, in one walk over the list: what the
    /// cleanup keeps is exactly what the search may choose from.
    /// </summary>
    private void CleanupAndFindEnemy()
    {
        // PERF: one pass instead of two over a list of a few dozen enemies per unit per frame in a melee,
        // over the list's span: battle 4000's scripts phase about a tenth shorter.
        var me = Node.Position;
        Unit? best = null;
        var bestDistance = float.PositiveInfinity;
        var range = AgroRange;
        var targets = CollectionsMarshal.AsSpan(Targets);
        var w = 0;
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!IsPresent(t) || !(t.Health > 0f))
            {
                continue;
            }
            targets[w++] = t;
            var d = Vec3.Distance(me, t.Node.Position);
            if (d < range && d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        if (w < targets.Length)
        {
            Targets.RemoveRange(w, targets.Length - w);
        }
        if (best is not null)
        {
            CurrTarget = best;
        }
    }

    /// <summary>The nearest listed living enemy strictly within <see cref="AgroRange"/> (3D) becomes the target; the earlier wins a tie. None found leaves the target as it was.</summary>
    public void FindEnemy()
    {
        var me = Node.Position;
        Unit? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (!IsPresent(t) || !(t.Health > 0f))
            {
                continue;
            }
            var d = Vec3.Distance(me, t.Node.Position);
            if (d < AgroRange && d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        if (best is not null)
        {
            CurrTarget = best;
        }
    }

    /// <summary>Faces the target, closes in or attacks, then picks another target if this one is gone or dead.</summary>
    public void AttackTrg()
    {
        var target = CurrTarget;
        if (target is null)
        {
            return;
        }
        Rotating = false;
        var me = Node.Position;
        var tp = target.Node.Position;
        var d = new Vec3(tp.X - me.X, 0f, tp.Z - me.Z);
        TurnStep(d);
        if (NMA.Exists() && NMA.Enabled)
        {
            NMA.ResetPath();
        }
        var distance = d.Length();
        if (distance > AttackRange)
        {
            MoveAgent(distance > 1e-5f ? d / distance * (Speed * Time.DeltaTime) : Vec3.Zero);
            SetMoving(true);
        }
        else
        {
            SetMoving(false);
            _tmr -= Time.DeltaTime;
            if (_tmr < 0f)
            {
                _tmr = AttackInterval;
                RunSequence(DelayedFire(fireDelay));
                if (Anmtr.Exists() && !DisableAnim)
                {
                    Anmtr.CrossFade(AttackState, CrossFadeTime);
                }
            }
        }
        if (!IsPresent(CurrTarget) || CurrTarget!.Health <= 0f)
        {
            CurrTarget = null;
            AssignLastInRange();
        }
    }

    /// <summary>Takes a hit; at 0 or less the unit plays "death" and stops. Ignored when dead or when the damage is not a finite number.</summary>
    public void DealDamage(float d)
    {
        if (Health <= 0f || !float.IsFinite(d))
        {
            return;
        }
        Health -= d;
        if (Health <= 0f)
        {
            if (Anmtr.Exists())
            {
                Anmtr.CrossFade(DeathState, CrossFadeTime);
            }
            Enabled = false;
            if (NMA.Exists())
            {
                NMA.Enabled = false;
            }
        }
    }

    /// <summary>Full health, "idle" at once, unit and agent on, no target; the list, the order and the timer stay.</summary>
    public void Respawn()
    {
        Health = MaxHealth;
        if (Anmtr.Exists())
        {
            Anmtr.CrossFade(IdleState, 0f);
        }
        Enabled = true;
        if (NMA.Exists())
        {
            NMA.Enabled = true;
        }
        CurrTarget = null;
    }

    /// <summary>Teleports the agent to <paramref name="pos"/> (kept on the nav mesh).</summary>
    public void WarpTo(Vec3 pos)
    {
        if (NMA.Exists())
        {
            NMA.Warp(pos);
        }
    }

    /// <summary>Copies <paramref name="U"/>'s team and <see cref="MoveDir"/>.</summary>
    public virtual void FromUnit(Unit U)
    {
        ArgumentNullException.ThrowIfNull(U);
        team = U.team;
        MoveDir = U.MoveDir;
    }

    /// <summary>One frame of walking straight along <see cref="MoveDir"/>, targeting the last listed enemy in range.</summary>
    public void MoveAlong()
    {
        TurnStep(MoveDir);
        if (NMA.Exists())
        {
            NMA.ResetPath();
        }
        var len = MoveDir.Length();
        MoveAgent(len > 1e-5f ? MoveDir / len * (Speed * Time.DeltaTime) : Vec3.Zero);
        SetMoving(true);
        AssignLastInRange();
        Rotating = false;
    }

    /// <summary>Cross-fades to "attack" unless suppressed, and stops the facing turn.</summary>
    public void PlayAttack()
    {
        if (Anmtr.Exists() && !DisableAnim)
        {
            Anmtr.CrossFade(AttackState, CrossFadeTime);
        }
        Rotating = false;
    }

    /// <summary>After <paramref name="dl"/> seconds: the melee hit, or the shot and its delayed hit, on the target of that moment.</summary>
    public IEnumerator<Wait> DelayedFire(float dl) => Routine(fire: true, dl, 0f);

    /// <summary>After <paramref name="dl"/> seconds: <paramref name="dmg"/> to the target of that moment.</summary>
    public IEnumerator<Wait> DelayedDmg(float dl, float dmg) => Routine(fire: false, dl, dmg);

    // ---- helpers for this class and path units ---------------------------------------

    /// <summary>Dead: the agent is switched off and the body sinks.</summary>
    protected void Sink()
    {
        if (NMA.Exists())
        {
            NMA.Enabled = false;
        }
        Node.Position += Vec3.UnitY * (SinkSpeed * Time.DeltaTime);
    }

    protected void SetMoving(bool moving)
    {
        if (Anmtr.Exists())
        {
            Anmtr.SetBool(MovingParameter, moving);
        }
    }

    /// <summary>Moves the agent directly by <paramref name="offset"/>, kept on the mesh.</summary>
    protected void MoveAgent(Vec3 offset)
    {
        if (NMA.Exists())
        {
            NMA.Move(offset);
        }
    }

    /// <summary>
    /// Turns toward the look rotation of <paramref name="direction"/> (world up) by at most
    /// <see cref="TurnDegreesPerSecond"/> × frame delta. A zero direction leaves the facing alone.
    /// </summary>
    protected void TurnStep(Vec3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        var goal = MathUtil.LookRotation(direction, Vec3.UnitY);
        var q = Node.Rotation;
        var m = MathF.Min(MathF.Abs(Quat.Dot(q, goal)), 1f);
        if (m > 0.999999f)
        {
            Node.Rotation = goal;
            return;
        }
        var a = 2f * MathF.Acos(m) * 57.29578f;
        Node.Rotation = a == 0f ? goal : Quat.Slerp(q, goal, MathF.Min(1f, TurnDegreesPerSecond * Time.DeltaTime / a));
    }

    /// <summary>Ground-plane distance.</summary>
    private static float FlatDistance(Vec3 from, Vec3 to)
    {
        var dx = from.X - to.X;
        var dz = from.Z - to.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The arrival test of an order: at the point, a rotating order ends and "Moving" goes off.</summary>
    private bool Arrived()
    {
        if (FlatDistance(Node.Position, MovePoint) >= ArrivalDistance)
        {
            return false;
        }
        if (RotateOnPoint)
        {
            MoveType = 0;
            if (NMA.Exists())
            {
                NMA.ResetPath();
            }
            Rotating = true;
        }
        SetMoving(false);
        return true;
    }

    private void MoveAtPoint(Vec3 p)
    {
        if (NMA.Exists() && Vec3.DistanceSquared(NMA.Destination, p) < 1e-10f)
        {
            return;
        }
        SetMoving(true);
        if (NMA.Exists())
        {
            NMA.Speed = Speed;
            NMA.SetDestination(p);
        }
        Rotating = false;
    }

    /// <summary>Every listed living enemy strictly within <see cref="AgroRange"/> is assigned in turn: the last wins.</summary>
    private void AssignLastInRange()
    {
        var me = Node.Position;
        for (var i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (IsPresent(t) && Vec3.Distance(me, t.Node.Position) < AgroRange && t.Health > 0f)
            {
                CurrTarget = t;
            }
        }
    }

    private void Fire()
    {
        var target = CurrTarget;
        if (!IsPresent(target) || !Node.Exists())
        {
            return;
        }
        if (!ProjectilePrefab.Exists())
        {
            target.DealDamage(Damage);
            return;
        }
        var muzzle = Muzzle.Exists() ? Muzzle : Node;
        var shot = SpawnProjectile(ProjectilePrefab, muzzle.Position);
        if (shot.GetComponent<ArcProjectile>() is { } arc)
        {
            arc.TrgObj = target.Node;
        }
        RunSequence(DelayedDmg(dmgDelay, Damage));
    }

    /// <summary>A projectile from the level's pool when there is one (switched off again on arrival), else a new copy.</summary>
    internal static SceneNode SpawnProjectile(SceneNode prefab, Vec3 at)
    {
        SceneNode node;
        var pooler = Pooler.Instance;
        if (pooler is not null && pooler.GetObject(prefab) is { } pooled)
        {
            node = pooled.Node;
        }
        else
        {
            node = Instantiate(prefab);
        }
        node.Position = at;
        return node;
    }

    private void Hit(float dmg)
    {
        if (IsPresent(CurrTarget))
        {
            CurrTarget.DealDamage(dmg);
        }
    }

    private AttackRoutine Routine(bool fire, float delay, float dmg)
    {
        if (!freeRoutines.TryPop(out var r))
        {
            r = new AttackRoutine(this);
        }
        r.Arm(fire, delay, dmg);
        return r;
    }

    /// <summary>Wait, then strike (fire) or hit; goes back to its unit's free list when it ends or is stopped.</summary>
    private sealed class AttackRoutine(Unit owner) : IEnumerator<Wait>
    {
        private bool fire;
        private float delay;
        private float damage;
        private int step;
        private bool armed;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Arm(bool isFire, float seconds, float dmg)
        {
            fire = isFire;
            delay = seconds;
            damage = dmg;
            step = 0;
            armed = true;
        }

        public bool MoveNext()
        {
            if (!armed)
            {
                return false;
            }
            if (step == 0)
            {
                step = 1;
                Current = Wait.Seconds(delay);
                return true;
            }
            var isFire = fire;
            var dmg = damage;
            Release(); // first, so the hit routine a shot starts may reuse this one
            if (isFire)
            {
                owner.Fire();
            }
            else
            {
                owner.Hit(dmg);
            }
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose() => Release();

        private void Release()
        {
            if (armed)
            {
                armed = false;
                owner.freeRoutines.Push(this);
            }
        }
    }
}
