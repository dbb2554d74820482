namespace GoldSiege.Engine;

/// <summary>
/// Rigid bodies and trigger volumes of one world.
///
/// The step (frame phase 4): bodies integrate; every registered collider gets its world shape and box;
/// a uniform grid on the ground plane (hashed cells of <see cref="CellSize"/>) gives the candidate pairs,
/// so the cost grows with the number of colliders, not its square; pairs with at least one trigger are
/// tested exactly. The pairs come out sorted and are merged with last step's to find the overlaps that
/// began and ended; those are dispatched only after the search, ends first, then begins, each in the
/// creation order of the colliders. All buffers are kept between steps: a steady step allocates nothing.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    /// <summary>A collider spanning more cells than this skips the grid and is tested against everyone.</summary>
    private const int MaxCellsPerProxy = 64;
    private const int CellLimit = 1 << 29;

    private readonly Stack<int> freeSlots = new();
    private readonly List<int> pendingFree = [];
    private readonly List<int> large = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> attachScratch = [];
    private Collider?[] slotColliders = new Collider?[64];
    private SceneNode?[] slotNodes = new SceneNode?[64];
    private ColliderShape[] shapes = new ColliderShape[64];
    private Proxy[] proxies = new Proxy[64];
    private int slotCount;
    private int colliderCount;

    private long[] pairs = new long[256];
    private long[] nextPairs = new long[256];
    private int pairCount;
    private int nextPairCount;
    private int[] buckets = new int[64];
    private int[] bucketFill = new int[64];
    private int[] entries = new int[256];
    private int[] found = new int[32];
    private TriggerEvent[] events = new TriggerEvent[64];
    private TriggerEvent[] eventScratch = new TriggerEvent[64];
    private int eventCount;
    private float cellSize = 4f;

    internal World World { get; } = world;

    /// <summary>World units per second squared.</summary>
    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies rest on the plane y = <see cref="GroundHeight"/> while this is set.</summary>
    public bool GroundEnabled { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Sliding friction on the ground (deceleration = friction × |gravity|).</summary>
    public float GroundFriction { get; set; } = 0.6f;

    /// <summary>Fraction of the downward speed kept as a bounce when a body hits the ground fast.</summary>
    public float GroundBounciness { get; set; } = 0.2f;

    /// <summary>Edge of a broad-phase cell in world units; about twice a typical collider works well. [Limit: finite, > 0]</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(CellSize), value, "PhysicsWorld.CellSize must be a finite number > 0");
    }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => colliderCount;

    public int BodyCount => bodies.Count;

    /// <summary>Overlapping pairs (with a trigger) found by the last step.</summary>
    public int OverlapCount => pairCount;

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
        for (var i = 0; i < slotCount; i++)
        {
            if (Matches(i, probe, layerMask, includeTriggers))
            {
                results.Add(slotColliders[i]!);
            }
        }
        // PERF: a query scans every collider (the step's grid may be stale by now); fine for the few per frame the game makes.
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>As <see cref="OverlapSphere(Vec3, float, List{Collider}, int, bool)"/>, into a caller's buffer; returns how many were written (at most its length).</summary>
    public int OverlapSphere(Vec3 position, float radius, Span<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        if (!IsQueryValid(position, radius))
        {
            return 0;
        }
        var probe = ColliderShape.Sphere(position, radius);
        var n = 0;
        for (var i = 0; i < slotCount && n < results.Length; i++)
        {
            if (Matches(i, probe, layerMask, includeTriggers))
            {
                results[n++] = slotColliders[i]!;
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
        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        EnsureSlots(slotCount);
        slotColliders[slot] = c;
        slotNodes[slot] = c.Node;
        c.Slot = slot;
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
        slotColliders[c.Slot] = null;
        slotNodes[c.Slot] = null;
        pendingFree.Add(c.Slot); // reused only after the next step dropped its old pairs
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
        var anyTrigger = ComputeProxies(out var entryCount);
        if (anyTrigger)
        {
            BuildGrid(entryCount);
            FindPairs();
        }
        else
        {
            nextPairCount = 0;
        }
        CollectEvents();
        (pairs, nextPairs) = (nextPairs, pairs);
        pairCount = nextPairCount;
        foreach (var slot in pendingFree)
        {
            freeSlots.Push(slot);
        }
        pendingFree.Clear();
        Dispatch();
    }

    private bool ComputeProxies(out int entryCount)
    {
        entryCount = 0;
        large.Clear();
        var anyTrigger = false;
        var inv = 1f / cellSize;
        for (var i = 0; i < slotCount; i++)
        {
            ref var p = ref proxies[i];
            var c = slotColliders[i];
            p.Active = false;
            if (c is null)
            {
                continue;
            }
            ref var s = ref shapes[i];
            c.ComputeShape(out s);
            if (!s.IsFinite)
            {
                if (!c.WarnedNonFinite)
                {
                    c.WarnedNonFinite = true;
                    World.Log.Warning($"{c} on '{c.Node.Name}' has a non-finite position or size; it is left out of physics until it is finite again");
                }
                continue;
            }
            p.Active = true;
            p.Trigger = c.IsTrigger;
            anyTrigger |= p.Trigger;
            p.X0 = CellOf(s.Min.X * inv);
            p.Z0 = CellOf(s.Min.Z * inv);
            p.X1 = CellOf(s.Max.X * inv);
            p.Z1 = CellOf(s.Max.Z * inv);
            var cells = (long)(p.X1 - p.X0 + 1) * (p.Z1 - p.Z0 + 1);
            p.Large = cells > MaxCellsPerProxy;
            if (p.Large)
            {
                large.Add(i);
            }
            else
            {
                entryCount += (int)cells;
            }
        }
        return anyTrigger;
    }

    private void BuildGrid(int entryCount)
    {
        var size = 16;
        while (size < entryCount * 2)
        {
            size <<= 1;
        }
        if (buckets.Length < size + 1)
        {
            buckets = new int[size * 2 + 1];
            bucketFill = new int[size * 2 + 1];
        }
        if (entries.Length < entryCount)
        {
            entries = new int[Math.Max(entryCount, entries.Length * 2)];
        }
        tableMask = size - 1;
        Array.Clear(buckets, 0, size + 1);
        for (var i = 0; i < slotCount; i++)
        {
            ref var p = ref proxies[i];
            if (!p.Active || p.Large)
            {
                continue;
            }
            for (var z = p.Z0; z <= p.Z1; z++)
            {
                for (var x = p.X0; x <= p.X1; x++)
                {
                    buckets[Hash(x, z) + 1]++;
                }
            }
        }
        for (var b = 1; b <= size; b++)
        {
            buckets[b] += buckets[b - 1];
        }
        Array.Copy(buckets, bucketFill, size);
        for (var i = 0; i < slotCount; i++)
        {
            ref var p = ref proxies[i];
            if (!p.Active || p.Large)
            {
                continue;
            }
            for (var z = p.Z0; z <= p.Z1; z++)
            {
                for (var x = p.X0; x <= p.X1; x++)
                {
                    entries[bucketFill[Hash(x, z)]++] = i;
                }
            }
        }
    }

    private int tableMask;

    /// <summary>
    /// For each slot in order, the partners with a higher slot, sorted: the pair keys come out sorted.
    /// A pair is reported only from the cell holding the lower corner of the two boxes' intersection, so
    /// colliders sharing several cells are found once.
    /// </summary>
    private void FindPairs()
    {
        nextPairCount = 0;
        for (var i = 0; i < slotCount; i++)
        {
            ref var pi = ref proxies[i];
            if (!pi.Active)
            {
                continue;
            }
            var n = 0;
            if (pi.Large)
            {
                for (var j = i + 1; j < slotCount; j++)
                {
                    if (proxies[j].Active && IsPair(i, j))
                    {
                        Found(ref n, j);
                    }
                }
            }
            else
            {
                for (var z = pi.Z0; z <= pi.Z1; z++)
                {
                    for (var x = pi.X0; x <= pi.X1; x++)
                    {
                        var h = Hash(x, z);
                        var end = buckets[h + 1];
                        for (var e = buckets[h]; e < end; e++)
                        {
                            var j = entries[e];
                            if (j <= i)
                            {
                                continue;
                            }
                            ref var pj = ref proxies[j];
                            if ((!pi.Trigger && !pj.Trigger) || Math.Max(pi.X0, pj.X0) != x || Math.Max(pi.Z0, pj.Z0) != z)
                            {
                                continue;
                            }
                            if (IsPair(i, j))
                            {
                                Found(ref n, j);
                            }
                        }
                    }
                }
                foreach (var j in large)
                {
                    if (j > i && IsPair(i, j))
                    {
                        Found(ref n, j);
                    }
                }
            }
            if (n == 0)
            {
                continue;
            }
            // Insertion sort: a collider has a handful of partners.
            for (var a = 1; a < n; a++)
            {
                var v = found[a];
                var b = a - 1;
                while (b >= 0 && found[b] > v)
                {
                    found[b + 1] = found[b];
                    b--;
                }
                found[b + 1] = v;
            }
            if (nextPairs.Length < nextPairCount + n)
            {
                Array.Resize(ref nextPairs, Math.Max(nextPairs.Length * 2, nextPairCount + n));
            }
            var last = -1;
            for (var a = 0; a < n; a++)
            {
                if (found[a] != last) // a hash collision can list a collider twice in one bucket
                {
                    last = found[a];
                    nextPairs[nextPairCount++] = ((long)i << 32) | (uint)last;
                }
            }
        }
    }

    private void Found(ref int n, int j)
    {
        if (n == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }
        found[n++] = j;
    }

    private bool IsPair(int i, int j)
    {
        ref var pi = ref proxies[i];
        ref var pj = ref proxies[j];
        if (!pi.Trigger && !pj.Trigger)
        {
            return false;
        }
        if (ReferenceEquals(slotNodes[i], slotNodes[j]))
        {
            return false; // a node's own colliders never trigger each other
        }
        ref var a = ref shapes[i];
        ref var b = ref shapes[j];
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y)
        {
            return false;
        }
        return Overlap.Test(a, b);
    }

    /// <summary>Merges last step's sorted pairs with this step's: pairs only in the new list began, only in the old one ended.</summary>
    private void CollectEvents()
    {
        eventCount = 0;
        LastEnterCount = 0;
        LastExitCount = 0;
        int i = 0, j = 0;
        while (i < pairCount || j < nextPairCount)
        {
            if (j == nextPairCount || (i < pairCount && pairs[i] < nextPairs[j]))
            {
                var key = pairs[i++];
                var a = slotColliders[(int)(key >> 32)];
                var b = slotColliders[(int)(uint)key];
                if (a is not null && b is not null) // a collider that left since is dropped silently
                {
                    AddEvent(a, b, enter: false);
                    LastExitCount++;
                }
            }
            else if (i == pairCount || nextPairs[j] < pairs[i])
            {
                var key = nextPairs[j++];
                AddEvent(slotColliders[(int)(key >> 32)]!, slotColliders[(int)(uint)key]!, enter: true);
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
        var gravity = Gravity;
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
                c.ComputeShape(out var s);
                if (float.IsFinite(s.Min.Y))
                {
                    low = MathF.Min(low, s.Min.Y);
                }
            }
        }
        return float.IsPositiveInfinity(low) ? body.Node.Position.Y : low;
    }

    private static float Damping(float perSecond, float dt) => MathF.Max(0f, 1f - perSecond * dt);

    // ---- helpers ------------------------------------------------------------------------------------

    private bool Matches(int slot, in ColliderShape probe, int layerMask, bool includeTriggers)
    {
        var c = slotColliders[slot];
        if (c is null || (!includeTriggers && c.IsTrigger))
        {
            return false;
        }
        var layer = c.Node.Layer;
        if ((uint)layer < 32 && (layerMask & (1 << layer)) == 0)
        {
            return false;
        }
        c.ComputeShape(out var s);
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

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & tableMask;

    private static int CellOf(float v) => v <= -CellLimit ? -CellLimit : v >= CellLimit ? CellLimit : (int)MathF.Floor(v);

    private void EnsureSlots(int count)
    {
        if (count <= slotColliders.Length)
        {
            return;
        }
        var size = Math.Max(count, slotColliders.Length * 2);
        Array.Resize(ref slotColliders, size);
        Array.Resize(ref slotNodes, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref proxies, size);
    }

    private struct Proxy
    {
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public bool Active;
        public bool Trigger;
        public bool Large;
    }
}
