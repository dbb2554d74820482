namespace GoldSiege.Engine;

/// <summary>
/// Rigid bodies and trigger volumes of one world.
///
/// The step (frame phase 4): bodies integrate; every registered collider gets its world shape and box;
/// a uniform grid on the ground plane (cells of <see cref="CellSize"/>, see <see cref="BroadPhase"/>)
/// gives the candidate pairs, so the cost grows with the number of colliders, not its square; pairs with
/// at least one trigger are tested exactly. The pairs come out sorted and are merged with last step's to
/// find the overlaps that began and ended; those are dispatched only after the search, ends first, then
/// begins, each in the creation order of the colliders (first A's node's components, then B's).
/// All buffers are kept between steps: a steady step allocates nothing.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private readonly BroadPhase broad = new();
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> attachScratch = [];
    private TriggerEvent[] events = new TriggerEvent[64];
    private TriggerEvent[] eventScratch = new TriggerEvent[64];
    private int eventCount;
    private int colliderCount;

    internal World World { get; } = world;

    private Vec3 gravity = new(0f, -9.81f, 0f);
    private float groundHeight;
    private float groundFriction = 0.6f;
    private float groundBounciness = 0.2f;

    /// <summary>World units per second squared. [Limit: finite]</summary>
    public Vec3 Gravity
    {
        get => gravity;
        set => gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Gravity), value, "PhysicsWorld.Gravity must be finite");
    }

    /// <summary>Bodies rest on the plane y = <see cref="GroundHeight"/> while this is set.</summary>
    public bool GroundEnabled { get; set; } = true;

    /// <summary>[Limit: finite]</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set => groundHeight = Check(value, nameof(GroundHeight), allowNegative: true);
    }

    /// <summary>Sliding friction on the ground (deceleration = friction × |gravity|). [Limit: finite, ≥ 0]</summary>
    public float GroundFriction
    {
        get => groundFriction;
        set => groundFriction = Check(value, nameof(GroundFriction), allowNegative: false);
    }

    /// <summary>Fraction of the downward speed kept as a bounce when a body hits the ground faster than 1 m/s. [Limit: finite, ≥ 0]</summary>
    public float GroundBounciness
    {
        get => groundBounciness;
        set => groundBounciness = Check(value, nameof(GroundBounciness), allowNegative: false);
    }

    /// <summary>Edge of a broad-phase cell in world units; about twice a typical collider works well. [Limit: finite, > 0]</summary>
    public float CellSize
    {
        get => broad.CellSize;
        set => broad.CellSize = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(CellSize), value, "PhysicsWorld.CellSize must be a finite number > 0");
    }

    /// <summary>
    /// Keeps colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0–31, the node's
    /// layer; others count as 0) from ever overlapping: no trigger calls between them, and the pair costs
    /// the step next to nothing. Every pair of layers meets until told otherwise; <paramref name="ignore"/>
    /// false undoes it. Overlaps under way end at the next step, with their exit calls.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        var m = broad.LayerMatrix;
        if (ignore)
        {
            m[layerA] &= ~(1 << layerB);
            m[layerB] &= ~(1 << layerA);
        }
        else
        {
            m[layerA] |= 1 << layerB;
            m[layerB] |= 1 << layerA;
        }
    }

    /// <summary>True when colliders on the two layers are kept from overlapping.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32u && (uint)layerB < 32u && (broad.LayerMatrix[layerA] & (1 << layerB)) == 0;

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => colliderCount;

    public int BodyCount => bodies.Count;

    /// <summary>Overlapping pairs (with a trigger) found by the last step.</summary>
    public int OverlapCount => broad.PairCount;

    /// <summary>Overlaps that began in the last step (one per pair).</summary>
    public int LastEnterCount { get; private set; }

    /// <summary>Overlaps that ended in the last step (one per pair; silent leaves not counted).</summary>
    public int LastExitCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders touching the ball, in creation
    /// order, from their current placement. Returns the count; 0 for a non-finite or negative radius.
    /// </summary>
    public int OverlapSphere(Vec3 position, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsQueryValid(position, radius))
        {
            return 0;
        }
        var probe = ColliderShape.Sphere(position, radius);
        for (var i = 0; i < broad.SlotCount; i++)
        {
            if (Matches(broad.ColliderAt(i), probe, layerMask, includeTriggers))
            {
                results.Add(broad.ColliderAt(i)!);
            }
        }
        // PERF: a query scans every collider (the step's grid may be stale by now); fine for the few per frame the game makes.
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>
    /// As <see cref="OverlapSphere(Vec3, float, List{Collider}, int, bool)"/>, into a caller's buffer; returns how many
    /// were written (at most its length; when more touch, which ones fit is unspecified).
    /// </summary>
    public int OverlapSphere(Vec3 position, float radius, Span<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        if (!IsQueryValid(position, radius))
        {
            return 0;
        }
        var probe = ColliderShape.Sphere(position, radius);
        var n = 0;
        for (var i = 0; i < broad.SlotCount && n < results.Length; i++)
        {
            if (Matches(broad.ColliderAt(i), probe, layerMask, includeTriggers))
            {
                results[n++] = broad.ColliderAt(i)!;
            }
        }
        results[..n].Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return n;
    }

    // ---- registration (from the components' OnEnable / OnDisable) ------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }
        c.Slot = broad.Add(c);
        if (events.Length < broad.SlotCapacity)
        {
            // PERF: room for an overlap beginning or ending per collider in one step (a melee closing up
            // sees a third of that), made while colliders are added rather than mid-battle.
            Array.Resize(ref events, broad.SlotCapacity);
            eventScratch = new TriggerEvent[events.Length];
        }
        c.Registration++;
        colliderCount++;
        var body = c.Node.GetComponent<Rigidbody>();
        if (body is { Registered: true })
        {
            c.Body = body;
            body.Colliders.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        broad.Remove(c.Slot); // the slot is reused only after the next step dropped its old pairs
        c.Slot = -1;
        colliderCount--;
        c.Body?.Colliders.Remove(c);
        c.Body = null;
    }

    internal void Register(Rigidbody body)
    {
        if (body.Registered)
        {
            return;
        }
        body.Registered = true;
        body.WakeUp();
        bodies.Add(body);
        attachScratch.Clear();
        body.Node.GetComponents(attachScratch);
        foreach (var c in attachScratch)
        {
            if (c.IsRegistered && c.Body is null)
            {
                c.Body = body;
                body.Colliders.Add(c);
            }
        }
    }

    internal void Unregister(Rigidbody body)
    {
        if (!body.Registered)
        {
            return;
        }
        body.Registered = false;
        bodies.Remove(body);
        foreach (var c in body.Colliders)
        {
            c.Body = null;
        }
        body.Colliders.Clear();
    }

    // ---- the step ---------------------------------------------------------------------------------

    /// <summary>Phase 4: integrate bodies, recompute trigger overlaps, dispatch enter/exit.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            IntegrateBodies(deltaTime);
        }
        broad.Update(World.Log);
        CollectEvents();
        broad.Commit();
        Dispatch();
    }

    /// <summary>Merges last step's sorted pairs with this step's: pairs only in the new list began, only in the old one ended.</summary>
    private void CollectEvents()
    {
        eventCount = 0;
        LastEnterCount = 0;
        LastExitCount = 0;
        var pairs = broad.Pairs;
        var nextPairs = broad.NextPairs;
        int i = 0, j = 0;
        while (i < pairs.Length || j < nextPairs.Length)
        {
            if (j == nextPairs.Length || (i < pairs.Length && pairs[i] < nextPairs[j]))
            {
                var key = pairs[i++];
                var a = broad.ColliderAt((int)(key >> 32));
                var b = broad.ColliderAt((int)(uint)key);
                if (a is not null && b is not null) // a collider that left since is dropped silently
                {
                    AddEvent(a, b, enter: false);
                    LastExitCount++;
                }
            }
            else if (i == pairs.Length || nextPairs[j] < pairs[i])
            {
                var key = nextPairs[j++];
                AddEvent(broad.ColliderAt((int)(key >> 32))!, broad.ColliderAt((int)(uint)key)!, enter: true);
                LastEnterCount++;
            }
            else
            {
                i++;
                j++;
            }
        }
        if (eventCount > 1)
        {
            SortEvents();
        }
    }

    private void AddEvent(Collider a, Collider b, bool enter)
    {
        if (b.Id < a.Id)
        {
            (a, b) = (b, a);
        }
        if (eventCount == events.Length)
        {
            Array.Resize(ref events, events.Length * 2);
        }
        events[eventCount++] = new TriggerEvent(a, a.Registration, b, b.Registration, enter);
    }

    /// <summary>Stable bottom-up merge sort into a kept scratch buffer (no allocation once grown).</summary>
    private void SortEvents()
    {
        var n = eventCount;
        if (eventScratch.Length < n)
        {
            eventScratch = new TriggerEvent[events.Length];
        }
        var src = events;
        var dst = eventScratch;
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi)
                {
                    dst[k++] = TriggerEvent.Compare(src[b], src[a]) < 0 ? src[b++] : src[a++];
                }
                while (a < mid)
                {
                    dst[k++] = src[a++];
                }
                while (b < hi)
                {
                    dst[k++] = src[b++];
                }
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, events))
        {
            Array.Copy(src, events, n);
        }
    }

    private void Dispatch()
    {
        for (var k = 0; k < eventCount; k++)
        {
            var ev = events[k];
            events[k] = default; // drop references as we go
            if (!Still(ev.A, ev.RegistrationA) || !Still(ev.B, ev.RegistrationB))
            {
                continue;
            }
            Send(ev.A.Node, ev.B, ev.Enter);
            if (Still(ev.A, ev.RegistrationA) && Still(ev.B, ev.RegistrationB))
            {
                Send(ev.B.Node, ev.A, ev.Enter);
            }
        }
        eventCount = 0;
    }

    private static bool Still(Collider c, int registration) => c.Slot >= 0 && c.Registration == registration;

    private void Send(SceneNode node, Collider other, bool enter)
    {
        var comps = node.Components;
        var n = comps.Count; // components added by a handler wait for the next event
        for (var k = 0; k < n && k < comps.Count; k++)
        {
            var c = comps[k];
            if ((c.Hooks & ComponentHooks.Trigger) == 0 || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                World.Log.Exception(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    // ---- bodies -------------------------------------------------------------------------------------

    private void IntegrateBodies(float dt)
    {
        var g = gravity.Length();
        for (var k = 0; k < bodies.Count; k++)
        {
            var body = bodies[k];
            if (body.IsKinematic || body.IsSleeping || body.IsDestroyed)
            {
                body.PendingAcceleration = Vec3.Zero;
                continue;
            }
            var node = body.Node;
            var v = body.Velocity + (body.PendingAcceleration + (body.UseGravity ? gravity : Vec3.Zero)) * dt;
            body.PendingAcceleration = Vec3.Zero;
            v *= Damping(body.Drag, dt);
            var w = body.AngularVelocity * Damping(body.AngularDrag, dt);
            node.Position += v * dt;
            if (w.LengthSquared() > 0f)
            {
                var q = node.Rotation;
                var spin = new Quat(w.X, w.Y, w.Z, 0f) * q;
                node.Rotation = Quat.Normalize(new Quat(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W));
            }
            var grounded = false;
            if (GroundEnabled)
            {
                var bottom = LowestPoint(body);
                if (bottom <= GroundHeight + 1e-3f)
                {
                    grounded = true;
                    var impact = 0f;
                    if (bottom < GroundHeight)
                    {
                        node.Position += new Vec3(0f, GroundHeight - bottom, 0f);
                    }
                    if (v.Y < 0f)
                    {
                        impact = -v.Y;
                        v.Y = impact > 1f ? impact * GroundBounciness : 0f;
                    }
                    // Sliding friction: the impact's impulse plus the weight over this step.
                    var flat = new Vec2(v.X, v.Z);
                    var speed = flat.Length();
                    var loss = GroundFriction * (impact + g * dt);
                    flat = speed > loss ? flat * ((speed - loss) / speed) : Vec2.Zero;
                    v.X = flat.X;
                    v.Z = flat.Y;
                    w *= Damping(4f, dt); // rolling resistance
                }
            }
            body.IsGrounded = grounded;
            body.SetMotion(v, w);
            if (grounded && v.LengthSquared() < 0.0025f && w.LengthSquared() < 0.01f)
            {
                body.RestTime += dt;
                if (body.RestTime >= 0.5f)
                {
                    body.Sleep();
                }
            }
            else
            {
                body.RestTime = 0f;
            }
        }
    }

    /// <summary>Lowest point of the body's solid colliders, or of its node when it has none.</summary>
    private static float LowestPoint(Rigidbody body)
    {
        var low = float.PositiveInfinity;
        foreach (var c in body.Colliders)
        {
            if (!c.IsTrigger)
            {
                var s = default(ColliderShape);
                c.ComputeShape(ref s);
                if (float.IsFinite(s.Min.Y))
                {
                    low = MathF.Min(low, s.Min.Y);
                }
            }
        }
        return float.IsPositiveInfinity(low) ? body.Node.Position.Y : low;
    }

    private static float Check(float value, string what, bool allowNegative) => float.IsFinite(value) && (allowNegative || value >= 0f)
        ? value
        : throw new ArgumentOutOfRangeException(what, value, $"PhysicsWorld.{what} must be a finite number{(allowNegative ? "" : " ≥ 0")}");

    private static float Damping(float perSecond, float dt) => MathF.Max(0f, 1f - perSecond * dt);

    // ---- helpers ------------------------------------------------------------------------------------

    private static bool Matches(Collider? c, in ColliderShape probe, int layerMask, bool includeTriggers)
    {
        if (c is null || (!includeTriggers && c.IsTrigger))
        {
            return false;
        }
        var layer = c.Node.Layer;
        if ((uint)layer < 32 && (layerMask & (1 << layer)) == 0)
        {
            return false;
        }
        var s = default(ColliderShape);
        c.ComputeShape(ref s);
        if (!s.IsFinite || s.Min.X > probe.Max.X || probe.Min.X > s.Max.X || s.Min.Y > probe.Max.Y
            || probe.Min.Y > s.Max.Y || s.Min.Z > probe.Max.Z || probe.Min.Z > s.Max.Z)
        {
            return false;
        }
        return Overlap.Test(probe, s);
    }

    private static bool IsQueryValid(Vec3 position, float radius) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)
        && float.IsFinite(radius) && radius >= 0f;
}
