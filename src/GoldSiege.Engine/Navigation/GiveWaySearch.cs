namespace GoldSiege.Engine;

/// <summary>
/// Where an agent can step aside for another that has the right of way: the nearest cell (in steps,
/// breadth first from the agent's cell, without walking through the other agent) whose centre is off
/// the other's way ahead by both radii and not taken by a third agent. Looks at most
/// <see cref="MaxCells"/> cells, so a search costs a few microseconds; scratch is kept per grid.
/// </summary>
internal sealed class GiveWaySearch
{
    /// <summary>Cells looked at before giving up (about a radius of five cells of open ground).</summary>
    public const int MaxCells = 96;

    /// <summary>World units of the other agent's way ahead that must be left free.</summary>
    public const float WayAhead = 6f;

    private const float Margin = 0.05f;

    private readonly int[] queue = new int[MaxCells];
    private NavGrid? grid;
    private int[] stamps = [];
    private int stamp;

    /// <param name="from">Where the agent giving way stands.</param>
    /// <param name="others">Indices of agents near it, other than the one it gives way to.</param>
    /// <param name="keeperWay">The way ahead of the agent it gives way to: its position, then its corners.</param>
    public bool Find(NavGrid grid, Vec2 from, float radius, Vec2 keeperAt, float keeperRadius, ReadOnlySpan<Vec3> keeperWay,
        ReadOnlySpan<int> others, ReadOnlySpan<Vec2> positions, ReadOnlySpan<float> radii, out Vec2 spot)
    {
        spot = from;
        if (!grid.TryGetCell(new Vec3(from.X, 0f, from.Y), out var sx, out var sz) || !grid.IsWalkable(sx, sz))
        {
            return false;
        }
        NextStamp(grid);
        var stride = grid.Stride;
        var offsets = grid.Offsets;
        var moves = grid.Moves;
        var blockedBy = (radius + keeperRadius) * 0.9f;
        var clearOf = radius + keeperRadius + Margin;
        var head = 0;
        var tail = 0;
        var start = grid.Index(sx, sz);
        queue[tail++] = start;
        stamps[start] = stamp;
        while (head < tail)
        {
            var c = queue[head++];
            var z = Math.DivRem(c, stride, out var x) - 1;
            var centre3 = grid.CellCenter(x - 1, z);
            var centre = new Vec2(centre3.X, centre3.Z);
            if (WayDistance(centre, keeperAt, keeperWay) >= clearOf && Free(centre, radius, others, positions, radii))
            {
                spot = centre;
                return true;
            }
            uint m = moves[c];
            while (m != 0 && tail < MaxCells)
            {
                var d = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                var nb = c + offsets[d];
                if (stamps[nb] == stamp)
                {
                    continue;
                }
                stamps[nb] = stamp;
                var nz = Math.DivRem(nb, stride, out var nx) - 1;
                var nc = grid.CellCenter(nx - 1, nz);
                if (Vec2.Distance(new Vec2(nc.X, nc.Z), keeperAt) < blockedBy)
                {
                    continue; // through the other agent
                }
                queue[tail++] = nb;
            }
        }
        return false;
    }

    /// <summary>Distance from a point to the polyline from <paramref name="at"/> along <paramref name="way"/>, over its first <see cref="WayAhead"/> units.</summary>
    private static float WayDistance(Vec2 p, Vec2 at, ReadOnlySpan<Vec3> way)
    {
        var best = Vec2.Distance(p, at);
        var a = at;
        var length = 0f;
        for (var k = 0; k < way.Length && length < WayAhead; k++)
        {
            var b = new Vec2(way[k].X, way[k].Z);
            best = MathF.Min(best, SegmentDistance(p, a, b));
            length += Vec2.Distance(a, b);
            a = b;
        }
        return best;
    }

    private static float SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vec2.Distance(p, a + ab * t);
    }

    private static bool Free(Vec2 p, float radius, ReadOnlySpan<int> others, ReadOnlySpan<Vec2> positions, ReadOnlySpan<float> radii)
    {
        foreach (var o in others)
        {
            var r = radius + radii[o];
            if (Vec2.DistanceSquared(p, positions[o]) < r * r)
            {
                return false;
            }
        }
        return true;
    }

    private void NextStamp(NavGrid g)
    {
        if (!ReferenceEquals(g, grid) || stamps.Length != g.PaddedCount)
        {
            grid = g;
            stamps = new int[g.PaddedCount]; // once per mesh
            stamp = 0;
        }
        if (stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 0;
        }
        stamp++;
    }
}
