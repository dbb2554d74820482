namespace GoldSiege.Engine;

/// <summary>
/// Room beside blocked cells, for agents wider than the grid was carved for: a grid carved for radius r
/// keeps agent centres on walkable cells, and an agent of radius r + c must also keep its centre c from
/// every blocked cell. Each walkable cell knows which of its eight neighbours are open (cells past the
/// grid's edge are blocked), so the common case, a cell with open neighbours all round, costs one byte
/// test. Distances are in cells; a clearance is at most <see cref="MaxClearance"/> so that only the
/// eight neighbours can be that near and a one-cell corridor still fits the agent.
/// </summary>
internal sealed class GridClearance
{
    /// <summary>Largest clearance, in cells, that the neighbour test covers.</summary>
    public const double MaxClearance = 0.45;

    private const int AllOpen = 0xFF;
    private const double Slack = 1e-6;

    // Bit order of NavGrid.Offsets: E, N, W, S, NE, NW, SW, SE (N is +Z).
    private static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];

    private readonly byte[] around;
    private readonly int stride;

    public GridClearance(bool[] open, int stride, int[] offsets)
    {
        this.stride = stride;
        around = new byte[open.Length];
        for (var i = stride; i < open.Length - stride; i++)
        {
            if (!open[i])
            {
                continue;
            }
            var m = 0;
            for (var d = 0; d < 8; d++)
            {
                if (open[i + offsets[d]])
                {
                    m |= 1 << d;
                }
            }
            around[i] = (byte)m;
        }
    }

    /// <summary>
    /// Moves a point of the walkable cell <paramref name="index"/> (grid coordinates) until it lies at
    /// least <paramref name="clearance"/> from the blocked cells around: pressed off walls square to
    /// them, and off a lone blocked corner along the line from that corner.
    /// </summary>
    public void PushOut(int index, ref double u, ref double v, double clearance)
    {
        int m = around[index];
        if (m == AllOpen)
        {
            return;
        }
        var z = Math.DivRem(index, stride, out var x) - 1;
        x--;
        var fu = u - x;
        var fv = v - z;
        var c = clearance;
        if ((m & 1) == 0 && fu > 1 - c)
        {
            fu = 1 - c;
        }
        if ((m & 4) == 0 && fu < c)
        {
            fu = c;
        }
        if ((m & 2) == 0 && fv > 1 - c)
        {
            fv = 1 - c;
        }
        if ((m & 8) == 0 && fv < c)
        {
            fv = c;
        }
        // A blocked diagonal neighbour whose two sides are open leaves only its corner to keep away from.
        for (var d = 4; d < 8; d++)
        {
            var side1 = Dx[d] > 0 ? 1 : 4;
            var side2 = Dz[d] > 0 ? 2 : 8;
            if ((m & (1 << d)) != 0 || (m & side1) == 0 || (m & side2) == 0)
            {
                continue;
            }
            double cu = Dx[d] > 0 ? 1 : 0, cv = Dz[d] > 0 ? 1 : 0;
            var du = fu - cu;
            var dv = fv - cv;
            var d2 = du * du + dv * dv;
            if (d2 >= c * c)
            {
                continue;
            }
            var dist = Math.Sqrt(d2);
            if (dist < 1e-9)
            {
                du = 0.5 - cu;
                dv = 0.5 - cv;
                dist = Math.Sqrt(du * du + dv * dv);
            }
            fu = cu + du / dist * c;
            fv = cv + dv / dist * c;
        }
        u = x + fu;
        v = z + fv;
    }

    /// <summary>Distance from a point of cell <paramref name="index"/> to the nearest blocked neighbour, at most 1.</summary>
    public double Distance(int index, double u, double v)
    {
        int m = around[index];
        if (m == AllOpen)
        {
            return 1;
        }
        var z = Math.DivRem(index, stride, out var x) - 1;
        x--;
        var best = 1.0;
        for (var d = 0; d < 8; d++)
        {
            if ((m & (1 << d)) == 0)
            {
                best = Math.Min(best, Math.Sqrt(PointSquare2(u, v, x + Dx[d], z + Dz[d])));
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the segment keeps <paramref name="clearance"/> from the blocked neighbours of cell
    /// <paramref name="index"/>, a cell the segment passes through. (A segment that enters a blocked
    /// cell is refused by the line-of-sight walk itself.)
    /// </summary>
    public bool SegmentClear(int index, double u0, double v0, double u1, double v1, double clearance)
    {
        int m = around[index];
        if (m == AllOpen)
        {
            return true;
        }
        var z = Math.DivRem(index, stride, out var x) - 1;
        x--;
        var c2 = (clearance - Slack) * (clearance - Slack);
        for (var d = 0; d < 8; d++)
        {
            if ((m & (1 << d)) != 0)
            {
                continue;
            }
            var sx = x + Dx[d];
            var sz = z + Dz[d];
            // Apart, a segment and a square are nearest at an end of the segment or a corner of the square.
            if (PointSquare2(u0, v0, sx, sz) < c2 || PointSquare2(u1, v1, sx, sz) < c2
                || PointSegment2(sx, sz, u0, v0, u1, v1) < c2 || PointSegment2(sx + 1, sz, u0, v0, u1, v1) < c2
                || PointSegment2(sx, sz + 1, u0, v0, u1, v1) < c2 || PointSegment2(sx + 1, sz + 1, u0, v0, u1, v1) < c2)
            {
                return false;
            }
        }
        return true;
    }

    private static double PointSquare2(double u, double v, int x, int z)
    {
        var du = u < x ? x - u : u > x + 1 ? u - x - 1 : 0;
        var dv = v < z ? z - v : v > z + 1 ? v - z - 1 : 0;
        return du * du + dv * dv;
    }

    private static double PointSegment2(double pu, double pv, double u0, double v0, double u1, double v1)
    {
        var du = u1 - u0;
        var dv = v1 - v0;
        var len2 = du * du + dv * dv;
        var t = len2 > 0 ? Math.Clamp(((pu - u0) * du + (pv - v0) * dv) / len2, 0, 1) : 0;
        var eu = u0 + du * t - pu;
        var ev = v0 + dv * t - pv;
        return eu * eu + ev * ev;
    }
}
