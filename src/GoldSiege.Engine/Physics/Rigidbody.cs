namespace GoldSiege.Engine;

/// <summary>
/// Moves its node by simple dynamics: gravity, forces, linear and angular drag, and contact with the
/// world's ground plane, where it slides to rest and then sleeps. Bodies do not collide with each other
/// or with other colliders (enough for debris that flies and settles). A kinematic body is left to
/// whoever moves its node. Simulated while its node is active.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private Vec3 velocity;
    private Vec3 angularVelocity;

    /// <summary>Colliders on the same node, while both take part in physics.</summary>
    internal List<Collider> Colliders = [];

    /// <summary>Velocity change per second still to apply in the next step (forces and accelerations).</summary>
    internal Vec3 PendingAcceleration;

    internal bool Registered;

    /// <summary>Seconds spent slow on the ground; the body sleeps after a while.</summary>
    internal float RestTime;

    /// <summary>Not moved by physics; forces are ignored.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            PendingAcceleration = Vec3.Zero;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Kilograms. [Limit: finite, > 0]</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Mass), value, $"Rigidbody.Mass must be a finite number > 0 (was {value})");
    }

    /// <summary>Linear damping per second: velocity shrinks by the factor 1 − drag·dt each step. [Limit: finite, ≥ 0]</summary>
    public float Drag
    {
        get => drag;
        set => drag = CheckDamping(value, nameof(Drag));
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>. [Limit: finite, ≥ 0]</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = CheckDamping(value, nameof(AngularDrag));
    }

    /// <summary>World units per second. Non-finite values are ignored.</summary>
    public Vec3 Velocity
    {
        get => velocity;
        set
        {
            if (IsFinite(value))
            {
                velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Radians per second about a world axis. Non-finite values are ignored.</summary>
    public Vec3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (IsFinite(value))
            {
                angularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>At rest on the ground and skipped by the simulation until woken.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Touched the ground plane in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    public Vec3 Position => Node.Position;

    /// <summary>Adds a force (or impulse, see <see cref="ForceMode"/>) at the centre of mass. Ignored on a kinematic body or for non-finite input.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / mass;
                break;
            default:
                velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>
    /// A blast from <paramref name="explosionPosition"/>: a force of <paramref name="explosionForce"/> along
    /// the line from the centre to the body, falling off linearly to 0 at <paramref name="explosionRadius"/>
    /// (a body farther away is not touched; radius 0 means no falloff). The direction is taken from a centre
    /// lowered by <paramref name="upwardsModifier"/>, which lifts the pieces. A body at the centre goes straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vec3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition)
            || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            return;
        }
        var p = Node.Position;
        var distance = Vec3.Distance(p, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vec3.UnitY * upwardsModifier;
        var dir = p - from;
        dir = dir.LengthSquared() > 1e-12f ? Vec3.Normalize(dir) : Vec3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0f;
    }

    /// <summary>Stops the body until a force, a velocity or a kinematic change wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        velocity = Vec3.Zero;
        angularVelocity = Vec3.Zero;
        PendingAcceleration = Vec3.Zero;
    }

    internal void SetMotion(Vec3 linear, Vec3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal override void OnCopied(Component original)
    {
        Colliders = [];
        Registered = false;
        PendingAcceleration = Vec3.Zero;
        RestTime = 0f;
    }

    protected internal override void HashState(StateHasher hasher) =>
        hasher.Add(velocity).Add(angularVelocity).Add(IsSleeping).Add(IsGrounded);

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float CheckDamping(float value, string what) => Guard.FiniteNonNegative(value, nameof(Rigidbody), what);
}
