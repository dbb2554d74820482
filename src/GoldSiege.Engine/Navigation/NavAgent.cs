namespace GoldSiege.Engine;

/// <summary>
/// Moves its node over the world's nav mesh. Setting a destination computes a path at once; every frame
/// (phase 7) the world's navigation moves all agents together along their corners at <see cref="Speed"/>,
/// steering around one another (a lower <see cref="AvoidancePriority"/> wins: the other gives way) and
/// never walking through each other or off the walkable ground. The node's height follows the ground.
///
/// The agent stops once the distance left along its path is below <see cref="StoppingDistance"/>; it
/// keeps its path and destination until <see cref="ResetPath"/>, <see cref="Warp"/> or being disabled.
/// Arrival is the caller's to judge, by whatever distance it measures.
/// An agent takes part while it is enabled on an active node.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private float speed = 3.5f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private float angularSpeed = 360f;
    private int avoidancePriority = 50;
    private float acceleration = float.PositiveInfinity;

    internal NavPath PathData = new();
    internal int Corner;
    internal bool Registered;
    internal Vec3 Goal;
    internal bool HasGoal;
    internal Vec3 CurrentVelocity;

    // Stuck detection: progress is checked once per second of walking.
    internal float ProgressTimer;
    internal Vec3 ProgressFrom;

    // Seconds in a row the agent wanted to walk and was held up (by others, mostly).
    internal float HeldTime;

    // Giving way: the agent steps aside along a short detour of the crowd's and waits for the other to
    // pass; its own path and destination are kept for afterwards. Cleared (the crowd takes the detour
    // back) by anything that changes the path.
    internal NavAgent? GivingWayTo;
    internal NavPath? Detour;
    internal int DetourCorner;
    internal float GivingWayTime;

    // Index in the crowd during a step.
    internal int CrowdIndex;

    /// <summary>The path being walked: the detour while giving way, else the agent's own.</summary>
    internal NavPath ActivePath => GivingWayTo is not null && Detour is not null ? Detour : PathData;

    internal ref int ActiveCorner => ref GivingWayTo is not null && Detour is not null ? ref DetourCorner : ref Corner;

    /// <summary>Walking speed in world units per second. [Limit: finite, ≥ 0]</summary>
    public float Speed
    {
        get => speed;
        set => speed = Check(value, nameof(Speed));
    }

    /// <summary>The agent stops when less than this distance of its path is left. [Limit: finite, ≥ 0]</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = Check(value, nameof(StoppingDistance));
    }

    /// <summary>
    /// Most the velocity changes per second, in world units per second²; it brakes for turns and for the
    /// stop. +∞ (the default) starts, turns and stops at once. [Limit: > 0, +∞ allowed]
    /// </summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Acceleration), value, $"NavAgent.Acceleration must be a number > 0 (was {value})");
    }

    /// <summary>
    /// Half the width the agent keeps from other agents (and, on a prepared grid, from its blocked cells,
    /// see <see cref="NavWorld.SetGrid"/>). [Limit: finite, ≥ 0]
    /// </summary>
    public float Radius
    {
        get => radius;
        set => radius = Check(value, nameof(Radius));
    }

    /// <summary>Degrees per second the node turns toward its walking direction. [Limit: finite, ≥ 0]</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = Check(value, nameof(AngularSpeed));
    }

    /// <summary>Turn the node to face where it walks (default on).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Kept in 0–99; when two agents meet, the one with the lower number keeps its course.</summary>
    public int AvoidancePriority
    {
        get => avoidancePriority;
        set => avoidancePriority = Math.Clamp(value, 0, 99);
    }

    /// <summary>World units per second the agent moved in the last navigation step (0 while stopped or disabled).</summary>
    public Vec3 Velocity => CurrentVelocity;

    /// <summary>
    /// The point last asked for (reading it while no destination is set gives the agent's position).
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vec3 Destination
    {
        get => HasGoal ? Goal : NodeOrNull?.Position ?? Vec3.Zero;
        set => SetDestination(value);
    }

    /// <summary>A path (complete or partial) is being followed or was followed to its end.</summary>
    public bool HasPath => PathData.CornerCount > 0;

    public NavPathStatus PathStatus => PathData.Status;

    /// <summary>The current path (corner 0 where the agent stood when it was computed).</summary>
    public NavPath Path => PathData;

    /// <summary>Distance left along the path from the agent's position, in world units; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Remaining(Node.Position) : 0f;

    /// <summary>The agent stands on walkable ground of the world's nav mesh.</summary>
    public bool IsOnNavMesh => World.Navigation.Grid?.IsWalkable(Node.Position) ?? false;

    /// <summary>
    /// Computes a path from the agent's position and follows it. Returns false (and stops) when the
    /// agent is disabled, there is no nav mesh or the point is off it. An unreachable point gives a
    /// partial path to the reachable point nearest it.
    /// </summary>
    public bool SetDestination(Vec3 target)
    {
        if (!IsActiveAndEnabled || !Registered)
        {
            return false;
        }
        var ok = World.Navigation.CalculatePath(this, target, PathData);
        Corner = ok ? 1 : 0;
        HeldTime = 0f;
        GivingWayTo = null;
        Goal = target;
        HasGoal = ok;
        ProgressTimer = 0f;
        ProgressFrom = Node.Position;
        if (!ok)
        {
            CurrentVelocity = Vec3.Zero;
        }
        return ok;
    }

    /// <summary>A path from the agent's position into <paramref name="path"/>, without following it.</summary>
    public bool CalculatePath(Vec3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsActiveAndEnabled)
        {
            path.ClearCorners();
            return false;
        }
        return World.Navigation.CalculatePath(this, target, path);
    }

    /// <summary>Stops and forgets the path and destination.</summary>
    public void ResetPath()
    {
        PathData.ClearCorners();
        Corner = 0;
        GivingWayTo = null;
        HasGoal = false;
        CurrentVelocity = Vec3.Zero;
    }

    /// <summary>
    /// Puts the agent at the point on the mesh nearest <paramref name="position"/> (within the mesh's
    /// snap distance) and stops it. Returns false, leaving it where it is, when the point is off the mesh.
    /// </summary>
    public bool Warp(Vec3 position)
    {
        var grid = World.Navigation.Grid;
        if (grid is null || !grid.SamplePosition(position, out var onMesh))
        {
            return false;
        }
        Node.Position = onMesh;
        ResetPath();
        return true;
    }

    /// <summary>
    /// Moves the agent at once by <paramref name="offset"/> (not along its path), kept on walkable ground
    /// (and clear of blocked cells as <see cref="Radius"/> says): a step into a blocked cell
    /// slides along it or stops. Ignored while the agent is disabled.
    /// Without a nav mesh the offset is applied as given.
    /// </summary>
    public void Move(Vec3 offset)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
        {
            return;
        }
        var node = Node;
        var from = node.Position;
        var nav = World.Navigation;
        var grid = nav.Grid;
        if (grid is null)
        {
            node.Position = from + offset;
            return;
        }
        var to = GroundMotion.Move(grid, new Vec2(from.X, from.Z), new Vec2(from.X + offset.X, from.Z + offset.Z), nav.ClearanceOf(this));
        node.Position = new Vec3(to.X, grid.IsWalkable(new Vec3(to.X, 0f, to.Y)) ? grid.GroundHeight : from.Y + offset.Y, to.Y);
    }

    /// <summary>Distance along the path's remaining corners, on the ground plane.</summary>
    internal float Remaining(Vec3 from) => PathData.RemainingFrom(Corner, new Vec2(from.X, from.Z));

    protected internal override void OnEnable() => World.Navigation.Register(this);

    protected internal override void OnDisable()
    {
        World.Navigation.Unregister(this);
        ResetPath();
    }

    internal override void OnCopied(Component original)
    {
        PathData = new NavPath();
        Corner = 0;
        Registered = false;
        HasGoal = false;
        CurrentVelocity = Vec3.Zero;
        ProgressTimer = 0f;
        HeldTime = 0f;
        GivingWayTo = null;
        Detour = null;
    }

    private static float Check(float value, string what) => Guard.FiniteNonNegative(value, nameof(NavAgent), what);
}
