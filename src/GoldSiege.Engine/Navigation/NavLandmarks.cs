using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace GoldSiege.Engine;

/// <summary>
/// Landmark distances baked with the grid, for a sharper admissible heuristic: the distance between
/// two cells is at least |d(L, a) − d(L, b)| for every landmark L (triangle inequality), and that bound
/// is consistent. On cluttered maps it is far tighter than the octile distance, which ignores the
/// detours obstacles force, so a query expands several times fewer cells.
///
/// Landmarks are spread by farthest-point selection over the largest region. The distances of a cell
/// are stored side by side (<see cref="Count"/> ints, two cache lines), so one heuristic costs a few
/// vector operations. Cells a landmark cannot reach hold 0, which adds nothing.
/// </summary>
internal sealed class NavLandmarks
{
    public const int Count = 32;

    private NavLandmarks(int[] distances) => Distances = distances;

    /// <summary>Fixed-point distances (<see cref="GridSearch.Orth"/> per cell), <c>[cell * Count + landmark]</c>.</summary>
    public int[] Distances { get; }

    /// <summary>Cells (padded) above which the table (128 bytes a cell) is not built: about 77 MB.</summary>
    public const int MaxCells = 600_000;

    /// <summary>Null for grids too small to profit, too large for the memory budget, or whose distances overflow an int.</summary>
    public static NavLandmarks? Build(NavGrid grid)
    {
        // PERF: above the budget queries fall back to the octile heuristic alone (several times more expansions).
        if (grid.WalkableCount < 256 || grid.PaddedCount > MaxCells)
        {
            return null;
        }
        var largest = LargestRegion(grid, out var seed);
        if (seed < 0)
        {
            return null;
        }
        var n = grid.PaddedCount;
        var dist = new long[n];
        var nearest = new long[n];
        Array.Fill(nearest, long.MaxValue);
        var table = new int[n * Count];
        var heap = new PriorityQueue<int, long>();

        Dijkstra(grid, seed, dist, heap);
        var next = Farthest(grid, dist, largest);
        for (var k = 0; k < Count && next >= 0; k++)
        {
            Dijkstra(grid, next, dist, heap);
            for (var i = 0; i < n; i++)
            {
                var d = dist[i];
                if (d == long.MaxValue)
                {
                    continue;
                }
                if (d > int.MaxValue)
                {
                    return null;
                }
                table[i * Count + k] = (int)d;
                nearest[i] = Math.Min(nearest[i], d);
            }
            next = Farthest(grid, nearest, largest);
            if (next >= 0 && nearest[next] == 0)
            {
                break; // every cell of the region is already a landmark
            }
        }
        return new NavLandmarks(table);
    }

    /// <summary>max over landmarks of |d(L, a) − d(L, b)|.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long Bound(int a, int b)
    {
        ref var baseRef = ref MemoryMarshal.GetArrayDataReference(Distances);
        var ia = (nuint)a * Count;
        var ib = (nuint)b * Count;
        if (Vector256.IsHardwareAccelerated)
        {
            // Count is 32: four vectors of eight.
            var m = Vector256.Max(
                Vector256.Max(
                    Vector256.Abs(Vector256.LoadUnsafe(ref baseRef, ia) - Vector256.LoadUnsafe(ref baseRef, ib)),
                    Vector256.Abs(Vector256.LoadUnsafe(ref baseRef, ia + 8) - Vector256.LoadUnsafe(ref baseRef, ib + 8))),
                Vector256.Max(
                    Vector256.Abs(Vector256.LoadUnsafe(ref baseRef, ia + 16) - Vector256.LoadUnsafe(ref baseRef, ib + 16)),
                    Vector256.Abs(Vector256.LoadUnsafe(ref baseRef, ia + 24) - Vector256.LoadUnsafe(ref baseRef, ib + 24))));
            var h = Vector128.Max(m.GetLower(), m.GetUpper());
            h = Vector128.Max(h, Vector128.Shuffle(h, Vector128.Create(2, 3, 0, 1)));
            h = Vector128.Max(h, Vector128.Shuffle(h, Vector128.Create(1, 0, 3, 2)));
            return h.ToScalar();
        }
        var best = 0;
        for (var k = 0; k < Count; k++)
        {
            var d = Math.Abs(Distances[(int)ia + k] - Distances[(int)ib + k]);
            if (d > best)
            {
                best = d;
            }
        }
        return best;
    }

    private static int LargestRegion(NavGrid grid, out int seed)
    {
        var sizes = new int[grid.RegionCount + 1];
        foreach (var r in grid.Region)
        {
            sizes[r]++;
        }
        var best = 0;
        for (var r = 1; r < sizes.Length; r++)
        {
            if (sizes[r] > sizes[best] || best == 0)
            {
                best = r;
            }
        }
        seed = best == 0 ? -1 : Array.IndexOf(grid.Region, best);
        return best;
    }

    private static int Farthest(NavGrid grid, long[] dist, int region)
    {
        var best = -1;
        for (var i = 0; i < dist.Length; i++)
        {
            if (grid.Region[i] == region && dist[i] != long.MaxValue && (best < 0 || dist[i] > dist[best]))
            {
                best = i;
            }
        }
        return best;
    }

    private static void Dijkstra(NavGrid grid, int source, long[] dist, PriorityQueue<int, long> heap)
    {
        Array.Fill(dist, long.MaxValue);
        heap.Clear();
        dist[source] = 0;
        heap.Enqueue(source, 0);
        var offsets = grid.Offsets;
        while (heap.TryDequeue(out var c, out var dc))
        {
            if (dc != dist[c])
            {
                continue;
            }
            uint m = grid.Moves[c];
            while (m != 0)
            {
                var d = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                var nb = c + offsets[d];
                var nd = dc + (d < 4 ? GridSearch.Orth : GridSearch.Diag);
                if (nd < dist[nb])
                {
                    dist[nb] = nd;
                    heap.Enqueue(nb, nd);
                }
            }
        }
    }
}
