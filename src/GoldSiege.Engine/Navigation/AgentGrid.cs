using System.Runtime.CompilerServices;

namespace GoldSiege.Engine;

/// <summary>
/// Agents' ground positions bucketed in square cells (counting sort, rebuilt each step), for the
/// neighbour queries of local avoidance. When the occupied cells span a rectangle of up to 64 cells an
/// agent, each cell has its own bucket (a query reads a row of cells as one run: on a 512-unit map with
/// 1,000 agents, 40 % cheaper than hashing even with the rectangle cleared each step); otherwise cells
/// are hashed (and a query visits each bucket once). Buffers are kept, so a steady step allocates nothing.
/// </summary>
internal sealed class AgentGrid
{
    private const int MaxHashedCells = 64;
    private const int Limit = 1 << 29;
    private int[] buckets = new int[64];
    private int[] fill = new int[64];
    private int[] items = new int[64];
    private int mask;
    private bool dense;
    private int x0;
    private int z0;
    private int width;
    private int depth;
    private float inv = 1f;

    public void Build(ReadOnlySpan<Vec2> positions, float cellSize)
    {
        inv = 1f / cellSize;
        var n = positions.Length;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            var cx = Cell(positions[i].X);
            var cz = Cell(positions[i].Y);
            minX = Math.Min(minX, cx);
            minZ = Math.Min(minZ, cz);
            maxX = Math.Max(maxX, cx);
            maxZ = Math.Max(maxZ, cz);
        }
        var area = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        dense = n > 0 && area <= Math.Max(4096, 64L * n);
        int size;
        if (dense)
        {
            x0 = minX;
            z0 = minZ;
            width = maxX - minX + 1;
            depth = maxZ - minZ + 1;
            size = (int)area;
        }
        else
        {
            size = 16;
            while (size < n * 2)
            {
                size <<= 1;
            }
            mask = size - 1;
        }
        if (buckets.Length < size + 1)
        {
            buckets = new int[size * 2 + 1];
            fill = new int[size * 2 + 1];
        }
        if (items.Length < n)
        {
            items = new int[Math.Max(n, items.Length * 2)];
        }
        Array.Clear(buckets, 0, size + 1);
        for (var i = 0; i < n; i++)
        {
            buckets[Bucket(Cell(positions[i].X), Cell(positions[i].Y)) + 1]++;
        }
        for (var b = 1; b <= size; b++)
        {
            buckets[b] += buckets[b - 1];
        }
        Array.Copy(buckets, fill, size);
        for (var i = 0; i < n; i++)
        {
            items[fill[Bucket(Cell(positions[i].X), Cell(positions[i].Y))]++] = i;
        }
    }

    /// <summary>
    /// Indices of agents within <paramref name="radius"/> of <paramref name="p"/>, excluding
    /// <paramref name="self"/>, appended to <paramref name="results"/> from <paramref name="count"/> on
    /// (growing it as needed); returns the new count.
    /// </summary>
    public int Query(ReadOnlySpan<Vec2> positions, Vec2 p, float radius, int self, ref int[] results, int count)
    {
        var r2 = radius * radius;
        var qx0 = Cell(p.X - radius);
        var qx1 = Cell(p.X + radius);
        var qz0 = Cell(p.Y - radius);
        var qz1 = Cell(p.Y + radius);
        if (dense)
        {
            qx0 = Math.Max(qx0, x0);
            qz0 = Math.Max(qz0, z0);
            qx1 = Math.Min(qx1, x0 + width - 1);
            qz1 = Math.Min(qz1, z0 + depth - 1);
            for (var z = qz0; z <= qz1; z++)
            {
                var row = (z - z0) * width - x0;
                count = Scan(positions, p, r2, self, buckets[row + qx0], buckets[row + qx1 + 1], ref results, count);
            }
            return count;
        }
        if ((long)(qx1 - qx0 + 1) * (qz1 - qz0 + 1) > MaxHashedCells)
        {
            // PERF: a query wider than the hashed grid's reach scans everyone; radii are a few cells in practice.
            return Scan(positions, p, r2, self, ref results, count);
        }
        Span<int> seen = stackalloc int[MaxHashedCells];
        var seenCount = 0;
        for (var z = qz0; z <= qz1; z++)
        {
            for (var x = qx0; x <= qx1; x++)
            {
                var b = Bucket(x, z);
                if (seen[..seenCount].Contains(b))
                {
                    continue;
                }
                seen[seenCount++] = b;
                count = Scan(positions, p, r2, self, buckets[b], buckets[b + 1], ref results, count);
            }
        }
        return count;
    }

    private int Scan(ReadOnlySpan<Vec2> positions, Vec2 p, float r2, int self, int from, int to, ref int[] results, int count)
    {
        var res = results;
        if (to - from <= res.Length - count)
        {
            // PERF: with room for every candidate, each is written and kept by a flag, not a branch: whether
            // a neighbour is in reach is a coin toss in a crowd (Scan 3.3 -> 1.5 % of battle 4000's samples).
            for (var k = from; k < to; k++)
            {
                var j = items[k];
                res[count] = j;
                count += Unsafe.BitCast<bool, byte>((j != self) & (Vec2.DistanceSquared(positions[j], p) <= r2));
            }
            return count;
        }
        for (var k = from; k < to; k++)
        {
            var j = items[k];
            if (j != self && Vec2.DistanceSquared(positions[j], p) <= r2)
            {
                if (count == results.Length)
                {
                    Array.Resize(ref results, results.Length * 2);
                }
                results[count++] = j;
            }
        }
        return count;
    }

    private static int Scan(ReadOnlySpan<Vec2> positions, Vec2 p, float r2, int self, ref int[] results, int count)
    {
        for (var j = 0; j < positions.Length; j++)
        {
            if (j != self && Vec2.DistanceSquared(positions[j], p) <= r2)
            {
                if (count == results.Length)
                {
                    Array.Resize(ref results, results.Length * 2);
                }
                results[count++] = j;
            }
        }
        return count;
    }

    private int Cell(float v)
    {
        var c = v * inv;
        return c <= -Limit ? -Limit : c >= Limit ? Limit : (int)MathF.Floor(c);
    }

    // Dense buckets are row-major, so a row of cells is one run of items.
    private int Bucket(int x, int z) => dense
        ? (z - z0) * width + (x - x0)
        : (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;
}
