namespace GoldSiege.Engine;

/// <summary>
/// The nav mesh and agents of one world.
///
/// A level bakes its mesh once (<see cref="Bake"/>): a walkable grid over the level's bounds with the
/// cells under nav-obstacle colliders carved out, widened by the agent radius. Path queries are
/// synchronous. Agents register while enabled and are moved together in phase 7, like a crowd:
/// each heads for its next corner; predicted collisions within <see cref="AvoidanceHorizon"/> bend its
/// course (the agent with the higher priority number gives way; equals share, both keeping right);
/// after the move, overlaps left between agents are pushed apart by the same rule. Every move is kept
/// on walkable ground. All scratch is kept between frames.
/// </summary>
public sealed class NavWorld(World world)
{
    private readonly NavCrowd crowd = new();
    private float avoidanceHorizon = 0.5f;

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
    /// </summary>
    public NavGrid Bake(Bounds bounds, float cellSize, float agentRadius)
    {
        var grid = NavBaker.Bake(World, bounds, cellSize, agentRadius);
        SetGrid(grid, agentRadius);
        return grid;
    }

    /// <summary>Uses a prepared grid as the nav mesh (null removes it). Agents' paths are dropped.</summary>
    public void SetGrid(NavGrid? grid, float agentRadius = 0f)
    {
        Grid = grid;
        BakedAgentRadius = agentRadius;
        crowd.ResetPaths();
    }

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

    internal void Register(NavAgent agent) => crowd.Register(agent);

    internal void Unregister(NavAgent agent) => crowd.Unregister(agent);

    /// <summary>Phase 7: move every agent.</summary>
    internal void Step(float deltaTime) => crowd.Step(deltaTime, Grid, avoidanceHorizon);
}
