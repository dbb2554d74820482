using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A unit that ignores move orders and walks <see cref="MyPath"/> waypoint by waypoint, each leg along a
/// path its agent computes, corner by corner; with <see cref="Engage"/> it stops to fight the nearest
/// enemy within aggro range. A waypoint whose path is invalid is skipped; a partial path is walked to its
/// end. After the last waypoint it stands ("Moving" off). On its first frame it sets the animation float
/// "rndoffst" at random; unlike a plain unit it keeps the health and muzzle set in the scene.
/// </summary>
public class UnitOnPath : Unit
{
    public const string RandomOffsetParameter = "rndoffst";

    /// <summary>Ground-plane distance below which a path corner counts as reached.</summary>
    public const float CornerReach = 0.2f;

    /// <summary>Ground-plane distance below which a waypoint of <see cref="MoveAlongBigPath"/> counts as reached.</summary>
    public const float WaypointReach = 0.1f;

    /// <summary>The waypoints to walk (shared with the unit it was copied from by <see cref="FromUnit"/>).</summary>
    public UnitPath? MyPath;

    /// <summary>Index of the waypoint the unit is heading for.</summary>
    private int _pid;

    /// <summary>Fight enemies in aggro range; when false the unit walks on regardless.</summary>
    public bool Engage;

    /// <summary>The leg being walked.</summary>
    private NavPath? LastPath;

    /// <summary>The path requested last.</summary>
    private NavPath? PendingPath;

    /// <summary>Index of the corner of <see cref="LastPath"/> the unit is heading for.</summary>
    private int _nmaPid;

    private int PointCount => MyPath?.Points.Count ?? 0;

    protected override void Start()
    {
        if (Anmtr.Exists())
        {
            Anmtr.SetFloat(RandomOffsetParameter, Rng.Range(0f, 1f));
        }
    }

    public override void Think()
    {
        if (Health <= 0f)
        {
            Sink();
            return;
        }
        CleanupTargets();
        FindEnemy();
        if (Engage && IsPresent(CurrTarget))
        {
            AttackTrg();
        }
        else
        {
            MoveAlongPath();
        }
    }

    /// <summary>One frame of walking the waypoints along computed paths.</summary>
    public void MoveAlongPath()
    {
        SetMoving(MyPath is not null && _pid < PointCount);
        if (MyPath is null)
        {
            return;
        }
        if (LastPath is not null)
        {
            if (_nmaPid < LastPath.CornerCount)
            {
                var corner = LastPath.GetCorner(_nmaPid);
                var me = Node.Position;
                var v = new Vec3(corner.X - me.X, 0f, corner.Z - me.Z);
                var len = v.Length();
                if (len < CornerReach)
                {
                    _nmaPid++;
                    return;
                }
                TurnStep(v);
                MoveAgent(len > 1e-5f ? v / len * (Speed * Time.DeltaTime) : Vec3.Zero);
                return;
            }
            LastPath = null;
            _pid++;
            if (_pid < PointCount)
            {
                MakeAPath(MyPath.Points[_pid]);
            }
            return;
        }
        _nmaPid = 1; // corner 0 is where the agent stood
        if (_pid >= PointCount)
        {
            return; // the last waypoint is done: stand, rather than walk the last leg again
        }
        if (PendingPath is not null)
        {
            if (PendingPath.Status != NavPathStatus.Invalid)
            {
                LastPath = PendingPath;
                return;
            }
            _pid++;
            if (_pid < PointCount)
            {
                MakeAPath(MyPath.Points[_pid]);
            }
            return;
        }
        MakeAPath(MyPath.Points[_pid]);
    }

    /// <summary>Requests a path from the agent's position to <paramref name="WorldPos"/>; it becomes <see cref="PendingPath"/> at once.</summary>
    public void MakeAPath(Vec3 WorldPos)
    {
        var path = new NavPath(); // one per leg: the leg being walked keeps its own
        if (NMA.Exists())
        {
            NMA.CalculatePath(WorldPos, path);
        }
        PendingPath = path;
    }

    /// <summary>One frame of walking straight toward the current waypoint, without path-finding; does not set "Moving".</summary>
    public void MoveAlongBigPath()
    {
        if (MyPath is null || _pid >= PointCount)
        {
            return;
        }
        var point = MyPath.Points[_pid];
        var me = Node.Position;
        var v = new Vec3(point.X - me.X, 0f, point.Z - me.Z);
        var len = v.Length();
        if (len < WaypointReach)
        {
            _pid++;
            return;
        }
        TurnStep(v);
        MoveAgent(v / len * (Speed * Time.DeltaTime));
    }

    /// <summary>Takes <paramref name="U"/>'s team and, from another path unit, its path (shared) and progress; not its direction.</summary>
    public override void FromUnit(Unit U)
    {
        ArgumentNullException.ThrowIfNull(U);
        team = U.team;
        if (U is UnitOnPath other)
        {
            MyPath = other.MyPath;
            _pid = other._pid;
        }
    }
}
