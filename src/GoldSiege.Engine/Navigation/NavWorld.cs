namespace GoldSiege.Engine;

/// <summary>
/// The nav mesh and agents of one world.
///
/// A level bakes its mesh once (<see cref="Bake"/>): a walkable grid over the level's bounds with the
/// cells under nav-obstacle colliders carved out, widened by the agent radius. Path queries are
/// synchronous (planned at once, never spread over frames). Agents register while enabled and are
/// moved together in phase 7 by one crowd update (<see cref="NavCrowd"/>): each heads for its next
/// corner; predicted collisions within <see cref="AvoidanceHorizon"/> bend its course (the agent with
/// the higher priority number gives way; equals share, both keeping right, and settle who goes first
/// when they block each other); after the move, overlaps left between agents are pushed apart by the
/// same rule. Every move is kept on walkable ground; on a prepared grid (<see cref="SetGrid"/>) agents
/// also keep their bodies off its blocked cells.
/// </summary>
public sealed class NavWorld(World world)
{
    private readonly NavCrowd crowd = new();
    private float avoidanceHorizon = 0.5f;

    // Radius up to which agents need no room from blocked cells: the carve radius of a prepared grid,
    // everyone on a baked mesh (its carve already keeps them off obstacles).
    private float roomFreeRadius;

    internal World World { get; } = world;

    /// <summary>The level's nav mesh, or null before a bake.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Agent radius the mesh was baked with.</summary>
    public float BakedAgentRadius { get; private set; }

    /// <summary>Seconds ahead in which agents look for collisions to steer around (default 0.5). [Limit: finite, > 0]</summary>
    public float AvoidanceHorizon
    {
        get => avoidanceHorizon;
        set => avoidanceHorizon = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(AvoidanceHorizon), value, "NavWorld.AvoidanceHorizon must be a finite number > 0");
    }

    public int AgentCount => crowd.Count;

    /// <summary>
    /// Bakes the nav mesh over <paramref name="bounds"/>: square cells of <paramref name="cellSize"/> on
    /// the plane y = bounds.Min.Y, blocked where the centre lies within <paramref name="agentRadius"/> of
    /// the ground footprint of an enabled, active, non-trigger collider marked <see cref="Collider.IsNavObstacle"/>
    /// whose box reaches into the bounds' height. Colliders of a scene still being built count.
    /// Agents walk the carved cells as they are, whatever their radius: bake with the widest agent's.
    /// </summary>
    public NavGrid Bake(Bounds bounds, float cellSize, float agentRadius)
    {
        var grid = NavBaker.Bake(World, bounds, cellSize, agentRadius);
        Use(grid, agentRadius, float.PositiveInfinity);
        return grid;
    }

    /// <summary>
    /// Uses a prepared grid as the nav mesh (null removes it). Agents' paths are dropped. Its blocked
    /// cells are solid: an agent keeps its radius, less <paramref name="agentRadius"/> (what the grid
    /// was already narrowed by), from them, up to 0.45 of a cell so that one-cell corridors stay open.
    /// </summary>
    public void SetGrid(NavGrid? grid, float agentRadius = 0f) => Use(grid, agentRadius, agentRadius);

    /// <summary>
    /// A path between two points on the mesh into <paramref name="path"/>; false (status invalid, no
    /// corners) without a mesh or when a point is off it, never an exception for bad points.
    /// </summary>
    public bool CalculatePath(Vec3 from, Vec3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Grid is null)
        {
            path.ClearCorners();
            return false;
        }
        return Grid.CalculatePath(from, to, path);
    }

    /// <summary>The nearest point on the mesh within its snap distance.</summary>
    public bool SamplePosition(Vec3 position, out Vec3 onMesh)
    {
        onMesh = position;
        return Grid is not null && Grid.SamplePosition(position, out onMesh);
    }

    /// <summary>Room an agent keeps from blocked cells beyond what the mesh was carved for, in world units.</summary>
    internal float ClearanceOf(NavAgent agent) => Grid is null ? 0f : MathF.Max(0f, agent.Radius - roomFreeRadius);

    /// <summary>A path for <paramref name="agent"/>: its legs keep the agent's clearance where the cells allow.</summary>
    internal bool CalculatePath(NavAgent agent, Vec3 to, NavPath path)
    {
        if (Grid is null)
        {
            path.ClearCorners();
            return false;
        }
        return Grid.CalculatePath(agent.Node.Position, to, path, ClearanceOf(agent));
    }

    private void Use(NavGrid? grid, float agentRadius, float roomFree)
    {
        Grid = grid;
        BakedAgentRadius = agentRadius;
        roomFreeRadius = roomFree;
        crowd.ResetPaths();
    }

    internal void Register(NavAgent agent) => crowd.Register(agent);

    internal void Unregister(NavAgent agent) => crowd.Unregister(agent);

    /// <summary>Phase 7: move every agent.</summary>
    internal void Step(float deltaTime) => crowd.Step(deltaTime, Grid, avoidanceHorizon, roomFreeRadius);
}
