using System.Runtime.Intrinsics;

namespace GoldSiege.Engine;

/// <summary>
/// The registered colliders of a world, each in a slot, and the search for overlapping pairs that
/// involve a trigger.
///
/// Each step every collider gets its world shape and box. A uniform grid on the ground plane (cells of
/// <see cref="CellSize"/>) lists each collider in the cells its box covers. Two overlapping boxes are
/// both listed in the cell holding the lower corner of their intersection, so each bucket is scanned on
/// its own, in memory order, and a pair is kept only in that cell: the cost grows with the number of
/// colliders, not its square. A sphere's centre and radius are copied beside each of its entries, so
/// the scan of a bucket of spheres (the common trigger) reads one run of memory and tests them exactly
/// at once; other shapes are box-tested from small per-slot arrays first. (Measured at 16,000 moving
/// trigger spheres: the scan costs 30–40 % less than reading each sphere by slot and now grows with the
/// number of colliders; copying whole boxes beside the entries cost more than it saved. Sorting and
/// sweeping along one axis would test each sphere against every one whose x-range meets its own, about
/// 60 at that density, some 25 times the grid's tests.)
///
/// Layers: a pair is looked at only when each collider's layer meets the other's (the layer matrix). A
/// trigger whose layer meets no layer holding a trigger (an aggro sphere that senses only bodies) is
/// entered last in each bucket, and such entries are never tested against each other, so a crowd of
/// large sensing spheres costs (bodies × spheres) per cell, not (spheres²).
///
/// Pair keys are (lower slot &lt;&lt; 32 | higher slot), sorted. A freed slot is reused only after the next
/// <see cref="Commit"/>, so last step's keys never name a newer collider.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerProxy = 64;
    private const int CellLimit = 1 << 29;
    private const byte Active = 1;
    private const byte Trigger = 2;
    private const byte Sphere = 4;
    private const byte Large = 8;

    // A trigger whose layer meets no layer that holds a trigger: it can pair with plain colliders only, so
    // its grid entries go last in each bucket and are never tested against one another.
    private const byte Lone = 16;

    // PERF: room made whenever the slots grow (so on the frames that add colliders) for what a dense
    // crowd asks of each collider, so a battle that closes up grows no buffer while it is fought
    // (measured: about 10 grid entries and up to 15.5 trigger pairs per collider in a melee of 1,000 units
    // with aggro spheres). A denser scene still grows them, by doubling.
    private const int EntriesPerSlot = 12;
    private const int PairsPerSlot = 16;

    private readonly Stack<int> freeSlots = new();
    private readonly List<int> pendingFree = [];
    private readonly List<int> large = [];
    private Collider?[] colliders = new Collider?[64];
    private SceneNode?[] nodes = new SceneNode?[64];
    private ColliderShape[] shapes = new ColliderShape[64]; // boxes and capsules; spheres keep a ball
    private Box[] boxes = new Box[64];
    private Ball[] balls = new Ball[64];
    private CellRange[] ranges = new CellRange[64];
    private byte[] flags = new byte[64];
    private int[] layerBits = new int[64]; // 1 << the collider's layer
    private int[] layerMasks = new int[64]; // the layers it meets
    private int slotCount;

    private int[] buckets = new int[64];
    private int[] bucketFill = new int[64];
    private int[] bucketLone = new int[64]; // where each bucket's lone triggers begin
    private int[] entries = new int[256];
    private Vector128<float>[] entryBalls = new Vector128<float>[256]; // a sphere entry's centre and radius (w), in bucket order
    private int bucketCount;
    private int tableMask;
    private bool dense;
    private int denseWidth;
    private int gridX0;
    private int gridZ0;

    // This step's lone triggers stay out of the grid and look up the others by home cell (BuildHomes).
    private bool queryLone;
    private int queryReach; // cells below a lone trigger's own where an overlapping collider's home can be
    private int[] homeStart = new int[65];
    private int[] homeFill = new int[64];
    private int[] homeEntries = new int[64];
    private Vector128<float>[] homeBalls = new Vector128<float>[64];

    // Home entries split by layer when the colliders use at most MaxHomeKinds layers (else one kind).
    private const int MaxHomeKinds = 4;
    private readonly int[] homeKindOfLayer = new int[32];
    private readonly int[] homeKindLayer = new int[MaxHomeKinds];
    private int homeKinds = 1;

    private long[] rawPairs = new long[256];
    private int[] slotStart = new int[64];
    private long[] pairs = new long[256];
    private long[] nextPairs = new long[256];

    public float CellSize { get; set; } = 4f;

    /// <summary>Per layer (0–31), the layers its colliders meet; a pair of colliders is looked at only when each meets the other's.</summary>
    public int[] LayerMatrix { get; } = CreateMatrix();

    /// <summary>Slots in use or freed (the high-water mark).</summary>
    public int SlotCount => slotCount;

    /// <summary>Slots there is room for before the per-slot arrays grow.</summary>
    public int SlotCapacity => colliders.Length;

    /// <summary>Last committed step's pairs, sorted.</summary>
    public ReadOnlySpan<long> Pairs => pairs.AsSpan(0, PairCount);

    public int PairCount { get; private set; }

    /// <summary>This step's pairs, sorted (valid between <see cref="Update"/> and <see cref="Commit"/>).</summary>
    public ReadOnlySpan<long> NextPairs => nextPairs.AsSpan(0, NextPairCount);

    public int NextPairCount { get; private set; }

    public Collider? ColliderAt(int slot) => colliders[slot];

    public int Add(Collider c)
    {
        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (slotCount > colliders.Length)
        {
            Grow(Math.Max(slotCount, colliders.Length * 2));
        }
        colliders[slot] = c;
        nodes[slot] = c.Node;
        flags[slot] = 0;
        return slot;
    }

    public void Remove(int slot)
    {
        colliders[slot] = null;
        nodes[slot] = null;
        flags[slot] = 0;
        pendingFree.Add(slot);
    }

    /// <summary>Shapes, grid and this step's sorted pairs.</summary>
    public void Update(GameLog log)
    {
        var anyTrigger = ComputeShapes(log, out var entryCount);
        NextPairCount = 0;
        if (anyTrigger)
        {
            BuildGrid(entryCount);
            SortPairs(FindPairs());
        }
    }

    /// <summary>This step's pairs become the current ones; slots freed before it can be reused.</summary>
    public void Commit()
    {
        (pairs, nextPairs) = (nextPairs, pairs);
        PairCount = NextPairCount;
        NextPairCount = 0;
        foreach (var slot in pendingFree)
        {
            freeSlots.Push(slot);
        }
        pendingFree.Clear();
    }

    private bool ComputeShapes(GameLog log, out int entryCount)
    {
        entryCount = 0;
        large.Clear();
        var anyTrigger = false;
        var triggerLayers = 0;
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        var inv = 1f / CellSize;
        var s = default(ColliderShape);
        for (var i = 0; i < slotCount; i++)
        {
            var c = colliders[i];
            flags[i] = 0;
            if (c is null)
            {
                continue;
            }
            c.ComputeShape(ref s); // into a local: spheres need only their ball and box below
            if (!s.IsFinite)
            {
                if (!c.WarnedNonFinite)
                {
                    c.WarnedNonFinite = true;
                    log.Warning($"{c} on '{c.Node.Name}' has a non-finite position or size; it is left out of physics until it is finite again");
                }
                continue;
            }
            var f = Active;
            if (c.IsTrigger)
            {
                f |= Trigger;
                anyTrigger = true;
            }
            if (s.Kind == ShapeKind.Sphere)
            {
                f |= Sphere;
                balls[i] = new Ball(s.Center, s.Radius);
            }
            else
            {
                shapes[i] = s;
            }
            boxes[i] = new Box(Vector128.Create(s.Min.X, s.Min.Y, s.Min.Z, 0f), Vector128.Create(s.Max.X, s.Max.Y, s.Max.Z, 0f));
            ref var r = ref ranges[i];
            r.X0 = CellOf(s.Min.X * inv);
            r.Z0 = CellOf(s.Min.Z * inv);
            r.X1 = CellOf(s.Max.X * inv);
            r.Z1 = CellOf(s.Max.Z * inv);
            var cells = (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            if (cells > MaxCellsPerProxy)
            {
                f |= Large;
                large.Add(i);
            }
            flags[i] = f;
            var layer = (uint)c.Node.Layer < 32u ? c.Node.Layer : 0;
            layerBits[i] = 1 << layer;
            layerMasks[i] = LayerMatrix[layer];
            if ((f & Trigger) != 0)
            {
                triggerLayers |= 1 << layer;
            }
        }
        var loneEntries = 0;
        int lx0 = int.MaxValue, lz0 = int.MaxValue, lx1 = int.MinValue, lz1 = int.MinValue;
        var reach = 0f; // the widest box of the others, along x or z
        for (var i = 0; i < slotCount; i++)
        {
            var f = flags[i];
            if ((f & Trigger) != 0 && (layerMasks[i] & triggerLayers) == 0)
            {
                f |= Lone;
                flags[i] = f;
            }
            if ((f & (Active | Large)) != Active)
            {
                continue;
            }
            ref var r = ref ranges[i];
            var cells = (r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            if ((f & Lone) != 0)
            {
                loneEntries += cells;
                lx0 = Math.Min(lx0, r.X0);
                lz0 = Math.Min(lz0, r.Z0);
                lx1 = Math.Max(lx1, r.X1);
                lz1 = Math.Max(lz1, r.Z1);
                continue;
            }
            entryCount += cells;
            x0 = Math.Min(x0, r.X0);
            z0 = Math.Min(z0, r.Z0);
            x1 = Math.Max(x1, r.X1);
            z1 = Math.Max(z1, r.Z1);
            ref var b = ref boxes[i];
            var size = b.Max - b.Min;
            reach = MathF.Max(reach, MathF.Max(size.GetElement(0), size.GetElement(2)));
        }
        // Lone triggers look the others up by home cell when those are all small (the common case: aggro
        // spheres around bodies); otherwise they are entered in the grid with the rest, as before.
        queryLone = loneEntries > 0 && entryCount > 0 && reach <= CellSize;
        if (queryLone)
        {
            queryReach = (int)MathF.Ceiling(reach * inv) + 1; // a cell more than needed, against rounding
        }
        else
        {
            entryCount += loneEntries;
            x0 = Math.Min(x0, lx0);
            z0 = Math.Min(z0, lz0);
            x1 = Math.Max(x1, lx1);
            z1 = Math.Max(z1, lz1);
        }
        gridX0 = x0;
        gridZ0 = z0;
        // One bucket per cell when the cells in use span a small rectangle (neighbours stay neighbours
        // in memory); otherwise hashed cells in a table twice the number of entries.
        var width = (long)x1 - x0 + 1;
        var area = width * ((long)z1 - z0 + 1);
        dense = entryCount > 0 && area <= Math.Max(4096, 2L * entryCount);
        if (dense)
        {
            bucketCount = (int)area;
            denseWidth = (int)width;
        }
        else
        {
            bucketCount = 16;
            while (bucketCount < entryCount * 2)
            {
                bucketCount <<= 1;
            }
            tableMask = bucketCount - 1;
        }
        return anyTrigger;
    }

    /// <summary>Counting sort of every collider's cells into the buckets.</summary>
    private void BuildGrid(int entryCount)
    {
        var size = bucketCount;
        if (buckets.Length < size + 1)
        {
            buckets = new int[size * 2 + 1];
            bucketFill = new int[size * 2 + 1];
            bucketLone = new int[size * 2 + 1];
        }
        EnsureEntryRoom(entryCount);
        Array.Clear(buckets, 0, size + 1);
        var skip = queryLone ? Active | Large | Lone : Active | Large;
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & skip) != Active)
            {
                continue;
            }
            ref var r = ref ranges[i];
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    buckets[Bucket(x, z) + 1]++;
                }
            }
        }
        for (var b = 1; b <= size; b++)
        {
            buckets[b] += buckets[b - 1];
        }
        Array.Copy(buckets, bucketFill, size);
        Place(lone: false);
        Array.Copy(bucketFill, bucketLone, size);
        if (queryLone)
        {
            BuildHomes();
        }
        else
        {
            Place(lone: true);
        }
    }

    /// <summary>
    /// Counting sort of every small collider that is not a lone trigger into the bucket of its home cell
    /// (the cell of its box's lower corner), one entry each. When those colliders use a few layers (a
    /// battle: one per team), each cell's entries are split by layer, so a lone trigger reads only the
    /// layers it meets: an aggro sphere in a melee skips its own side's bodies without looking at them.
    /// </summary>
    private void BuildHomes()
    {
        var size = bucketCount;
        var layersInUse = 0;
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) == Active)
            {
                layersInUse |= layerBits[i];
            }
        }
        homeKinds = BitOperations.PopCount((uint)layersInUse);
        if (homeKinds > MaxHomeKinds || homeKinds == 0)
        {
            homeKinds = 1;
            Array.Clear(homeKindOfLayer);
            homeKindLayer[0] = -1; // one kind of every layer: entries are layer-tested one by one
        }
        else
        {
            var k = 0;
            for (var layer = 0; layer < 32; layer++)
            {
                if ((layersInUse & (1 << layer)) != 0)
                {
                    homeKindOfLayer[layer] = k;
                    homeKindLayer[k++] = layer;
                }
            }
        }
        var keys = size * homeKinds;
        if (homeStart.Length < keys + 1)
        {
            homeStart = new int[Math.Max(keys, buckets.Length * homeKinds) + 1];
            homeFill = new int[homeStart.Length];
        }
        Array.Clear(homeStart, 0, keys + 1);
        var count = 0;
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) == Active)
            {
                homeStart[HomeKey(i) + 1]++;
                count++;
            }
        }
        if (homeEntries.Length < count)
        {
            homeEntries = new int[Math.Max(count, homeEntries.Length * 2)];
            homeBalls = new Vector128<float>[homeEntries.Length];
        }
        for (var b = 1; b <= keys; b++)
        {
            homeStart[b] += homeStart[b - 1];
        }
        Array.Copy(homeStart, homeFill, keys);
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) != Active)
            {
                continue;
            }
            var e = homeFill[HomeKey(i)]++;
            homeEntries[e] = i;
            // A negative radius marks a collider that is not a sphere: the scan needs no look at its flags.
            homeBalls[e] = (flags[i] & Sphere) != 0 ? Vector128.Create(balls[i].Center.X, balls[i].Center.Y, balls[i].Center.Z, balls[i].Radius) : Vector128.Create(0f, 0f, 0f, -1f);
        }
    }

    private int HomeKey(int slot) => Bucket(ranges[slot].X0, ranges[slot].Z0) * homeKinds
        + (homeKinds == 1 ? 0 : homeKindOfLayer[BitOperations.TrailingZeroCount(layerBits[slot])]);

    /// <summary>
    /// Each lone trigger against the colliders whose home cell lies in its cells or up to
    /// <see cref="queryReach"/> cells below them, of the layers it meets: each such pair is tested once
    /// (hashed cells sharing a bucket can repeat one; the sort drops repeats). The tests are the grid's,
    /// in the same order of the two colliders, so the pairs found are the same.
    /// </summary>
    private void QueryLone(ref int raw)
    {
        var rows = dense ? bucketCount / denseWidth : 0;
        var kinds = homeKinds;
        var testLayers = homeKindLayer[0] < 0;
        for (var t = 0; t < slotCount; t++)
        {
            var ft = flags[t];
            if ((ft & (Active | Large | Lone)) != (Active | Lone))
            {
                continue;
            }
            var bit = layerBits[t];
            var meets = 0; // the home kinds this trigger can pair with
            for (var k = 0; k < kinds; k++)
            {
                if (testLayers || (LayerMatrix[homeKindLayer[k]] & bit) != 0)
                {
                    meets |= 1 << k;
                }
            }
            if (meets == 0)
            {
                continue;
            }
            ref var r = ref ranges[t];
            int qx0 = r.X0 - queryReach, qz0 = r.Z0 - queryReach, qx1 = r.X1, qz1 = r.Z1;
            if (dense)
            {
                qx0 = Math.Max(qx0, gridX0);
                qz0 = Math.Max(qz0, gridZ0);
                qx1 = Math.Min(qx1, gridX0 + denseWidth - 1);
                qz1 = Math.Min(qz1, gridZ0 + rows - 1);
            }
            var tSphere = (ft & Sphere) != 0;
            var pt = tSphere ? Vector128.Create(balls[t].Center.X, balls[t].Center.Y, balls[t].Center.Z, balls[t].Radius) : default;
            var node = nodes[t];
            for (var z = qz0; z <= qz1; z++)
            {
                for (var x = qx0; x <= qx1; x++)
                {
                    var h = Bucket(x, z) * kinds;
                    for (var m = meets; m != 0; m &= m - 1)
                    {
                        var key = h + BitOperations.TrailingZeroCount(m);
                        var end = homeStart[key + 1];
                        for (var e = homeStart[key]; e < end; e++)
                        {
                            var i = homeEntries[e];
                            if (testLayers && (layerMasks[i] & bit) == 0)
                            {
                                continue;
                            }
                            var pi = homeBalls[e];
                            if (tSphere && pi.GetElement(3) >= 0f)
                            {
                                var rr = pi.GetElement(3) + pt.GetElement(3);
                                if (Vec3.DistanceSquared(pi.AsVector3(), pt.AsVector3()) > rr * rr)
                                {
                                    continue;
                                }
                            }
                            else
                            {
                                ref var bi = ref boxes[i];
                                ref var bt = ref boxes[t];
                                if (!(Vector128.LessThanOrEqualAll(bi.Min, bt.Max) & Vector128.LessThanOrEqualAll(bt.Min, bi.Max)) || !Overlap.Test(ShapeAt(i), ShapeAt(t)))
                                {
                                    continue;
                                }
                            }
                            if (!ReferenceEquals(nodes[i], node))
                            {
                                AddRaw(ref raw, i, t);
                            }
                        }
                    }
                }
            }
        }
    }

    private void Place(bool lone)
    {
        var want = lone ? Active | Lone : Active;
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) != want)
            {
                continue;
            }
            ref var r = ref ranges[i];
            var ball = (flags[i] & Sphere) != 0 ? Vector128.Create(balls[i].Center.X, balls[i].Center.Y, balls[i].Center.Z, balls[i].Radius) : default;
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    var e = bucketFill[Bucket(x, z)]++;
                    entries[e] = i;
                    entryBalls[e] = ball;
                }
            }
        }
    }

    /// <summary>Unsorted pair keys into <see cref="rawPairs"/>; returns their count.</summary>
    private int FindPairs()
    {
        var raw = 0;
        var inv = 1f / CellSize;
        for (var h = 0; h < bucketCount; h++)
        {
            var end = buckets[h + 1];
            var lone = bucketLone[h]; // lone triggers pair only with the entries before them
            for (var ea = buckets[h]; ea < end - 1 && ea < lone; ea++)
            {
                var i = entries[ea];
                var fi = flags[i];
                var pi = entryBalls[ea];
                var mi = layerMasks[i];
                for (var eb = ea + 1; eb < end; eb++)
                {
                    var j = entries[eb];
                    var fj = flags[j];
                    if (((fi | fj) & Trigger) == 0 || (mi & layerBits[j]) == 0)
                    {
                        continue;
                    }
                    Vector128<float> lower;
                    var spheres = (fi & fj & Sphere) != 0;
                    if (spheres)
                    {
                        // Two spheres: the exact test is as cheap as a box test, and reads only the entries.
                        var pj = entryBalls[eb];
                        var r = pi.GetElement(3) + pj.GetElement(3);
                        if (Vec3.DistanceSquared(pi.AsVector3(), pj.AsVector3()) > r * r)
                        {
                            continue;
                        }
                        lower = Vector128.Max(pi - Vector128.Create(pi.GetElement(3)), pj - Vector128.Create(pj.GetElement(3)));
                    }
                    else
                    {
                        ref var bi = ref boxes[i];
                        ref var bj = ref boxes[j];
                        if (!(Vector128.LessThanOrEqualAll(bi.Min, bj.Max) & Vector128.LessThanOrEqualAll(bj.Min, bi.Max)))
                        {
                            continue;
                        }
                        lower = Vector128.Max(bi.Min, bj.Min);
                    }
                    // Keep the pair only in the bucket of the intersection's lower corner. (Hashed cells
                    // sharing a bucket can still repeat it; the sort drops repeats.)
                    var corner = lower * inv;
                    if (Bucket(CellOf(corner.GetElement(0)), CellOf(corner.GetElement(2))) != h)
                    {
                        continue;
                    }
                    if ((spheres || Overlap.Test(ShapeAt(i), ShapeAt(j))) && !ReferenceEquals(nodes[i], nodes[j]))
                    {
                        AddRaw(ref raw, i, j);
                    }
                }
            }
        }
        if (queryLone)
        {
            QueryLone(ref raw);
        }
        foreach (var i in large)
        {
            for (var j = 0; j < slotCount; j++)
            {
                var fj = flags[j];
                if (j == i || (fj & Active) == 0 || ((fj & Large) != 0 && j < i) || ((flags[i] | fj) & Trigger) == 0 || (layerMasks[i] & layerBits[j]) == 0)
                {
                    continue;
                }
                ref var a = ref boxes[i];
                ref var b = ref boxes[j];
                if (!Vector128.LessThanOrEqualAll(a.Min, b.Max) || !Vector128.LessThanOrEqualAll(b.Min, a.Max) || ReferenceEquals(nodes[i], nodes[j]))
                {
                    continue;
                }
                if (Touch(i, j, flags[i] & fj))
                {
                    AddRaw(ref raw, i, j);
                }
            }
        }
        return raw;
    }

    private bool Touch(int i, int j, int common)
    {
        if ((common & Sphere) != 0)
        {
            ref var a = ref balls[i];
            ref var b = ref balls[j];
            var r = a.Radius + b.Radius;
            return Vec3.DistanceSquared(a.Center, b.Center) <= r * r; // the sphere case of Overlap.Test
        }
        return Overlap.Test(ShapeAt(i), ShapeAt(j));
    }

    private ColliderShape ShapeAt(int slot)
    {
        if ((flags[slot] & Sphere) == 0)
        {
            return shapes[slot];
        }
        ref var b = ref balls[slot];
        return ColliderShape.Sphere(b.Center, b.Radius);
    }

    private void AddRaw(ref int raw, int i, int j)
    {
        if (raw == rawPairs.Length)
        {
            EnsurePairRoom(raw * 2); // the sorted pairs will need as much
        }
        rawPairs[raw++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
    }

    /// <summary>Counting pass over the lower slot, then a short insertion sort per slot; repeats dropped.</summary>
    private void SortPairs(int raw)
    {
        EnsurePairRoom(raw);
        if (slotStart.Length < slotCount + 1)
        {
            slotStart = new int[Math.Max(slotCount + 1, slotStart.Length * 2)];
        }
        Array.Clear(slotStart, 0, slotCount + 1);
        for (var k = 0; k < raw; k++)
        {
            slotStart[(int)(rawPairs[k] >> 32) + 1]++;
        }
        for (var i = 1; i <= slotCount; i++)
        {
            slotStart[i] += slotStart[i - 1];
        }
        for (var k = 0; k < raw; k++)
        {
            var key = rawPairs[k];
            nextPairs[slotStart[(int)(key >> 32)]++] = key;
        }
        // slotStart[i] now ends slot i's run.
        var begin = 0;
        var count = 0;
        for (var i = 0; i < slotCount; i++)
        {
            var end = slotStart[i];
            for (var a = begin + 1; a < end; a++)
            {
                var v = nextPairs[a];
                var b = a - 1;
                while (b >= begin && nextPairs[b] > v)
                {
                    nextPairs[b + 1] = nextPairs[b];
                    b--;
                }
                nextPairs[b + 1] = v;
            }
            for (var a = begin; a < end; a++)
            {
                if (count == 0 || nextPairs[count - 1] != nextPairs[a])
                {
                    nextPairs[count++] = nextPairs[a];
                }
            }
            begin = end;
        }
        NextPairCount = count;
    }

    private int Bucket(int x, int z) => dense
        ? (z - gridZ0) * denseWidth + (x - gridX0)
        : (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & tableMask;

    private static int CellOf(float v) => v <= -CellLimit ? -CellLimit : v >= CellLimit ? CellLimit : (int)MathF.Floor(v);

    private void Grow(int size)
    {
        Array.Resize(ref colliders, size);
        Array.Resize(ref nodes, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref balls, size);
        Array.Resize(ref ranges, size);
        Array.Resize(ref flags, size);
        Array.Resize(ref layerBits, size);
        Array.Resize(ref layerMasks, size);
        // Every slot can be freed at once (a battle's dead): the free lists never grow mid-fight.
        freeSlots.EnsureCapacity(size);
        pendingFree.EnsureCapacity(size);
        EnsureEntryRoom(size * EntriesPerSlot);
        EnsurePairRoom(size * PairsPerSlot);
        if (homeEntries.Length < size)
        {
            homeEntries = new int[size];
            homeBalls = new Vector128<float>[size];
        }
        if (slotStart.Length < size + 1)
        {
            slotStart = new int[size + 1];
        }
    }

    private void EnsureEntryRoom(int count)
    {
        if (entries.Length < count)
        {
            entries = new int[Math.Max(count, entries.Length * 2)];
            entryBalls = new Vector128<float>[entries.Length];
        }
    }

    /// <summary>
    /// Room for <paramref name="count"/> pairs in the raw keys and in both sorted buffers: they swap at
    /// every <see cref="Commit"/>, so growing only one would grow the other a step later. Both keep their
    /// pairs: a collider added by a trigger call grows them between <see cref="Update"/> and <see cref="Commit"/>.
    /// </summary>
    private void EnsurePairRoom(int count)
    {
        if (rawPairs.Length < count)
        {
            Array.Resize(ref rawPairs, Math.Max(count, rawPairs.Length * 2));
        }
        Reserve(ref nextPairs, NextPairCount, count);
        Reserve(ref pairs, PairCount, count);
    }

    private static void Reserve(ref long[] keys, int used, int count)
    {
        if (keys.Length < count)
        {
            var grown = new long[Math.Max(count, keys.Length * 2)];
            Array.Copy(keys, grown, used);
            keys = grown;
        }
    }

    private static int[] CreateMatrix()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>A world box as two vectors (w = 0), tested in one comparison each way.</summary>
    private readonly record struct Box(Vector128<float> Min, Vector128<float> Max);

    /// <summary>A sphere's centre and radius apart from its full shape: the common sphere–sphere test reads 16 bytes.</summary>
    private readonly record struct Ball(Vec3 Center, float Radius);

    private struct CellRange
    {
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
    }
}
