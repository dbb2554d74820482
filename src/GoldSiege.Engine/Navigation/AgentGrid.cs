namespace GoldSiege.Engine;

/// <summary>
/// Agents' ground positions bucketed in hashed square cells (counting sort, rebuilt each step), for the
/// neighbour queries of local avoidance. Buffers are kept, so a steady step allocates nothing.
/// </summary>
internal sealed class AgentGrid
{
    private const int MaxCells = 64;
    private int[] buckets = new int[64];
    private int[] fill = new int[64];
    private int[] items = new int[64];
    private int mask;
    private float inv = 1f;

    public void Build(ReadOnlySpan<Vec2> positions, float cellSize)
    {
        inv = 1f / cellSize;
        var n = positions.Length;
        var size = 16;
        while (size < n * 2)
        {
            size <<= 1;
        }
        mask = size - 1;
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
    /// <paramref name="self"/>, into <paramref name="results"/> (as many as fit); returns the count.
    /// Hashed cells can share a bucket, so each bucket is visited once per query.
    /// </summary>
    public int Query(ReadOnlySpan<Vec2> positions, Vec2 p, float radius, int self, Span<int> results)
    {
        var r2 = radius * radius;
        var n = 0;
        var x0 = Cell(p.X - radius);
        var x1 = Cell(p.X + radius);
        var z0 = Cell(p.Y - radius);
        var z1 = Cell(p.Y + radius);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
        {
            // PERF: a query wider than the grid's reach scans everyone; radii are a few cells in practice.
            for (var j = 0; j < positions.Length && n < results.Length; j++)
            {
                if (j != self && Vec2.DistanceSquared(positions[j], p) <= r2)
                {
                    results[n++] = j;
                }
            }
            return n;
        }
        Span<int> seen = stackalloc int[MaxCells];
        var seenCount = 0;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var b = Bucket(x, z);
                if (seen[..seenCount].Contains(b))
                {
                    continue;
                }
                seen[seenCount++] = b;
                for (var k = buckets[b]; k < buckets[b + 1] && n < results.Length; k++)
                {
                    var j = items[k];
                    if (j != self && Vec2.DistanceSquared(positions[j], p) <= r2)
                    {
                        results[n++] = j;
                    }
                }
            }
        }
        return n;
    }

    private int Cell(float v)
    {
        var c = v * inv;
        return c <= -(1 << 29) ? -(1 << 29) : c >= 1 << 29 ? 1 << 29 : (int)MathF.Floor(c);
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;
}
