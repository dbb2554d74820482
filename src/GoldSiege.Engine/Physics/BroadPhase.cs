using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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
/// When every small collider spans at most two cells each way (spheres up to a cell across, the common
/// case) the grid is not built: each collider is entered once, in the bucket of its home cell (its box's
/// lower corner), and tested against the later ones of that cell, the next cell along x and the three
/// cells of the next row. The scan loops over the entries, each knowing its cell, and tests a sphere
/// against the first four of both runs at once: no branch per cell or per test that the predictor
/// would have to learn anew over thousands of colliders. An entry carries its collider's flags and
/// layers, so no scan reads a per-slot array at random. (Measured with the triggers bench, step medians
/// at 1,000 / 4,000 / 16,000 moving trigger spheres: 0.066 / 0.307 / 1.26 ms with the grid, 0.050 /
/// 0.210 / 0.83 ms so, growing 4.2 and 3.95 times per four times the colliders where the grid grew 4.65
/// and 4.1 times. Home cells of half the grid's, a quarter of the tests for four times the cells, paid
/// only while the scan looped over cells.)
///
/// Layers: a pair is looked at only when each collider's layer meets the other's (the layer matrix). A
/// trigger whose layer meets no layer holding a trigger (an aggro sphere that senses only bodies) is
/// entered last in each bucket, and such entries are never tested against each other, so a crowd of
/// large sensing spheres costs (bodies × spheres) per cell, not (spheres²). When every small trigger is
/// such a one, nothing else is searched, and the bodies are sorted by layer before cell: a sensing sphere
/// reads a run per row of its cells of only the layers it meets, never its own side's bodies. (Measured
/// with the battle bench at 4,000 units: physics 2.35 → 1.72 ms per frame.)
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

    // Above this many raw pairs per slot the pairs are sorted by two counting passes (SortByCounting).
    private const int RadixPairsPerSlot = 4;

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
    private Entry[] entries = new Entry[256];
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
    private Entry[] homes = new Entry[64];

    // This step's small colliders all span at most two cells each way: they are found by home cell alone
    // (FindHomePairs) and the grid is not built.
    private bool homeOnly;

    // False when every small trigger is a lone one looked up by home cell: no pair lies among the rest.
    private bool searchOthers = true;

    // Home entries sorted by layer first (kinds) while only lone triggers read them and they use at most
    // MaxHomeKinds layers; otherwise one kind.
    private const int MaxHomeKinds = 4;
    private readonly int[] homeKindOfLayer = new int[32];
    private readonly int[] homeKindLayer = new int[MaxHomeKinds];
    private int homeKinds = 1;

    // While homeOnly, one bucket per cell of the grid in rows of homeWidth, with an empty column either
    // side and an empty row after the last, so every cell has all the neighbours the search reads.
    private int homeX0;
    private int homeZ0;
    private int homeWidth;
    private int homeCells;
    private int[] homeBucket = new int[64];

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
        large.Clear();
        var anyTrigger = false;
        var triggerLayers = 0;
        var inv = 1f / CellSize;
        var s = default(ColliderShape);
        // The extent of the small colliders is gathered in the same pass, as if none were a lone trigger;
        // only when one is (its layer meets no layer holding a trigger) is it gathered again.
        var all = new Extent(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var i = 0; i < slotCount; i++)
        {
            var c = colliders[i];
            flags[i] = 0;
            if (c is null)
            {
                continue;
            }
            Vec3 min, max;
            var f = Active;
            if (c is SphereCollider sphere)
            {
                // The common case without the full shape (and the call that fills it).
                sphere.ComputeBall(out var center, out var radius);
                var rv = new Vec3(radius);
                min = center - rv;
                max = center + rv;
                if (!IsFinite(min, max))
                {
                    WarnNonFinite(log, c);
                    continue;
                }
                f |= Sphere;
                balls[i] = new Ball(center, radius);
            }
            else
            {
                c.ComputeShape(ref s); // into a local: spheres need only their ball and box below
                if (!s.IsFinite)
                {
                    WarnNonFinite(log, c);
                    continue;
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
                min = s.Min;
                max = s.Max;
            }
            if (c.IsTrigger)
            {
                f |= Trigger;
                anyTrigger = true;
            }
            ref var box = ref boxes[i];
            box = new Box(Vector128.Create(min.X, min.Y, min.Z, 0f), Vector128.Create(max.X, max.Y, max.Z, 0f));
            ref var r = ref ranges[i];
            r.X0 = CellOf(min.X * inv);
            r.Z0 = CellOf(min.Z * inv);
            r.X1 = CellOf(max.X * inv);
            r.Z1 = CellOf(max.Z * inv);
            var cells = (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            if (cells > MaxCellsPerProxy)
            {
                f |= Large;
                large.Add(i);
            }
            else
            {
                all.Add(ref r, ref box);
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
        var anyLone = false;
        for (var l = 0; l < 32; l++)
        {
            anyLone |= (triggerLayers & (1 << l)) != 0 && (LayerMatrix[l] & triggerLayers) == 0;
        }
        var others = all;
        var loneEntries = 0;
        var otherTriggers = 0; // small triggers that are not lone
        var lone = new Extent(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        if (anyLone)
        {
            others = lone;
            for (var i = 0; i < slotCount; i++)
            {
                var f = flags[i];
                if ((f & Trigger) != 0 && (layerMasks[i] & triggerLayers) == 0)
                {
                    f |= Lone;
                    flags[i] = f;
                }
                if ((f & (Active | Large)) == Active)
                {
                    if ((f & Lone) != 0)
                    {
                        lone.Add(ref ranges[i], ref boxes[i]);
                    }
                    else
                    {
                        others.Add(ref ranges[i], ref boxes[i]);
                        otherTriggers += (f & Trigger) != 0 ? 1 : 0;
                    }
                }
            }
            loneEntries = lone.Entries;
        }
        entryCount = others.Entries;
        // Lone triggers look the others up by home cell when those are all small (the common case: aggro
        // spheres around bodies); otherwise they are entered in the grid with the rest, as before.
        queryLone = loneEntries > 0 && entryCount > 0 && others.Reach <= CellSize;
        // With every small trigger lone (a battle's aggro spheres among bodies), the others hold no pair
        // among themselves: only the lone triggers' look-ups find pairs, so the others' search is skipped.
        searchOthers = !queryLone || otherTriggers != 0;
        if (queryLone)
        {
            queryReach = (int)MathF.Ceiling(others.Reach * inv) + 1; // a cell more than needed, against rounding
        }
        else
        {
            entryCount += loneEntries;
            others.Join(lone);
        }
        gridX0 = others.X0;
        gridZ0 = others.Z0;
        // One bucket per cell when the cells in use span a small rectangle (neighbours stay neighbours
        // in memory); otherwise hashed cells in a table twice the number of entries.
        var width = (long)others.X1 - others.X0 + 1;
        var area = width * ((long)others.Z1 - others.Z0 + 1);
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
        homeOnly = dense && others.Span <= 1 && (loneEntries == 0 || queryLone);
        homeX0 = gridX0;
        homeZ0 = gridZ0;
        homeWidth = dense ? denseWidth + 2 : 0;
        homeCells = dense ? (bucketCount / denseWidth + 1) * homeWidth : 0;
        return anyTrigger;
    }

    private static bool IsFinite(Vec3 min, Vec3 max) =>
        float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z)
        && float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);

    private static void WarnNonFinite(GameLog log, Collider c)
    {
        if (!c.WarnedNonFinite)
        {
            c.WarnedNonFinite = true;
            log.Warning($"{c} on '{c.Node.Name}' has a non-finite position or size; it is left out of physics until it is finite again");
        }
    }

    /// <summary>Counting sort of every collider's cells into the buckets.</summary>
    private void BuildGrid(int entryCount)
    {
        var size = bucketCount;
        if (homeOnly || !searchOthers)
        {
            BuildHomes();
            return;
        }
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
    /// (the cell of its box's lower corner), one entry each. When only the lone triggers look entries up
    /// and the entries use a few layers (a battle's bodies, one layer per team), they are sorted by layer
    /// first, then cell: a lone trigger reads one run per row of its cells for each layer it meets, and
    /// an aggro sphere in a melee never reads its own side's bodies.
    /// </summary>
    private void BuildHomes()
    {
        var size = homeOnly ? homeCells : bucketCount;
        var kinds = 1;
        if (!searchOthers && dense)
        {
            var layersInUse = 0;
            for (var i = 0; i < slotCount; i++)
            {
                if ((flags[i] & (Active | Large | Lone)) == Active)
                {
                    layersInUse |= layerBits[i];
                }
            }
            var n = BitOperations.PopCount((uint)layersInUse);
            if (n > 1 && n <= MaxHomeKinds)
            {
                kinds = 0;
                for (var layer = 0; layer < 32; layer++)
                {
                    if ((layersInUse & (1 << layer)) != 0)
                    {
                        homeKindOfLayer[layer] = kinds;
                        homeKindLayer[kinds++] = layer;
                    }
                }
            }
        }
        homeKinds = kinds;
        var keys = size * kinds;
        if (homeStart.Length < keys + 1)
        {
            homeStart = new int[Math.Max(keys * 2 + 1, buckets.Length)];
            homeFill = new int[homeStart.Length];
        }
        Array.Clear(homeStart, 0, keys + 1);
        var count = 0;
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) != Active)
            {
                continue;
            }
            var h = HomeBucket(ranges[i].X0, ranges[i].Z0);
            homeBucket[i] = h;
            homeStart[HomeKey(i, h, size) + 1]++;
            count++;
        }
        if (homes.Length < count + 4)
        {
            homes = new Entry[Math.Max(count + 4, homes.Length * 2)]; // the wide test reads up to 3 past the end
        }
        for (var b = 1; b <= keys; b++)
        {
            homeStart[b] += homeStart[b - 1];
        }
        Array.Copy(homeStart, homeFill, keys);
        for (var i = 0; i < slotCount; i++)
        {
            if ((flags[i] & (Active | Large | Lone)) == Active)
            {
                var h = homeBucket[i];
                ref var e = ref homes[homeFill[HomeKey(i, h, size)]++];
                e = MakeEntry(i);
                e.Cell = h;
            }
        }
    }

    private int HomeKey(int slot, int bucket, int size) =>
        homeKinds == 1 ? bucket : homeKindOfLayer[BitOperations.TrailingZeroCount(layerBits[slot])] * size + bucket;

    /// <summary>
    /// Each lone trigger against the colliders whose home cell lies in its cells or up to
    /// <see cref="queryReach"/> cells below them, of the layers it meets: each such pair is tested once
    /// (hashed cells sharing a bucket can repeat one; the sort drops repeats). The tests are the grid's,
    /// in the same order of the two colliders, so the pairs found are the same. With one bucket per cell,
    /// a row of cells is one run of entries.
    /// </summary>
    private void QueryLone(ref int raw)
    {
        var rows = dense ? bucketCount / denseWidth : 0;
        var kinds = homeKinds;
        var size = homeOnly ? homeCells : bucketCount;
        for (var t = 0; t < slotCount; t++)
        {
            var ft = flags[t];
            if ((ft & (Active | Large | Lone)) != (Active | Lone))
            {
                continue;
            }
            var bit = layerBits[t];
            var meets = 1; // the layer kinds this trigger can pair with (one kind: every entry is layer-tested)
            if (kinds > 1)
            {
                meets = 0;
                for (var k = 0; k < kinds; k++)
                {
                    meets |= (LayerMatrix[homeKindLayer[k]] & bit) != 0 ? 1 << k : 0;
                }
                if (meets == 0)
                {
                    continue;
                }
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
                if (dense)
                {
                    if (qx0 > qx1)
                    {
                        break;
                    }
                    var h0 = HomeBucket(qx0, z);
                    var h1 = HomeBucket(qx1, z);
                    for (var m = meets; m != 0; m &= m - 1)
                    {
                        var k = BitOperations.TrailingZeroCount(m) * size;
                        ScanHomes(ref raw, homeStart[k + h0], homeStart[k + h1 + 1], t, pt, tSphere, kinds == 1 ? bit : 0, node);
                    }
                    continue;
                }
                for (var x = qx0; x <= qx1; x++)
                {
                    var h = HomeBucket(x, z);
                    ScanHomes(ref raw, homeStart[h], homeStart[h + 1], t, pt, tSphere, bit, node);
                }
            }
        }
    }

    /// <summary>A lone trigger against a run of home entries; <paramref name="bit"/> 0 when the run's layers are known to meet it.</summary>
    private void ScanHomes(ref int raw, int from, int to, int t, Vector128<float> pt, bool tSphere, int bit, SceneNode? node)
    {
        for (var e = from; e < to; e++)
        {
            ref var he = ref homes[e];
            var i = he.Slot;
            if (bit != 0 && (LayerMatrix[he.Layer] & bit) == 0)
            {
                continue;
            }
            if (tSphere && (he.Flags & Sphere) != 0)
            {
                var pi = he.Ball;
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
            var entry = MakeEntry(i);
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                for (var x = r.X0; x <= r.X1; x++)
                {
                    entries[bucketFill[Bucket(x, z)]++] = entry;
                }
            }
        }
    }

    private Entry MakeEntry(int i)
    {
        var sphere = (flags[i] & Sphere) != 0;
        ref var b = ref balls[i];
        return new Entry
        {
            X = sphere ? b.Center.X : 0f,
            Y = sphere ? b.Center.Y : 0f,
            Z = sphere ? b.Center.Z : 0f,
            R = sphere ? b.Radius : float.PositiveInfinity, // passes the wide sphere filter: tested in full
            Slot = i,
            Meta = flags[i] | (BitOperations.TrailingZeroCount(layerBits[i]) << 8),
        };
    }

    /// <summary>
    /// The pairs of colliders not lone, when every one spans at most two cells each way: two that overlap
    /// then have home cells at most one apart each way (the cell of a box's lower corner is at most one
    /// below that of its upper corner, and a cell never decreases with the coordinate), so each collider
    /// is tested against the later ones of its own cell and all of the next cell along x and the three
    /// cells of the next row: every neighbouring pair of cells once. One entry per collider, where the
    /// grid lists about 2.25 per small sphere at the default cell size. The loop runs over the entries,
    /// each knowing its cell, not over the cells: a branch per cell (empty or not) that the predictor
    /// cannot learn over thousands of cells cost more than the tests.
    /// </summary>
    private void FindHomePairs(ref int raw)
    {
        var width = homeWidth;
        var count = homeStart[homeCells];
        var wide = Sse3.IsSupported;
        for (var ea = 0; ea < count; ea++)
        {
            ref var a = ref homes[ea];
            var h = a.Cell;
            int from1 = ea + 1, to1 = homeStart[h + 2]; // this cell's later entries, then the next cell's
            int from2 = homeStart[h + width - 1], to2 = homeStart[h + width + 2];
            if (!wide || (a.Flags & Sphere) == 0)
            {
                TestRun(ref raw, ref a, from1, to1);
                TestRun(ref raw, ref a, from2, to2);
                continue;
            }
            var pa = a.Ball;
            var m = Near(pa, from1, to1) | (Near(pa, from2, to2) << 4);
            if (m != 0)
            {
                var mi = LayerMatrix[a.Layer];
                do
                {
                    var bit = BitOperations.TrailingZeroCount(m);
                    TestOne(ref raw, ref a, mi, bit < 4 ? from1 + bit : from2 + bit - 4);
                    m &= m - 1;
                }
                while (m != 0);
            }
            if (to1 - from1 > 4)
            {
                TestRunWide(ref raw, ref a, from1 + 4, to1);
            }
            if (to2 - from2 > 4)
            {
                TestRunWide(ref raw, ref a, from2 + 4, to2);
            }
        }
    }

    /// <summary>The pair tests of the grid's bucket scan, of one entry against a run of home entries.</summary>
    private void TestRun(ref int raw, ref Entry a, int from, int to)
    {
        if (Sse3.IsSupported && (a.Flags & Sphere) != 0)
        {
            TestRunWide(ref raw, ref a, from, to);
            return;
        }
        var mi = LayerMatrix[a.Layer];
        for (var eb = from; eb < to; eb++)
        {
            TestOne(ref raw, ref a, mi, eb);
        }
    }

    /// <summary>
    /// A sphere against a run four entries at a time: distances and radii compared at once, a little
    /// generously, and only those that pass (and every entry not a sphere, whose radius is infinite) get
    /// the full test. Branching on each test, which the predictor cannot learn over thousands of entries,
    /// cost more than the tests.
    /// </summary>
    private void TestRunWide(ref int raw, ref Entry a, int from, int to)
    {
        var mi = LayerMatrix[a.Layer];
        var pa = a.Ball;
        for (var eb = from; eb < to; eb += 4)
        {
            var m = Near(pa, eb, to);
            while (m != 0)
            {
                TestOne(ref raw, ref a, mi, eb + BitOperations.TrailingZeroCount(m));
                m &= m - 1;
            }
        }
    }

    /// <summary>Bits for those of the four entries from <paramref name="from"/>, before <paramref name="to"/>, near enough the ball.</summary>
    private uint Near(Vector128<float> pa, int from, int to)
    {
        var xyz = Vector128.Create(-1, -1, -1, 0).AsSingle();
        var v0 = homes[from].Ball;
        var v1 = homes[from + 1].Ball;
        var v2 = homes[from + 2].Ball;
        var v3 = homes[from + 3].Ball;
        var d0 = (v0 - pa) & xyz;
        var d1 = (v1 - pa) & xyz;
        var d2 = (v2 - pa) & xyz;
        var d3 = (v3 - pa) & xyz;
        // (x² + y²) + z² for each, the order of the exact test.
        var dist = Sse3.HorizontalAdd(Sse3.HorizontalAdd(d0 * d0, d1 * d1), Sse3.HorizontalAdd(d2 * d2, d3 * d3));
        var r = Sse.Shuffle(Sse.Shuffle(v0, v1, 0xFF), Sse.Shuffle(v2, v3, 0xFF), 0b10_00_10_00) + Vector128.Create(pa.GetElement(3));
        var near = Vector128.LessThanOrEqual(dist, r * r * 1.0001f).ExtractMostSignificantBits();
        return near & ((1u << Math.Clamp(to - from, 0, 4)) - 1);
    }

    private void TestOne(ref int raw, ref Entry a, int mi, int eb)
    {
        ref var b = ref homes[eb];
        var fi = a.Flags;
        var fj = b.Flags;
        if (((fi | fj) & Trigger) == 0 || (mi & b.LayerBit) == 0)
        {
            return;
        }
        var i = a.Slot;
        var j = b.Slot;
        if ((fi & fj & Sphere) != 0)
        {
            var pi = a.Ball;
            var pj = b.Ball;
            var r = pi.GetElement(3) + pj.GetElement(3);
            if (Vec3.DistanceSquared(pi.AsVector3(), pj.AsVector3()) > r * r)
            {
                return;
            }
        }
        else
        {
            ref var bi = ref boxes[i];
            ref var bj = ref boxes[j];
            if (!(Vector128.LessThanOrEqualAll(bi.Min, bj.Max) & Vector128.LessThanOrEqualAll(bj.Min, bi.Max))
                || !Overlap.Test(ShapeAt(Math.Min(i, j)), ShapeAt(Math.Max(i, j))))
            {
                return;
            }
        }
        if (!ReferenceEquals(nodes[i], nodes[j]))
        {
            AddRaw(ref raw, i, j);
        }
    }

    /// <summary>Unsorted pair keys into <see cref="rawPairs"/>; returns their count.</summary>
    private int FindPairs()
    {
        var raw = 0;
        var inv = 1f / CellSize;
        if (homeOnly && searchOthers)
        {
            FindHomePairs(ref raw);
        }
        for (var h = 0; !homeOnly && searchOthers && h < bucketCount; h++)
        {
            var end = buckets[h + 1];
            var lone = bucketLone[h]; // lone triggers pair only with the entries before them
            for (var ea = buckets[h]; ea < end - 1 && ea < lone; ea++)
            {
                ref var a = ref entries[ea];
                var i = a.Slot;
                var fi = a.Flags;
                var pi = a.Ball;
                var mi = LayerMatrix[a.Layer];
                for (var eb = ea + 1; eb < end; eb++)
                {
                    ref var b = ref entries[eb];
                    var fj = b.Flags;
                    if (((fi | fj) & Trigger) == 0 || (mi & b.LayerBit) == 0)
                    {
                        continue;
                    }
                    var j = b.Slot;
                    Vector128<float> lower;
                    var spheres = (fi & fj & Sphere) != 0;
                    if (spheres)
                    {
                        // Two spheres: the exact test is as cheap as a box test, and reads only the entries.
                        var pj = b.Ball;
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

    /// <summary>Counting pass over the lower slot, then an insertion sort within the slots' runs; repeats dropped.</summary>
    private void SortPairs(int raw)
    {
        EnsurePairRoom(raw);
        if (slotStart.Length < slotCount + 1)
        {
            slotStart = new int[Math.Max(slotCount + 1, slotStart.Length * 2)];
        }
        if (raw > RadixPairsPerSlot * slotCount)
        {
            SortByCounting(raw);
            return;
        }
        CountingPass(rawPairs, nextPairs, raw, lowerSlot: true);
        // Each slot's run holds its keys unsorted, and every key of a run is above all of the runs before
        // it: one insertion sort over the whole array moves keys only within their runs, and its compares
        // go one way but for those few, where a loop per slot branched on each run's length.
        var count = 0;
        for (var k = 0; k < raw; k++)
        {
            var v = nextPairs[k];
            var b = count - 1;
            while (b >= 0 && nextPairs[b] > v)
            {
                nextPairs[b + 1] = nextPairs[b];
                b--;
            }
            if (b < 0 || nextPairs[b] != v)
            {
                nextPairs[b + 1] = v;
                count++;
            }
            else
            {
                // A repeat: close the gap the shifts opened.
                Array.Copy(nextPairs, b + 2, nextPairs, b + 1, count - b - 1);
            }
        }
        NextPairCount = count;
    }

    /// <summary>
    /// With many pairs per slot (a melee: dozens of enemies in each aggro sphere) the runs are long and an
    /// insertion sort's shifts grow with their square: the keys are counted into order of the higher slot,
    /// then stably of the lower slot (two passes, linear in the keys), and repeats dropped.
    /// </summary>
    private void SortByCounting(int raw)
    {
        CountingPass(rawPairs, nextPairs, raw, lowerSlot: false);
        CountingPass(nextPairs, rawPairs, raw, lowerSlot: true);
        var count = 0;
        for (var k = 0; k < raw; k++)
        {
            var v = rawPairs[k];
            if (count == 0 || nextPairs[count - 1] != v)
            {
                nextPairs[count++] = v;
            }
        }
        NextPairCount = count;
    }

    /// <summary>Stable counting sort of <paramref name="raw"/> keys by their lower or higher slot.</summary>
    private void CountingPass(long[] from, long[] to, int raw, bool lowerSlot)
    {
        var shift = lowerSlot ? 32 : 0;
        Array.Clear(slotStart, 0, slotCount + 1);
        for (var k = 0; k < raw; k++)
        {
            slotStart[(int)(uint)(from[k] >> shift) + 1]++;
        }
        for (var i = 1; i <= slotCount; i++)
        {
            slotStart[i] += slotStart[i - 1];
        }
        for (var k = 0; k < raw; k++)
        {
            var key = from[k];
            to[slotStart[(int)(uint)(key >> shift)]++] = key;
        }
    }

    private int HomeBucket(int x, int z) => homeOnly ? (z - homeZ0) * homeWidth + (x - homeX0 + 1) : Bucket(x, z);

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
        Array.Resize(ref homeBucket, size);
        // Every slot can be freed at once (a battle's dead): the free lists never grow mid-fight.
        freeSlots.EnsureCapacity(size);
        pendingFree.EnsureCapacity(size);
        EnsureEntryRoom(size * EntriesPerSlot);
        EnsurePairRoom(size * PairsPerSlot);
        if (homes.Length < size)
        {
            homes = new Entry[size + 4];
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
            entries = new Entry[Math.Max(count, entries.Length * 2)];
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

    /// <summary>
    /// A grid entry with what the bucket scan tests of its collider: a sphere's centre and radius, its
    /// flags and layer, so the scan reads one run of memory and no per-slot array.
    /// </summary>
    private struct Entry
    {
        public float X;
        public float Y;
        public float Z;
        public float R;
        public int Slot;
        public int Meta; // flags | layer << 8
        public int Cell; // the home bucket (home entries only)

        public readonly byte Flags => (byte)Meta;

        public readonly int LayerBit => 1 << (Meta >> 8);

        public readonly int Layer => Meta >> 8;

        /// <summary>Centre and radius (w) in one load.</summary>
        public readonly Vector128<float> Ball => Unsafe.As<float, Vector128<float>>(ref Unsafe.AsRef(in X));
    }

    /// <summary>The cells a set of small colliders covers, their entries and their widest box.</summary>
    private struct Extent(int x0, int z0, int x1, int z1)
    {
        public int X0 = x0;
        public int Z0 = z0;
        public int X1 = x1;
        public int Z1 = z1;
        public int Entries;
        public int Span; // the most cells a box spans along x or z, less one
        public float Reach; // the widest box along x or z

        public void Add(ref CellRange r, ref Box b)
        {
            Entries += (r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            Span = Math.Max(Span, Math.Max(r.X1 - r.X0, r.Z1 - r.Z0));
            X0 = Math.Min(X0, r.X0);
            Z0 = Math.Min(Z0, r.Z0);
            X1 = Math.Max(X1, r.X1);
            Z1 = Math.Max(Z1, r.Z1);
            var size = b.Max - b.Min;
            Reach = MathF.Max(Reach, MathF.Max(size.GetElement(0), size.GetElement(2)));
        }

        /// <summary>Only the cells; the lone triggers' boxes do not widen the others' reach.</summary>
        public void Join(Extent o)
        {
            X0 = Math.Min(X0, o.X0);
            Z0 = Math.Min(Z0, o.Z0);
            X1 = Math.Max(X1, o.X1);
            Z1 = Math.Max(Z1, o.Z1);
        }
    }

    private struct CellRange
    {
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
    }
}
