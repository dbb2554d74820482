namespace GoldSiege.Engine;

/// <summary>
/// A collision shape on a node (sphere, box or capsule). A trigger reports the colliders that overlap
/// it through <c>OnTriggerEnter</c> / <c>OnTriggerExit</c> on the components of both nodes; a collider
/// marked as a nav obstacle is carved out of the nav mesh when a level is baked.
///
/// A collider takes part in physics while it is enabled on an active node: it joins in OnEnable and
/// leaves in OnDisable (disable, deactivation, destroy), silently: its overlaps end without exit calls,
/// and it enters again if it comes back while overlapping.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vec3 center;

    /// <summary>Broad-phase slot while registered with the world, else -1.</summary>
    internal int Slot = -1;

    /// <summary>Counts registrations, so an event computed for an earlier one is recognised.</summary>
    internal int Registration;

    internal Rigidbody? Body;

    internal bool WarnedNonFinite;

    private protected Collider()
    {
    }

    /// <summary>Reports overlaps instead of blocking; a trigger overlaps triggers and other colliders alike.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Carved out of the nav mesh (with the agent radius) when a level is baked; ignored while a trigger.</summary>
    public bool IsNavObstacle { get; set; }

    /// <summary>Offset of the shape from the node, in the node's local space.</summary>
    public Vec3 Center
    {
        get => center;
        set => center = CheckFinite(value, nameof(Center));
    }

    /// <summary>The node's layer; queries filter by it.</summary>
    public int Layer => Node.Layer;

    /// <summary>The rigid body on the same node, while both take part in physics.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space box around the shape, from the node's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = default(ColliderShape);
            ComputeShape(ref s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    internal bool IsRegistered => Slot >= 0;

    internal abstract void ComputeShape(ref ColliderShape shape);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal override void OnCopied(Component original)
    {
        Slot = -1;
        Registration = 0;
        Body = null;
        WarnedNonFinite = false;
    }

    private protected float CheckSize(float value, string what) => Guard.FiniteNonNegative(value, GetType().Name, what);

    private protected Vec3 CheckSize(Vec3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)
            || value.X < 0f || value.Y < 0f || value.Z < 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"{GetType().Name}.{what} must have finite components ≥ 0 (was {value})");
        }
        return value;
    }

    private Vec3 CheckFinite(Vec3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{GetType().Name}.{what} must be finite (was {value})");
        }
        return value;
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
