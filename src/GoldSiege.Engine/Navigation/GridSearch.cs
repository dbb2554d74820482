using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GoldSiege.Engine;

/// <summary>
/// Scratch memory and the A* core of one path query on a <see cref="NavGrid"/>. Pooled by the grid:
/// the per-cell arrays are stamped with a search id instead of being cleared, so a query touches only
/// the cells it expands.
///
/// Costs are fixed point: an orthogonal step is <see cref="Orth"/>, a diagonal one <see cref="Diag"/>.
/// 665857 / 470832 is a convergent of √2 (off by 1.6e-12 of a cell per diagonal), so integer sums order
/// paths exactly as their real lengths do and the octile heuristic stays consistent.
///
/// The heuristic is the larger of the octile distance and the grid's landmark bound (both admissible
/// and consistent), so every path found is optimal. Open-list ties go to the cell nearer the goal.
/// The open list is a binary heap with lazy deletion: a cell may be pushed again when reached more
/// cheaply, and stale entries are skipped when popped.
///
/// Cells marked crowded (<see cref="MarkCrowded"/>, for one query) cost <see cref="CrowdedCost"/> more
/// to enter, so a path for an agent held up in a jam goes round the agents standing there when a way
/// round is not much longer. Costs only grow, so the heuristic stays admissible.
/// </summary>
internal sealed class GridSearch
{
    internal const long Orth = 470832;
    internal const long Diag = 665857;
    internal const double UnitsPerCell = Orth;

    /// <summary>Extra cost of entering a crowded cell: a detour of up to eight cells is preferred.</summary>
    internal const long CrowdedCost = 8 * Orth;

    /// <summary>Most cells marked crowded for one query.</summary>
    internal const int MaxCrowded = 64;

    private readonly NavGrid grid;
    private readonly Node[] nodes;
    // Steps in the grid's move-bit order: E, N, W, S, NE, NW, SW, SE (N is +Z).
    private static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];
    private readonly int[] offsets;
    private readonly long[] costs;
    private readonly int tieBits;
    private readonly int tieDrop;
    private int sid;
    private HeapEntry[] heap = new HeapEntry[1024];
    private int[] cells = new int[256];
    private readonly int[] crowded = new int[MaxCrowded];
    private int crowdedCount;

    public GridSearch(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.PaddedCount;
        nodes = new Node[n];
        offsets = grid.Offsets;
        costs = [Orth, Orth, Orth, Orth, Diag, Diag, Diag, Diag];
        // Heap key: f in the high bits, h (tie-break: nearer the goal first) in the low bits.
        var maxF = (long)(grid.WalkableCount + 2) * Diag + (long)(grid.Width + grid.Depth) * Diag + MaxCrowded * CrowdedCost;
        var fBits = 64 - BitOperations.LeadingZeroCount((ulong)maxF);
        tieBits = Math.Max(0, 63 - fBits);
        tieDrop = Math.Max(0, fBits - tieBits); // h ≤ f, so a shifted h always fits below f
    }

    /// <summary>Cells of the last found path, start first (padded indices).</summary>
    public ReadOnlySpan<int> PathCells => cells.AsSpan(0, CellCount);

    public int CellCount { get; private set; }

    public int Expanded { get; private set; }

    /// <summary>Marks padded cells crowded until <see cref="ClearCrowded"/> (at most <see cref="MaxCrowded"/>; repeats count once).</summary>
    public void MarkCrowded(ReadOnlySpan<int> padded)
    {
        foreach (var c in padded)
        {
            if (crowdedCount == MaxCrowded)
            {
                break;
            }
            if (nodes[c].Crowded == 0)
            {
                nodes[c].Crowded = 1;
                crowded[crowdedCount++] = c;
            }
        }
    }

    public void ClearCrowded()
    {
        for (var k = 0; k < crowdedCount; k++)
        {
            nodes[crowded[k]].Crowded = 0;
        }
        crowdedCount = 0;
    }

    /// <summary>
    /// Optimal 8-way path between two walkable padded cells of one region. Returns the cost in fixed
    /// point units (see <see cref="Orth"/>), or -1 when the goal was not reached.
    /// </summary>
    public long Run(int start, int goal)
    {
        NextSearchId();
        var open = sid;
        var closed = sid + 1;
        var stride = grid.Stride;
        var landmarks = grid.Landmarks;
        var gz = Math.DivRem(goal, stride, out var gx);
        var tieShift = tieBits;
        var drop = tieDrop;
        var expanded = 0;

        var nodes = this.nodes;
        ref var node0 = ref MemoryMarshal.GetArrayDataReference(nodes);
        ref var moves0 = ref MemoryMarshal.GetArrayDataReference(grid.Moves);
        ref var off0 = ref MemoryMarshal.GetArrayDataReference(offsets);
        ref var cost0 = ref MemoryMarshal.GetArrayDataReference(costs);
        ref var dx0 = ref MemoryMarshal.GetArrayDataReference(Dx);
        ref var dz0 = ref MemoryMarshal.GetArrayDataReference(Dz);

        ref var first = ref Unsafe.Add(ref node0, start);
        first.Stamp = open;
        first.G = 0;
        first.From = 255;
        var sz = Math.DivRem(start, stride, out var sx);
        var h0 = Heuristic(sx, sz, gx, gz);
        if (landmarks is not null)
        {
            h0 = Math.Max(h0, landmarks.Bound(start, goal));
        }
        var heap = this.heap;
        var count = 1;
        heap[0] = new HeapEntry((h0 << tieShift) | (h0 >> drop), start);
        while (count > 0)
        {
            var n = heap[0].Node;
            count = SiftDown(heap, count - 1);
            ref var cur = ref Unsafe.Add(ref node0, n);
            if (cur.Stamp == closed)
            {
                continue; // a stale duplicate; the first pop had the best cost
            }
            cur.Stamp = closed;
            expanded++;
            if (n == goal)
            {
                Expanded = expanded;
                TracePath(start, goal);
                return cur.G;
            }
            var gn = cur.G;
            var z = Math.DivRem(n, stride, out var x);
            uint m = Unsafe.Add(ref moves0, n);
            while (m != 0)
            {
                var d = BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                var nb = n + Unsafe.Add(ref off0, d);
                ref var next = ref Unsafe.Add(ref node0, nb);
                var ng = gn + Unsafe.Add(ref cost0, d) + next.Crowded * CrowdedCost;
                if (next.Stamp >= open && ng >= next.G)
                {
                    continue; // seen in this search at no higher cost (a closed cell re-opens when reached cheaper)
                }
                next.Stamp = open;
                next.G = ng;
                next.From = (byte)d;
                var h = Heuristic(x + Unsafe.Add(ref dx0, d), z + Unsafe.Add(ref dz0, d), gx, gz);
                if (landmarks is not null)
                {
                    var lh = landmarks.Bound(nb, goal);
                    if (lh > h)
                    {
                        h = lh;
                    }
                }
                if (count == heap.Length)
                {
                    heap = Grow(heap);
                }
                SiftUp(heap, count++, new HeapEntry(((ng + h) << tieShift) | (h >> drop), nb));
            }
        }
        Expanded = expanded;
        CellCount = 0;
        return -1;
    }

    /// <summary>Removes the root: moves the last entry (index <paramref name="last"/>) down from the top; returns the new count.</summary>
    private static int SiftDown(HeapEntry[] heap, int last)
    {
        var moving = heap[last];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= last)
            {
                break;
            }
            var ck = heap[c].Key;
            if (c + 1 < last && heap[c + 1].Key < ck)
            {
                c++;
                ck = heap[c].Key;
            }
            if (ck >= moving.Key)
            {
                break;
            }
            heap[i] = heap[c];
            i = c;
        }
        heap[i] = moving;
        return last;
    }

    private static void SiftUp(HeapEntry[] heap, int i, HeapEntry entry)
    {
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heap[p].Key <= entry.Key)
            {
                break;
            }
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = entry;
    }

    private HeapEntry[] Grow(HeapEntry[] old)
    {
        var bigger = new HeapEntry[old.Length * 2];
        old.CopyTo(bigger, 0);
        heap = bigger;
        return bigger;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Heuristic(int x, int z, int gx, int gz)
    {
        var dx = x > gx ? x - gx : gx - x;
        var dz = z > gz ? z - gz : gz - z;
        return dx > dz ? Diag * dz + Orth * (dx - dz) : Diag * dx + Orth * (dz - dx);
    }

    private void NextSearchId()
    {
        if (sid >= int.MaxValue - 4)
        {
            Array.Clear(nodes);
            crowdedCount = 0;
            sid = 0;
        }
        sid += 2;
    }

    private void TracePath(int start, int goal)
    {
        var count = 0;
        for (var c = goal; ; c -= offsets[nodes[c].From])
        {
            if (count == cells.Length)
            {
                Array.Resize(ref cells, cells.Length * 2);
            }
            cells[count++] = c;
            if (c == start)
            {
                break;
            }
        }
        Array.Reverse(cells, 0, count);
        CellCount = count;
    }

    private readonly record struct HeapEntry(long Key, int Node);

    /// <summary>Per-cell search state in one 16-byte record, so a visited cell costs one cache line.</summary>
    private struct Node
    {
        public long G;
        public int Stamp;
        public byte From;
        public byte Crowded; // in the record's padding, so it costs no memory
    }
}
