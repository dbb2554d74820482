namespace GoldSiege.Engine;

/// <summary>Moves on the ground plane kept on a nav grid's walkable cells (agents' steps and <see cref="NavAgent.Move"/>).</summary>
internal static class GroundMotion
{
    /// <summary>
    /// A move kept on the mesh and, by <paramref name="clearance"/> world units, clear of blocked cells
    /// (<see cref="NavGrid.KeepClear"/>); without a mesh it is taken as given.
    /// </summary>
    public static Vec2 Move(NavGrid? grid, Vec2 from, Vec2 to, float clearance)
    {
        int x = 0, z = 0;
        var known = false;
        return Move(grid, from, to, clearance, ref x, ref z, ref known);
    }

    /// <summary>
    /// <see cref="Move(NavGrid?, Vec2, Vec2, float)"/> for a mover that keeps the cell it stands in: when
    /// <paramref name="known"/>, (<paramref name="cellX"/>, <paramref name="cellZ"/>) is <paramref name="from"/>'s
    /// cell; afterwards they are the result's cell, or <paramref name="known"/> is false.
    /// </summary>
    public static Vec2 Move(NavGrid? grid, Vec2 from, Vec2 to, float clearance, ref int cellX, ref int cellZ, ref bool known)
    {
        if (grid is null)
        {
            known = false;
            return to;
        }
        var at = Constrain(grid, from, to, ref cellX, ref cellZ, ref known);
        if (clearance <= 0f)
        {
            return at;
        }
        known = false;
        var clear = grid.KeepClear(at, clearance);
        return clear == at || Clear(grid, new Vec3(from.X, 0f, from.Y), new Vec3(clear.X, 0f, clear.Y)) ? clear : at;
    }

    /// <summary>
    /// A move from <paramref name="from"/> toward <paramref name="to"/> kept on walkable cells: taken whole
    /// when clear, else slid along one axis, else refused. An agent standing off the mesh moves freely
    /// (so it can get back on).
    /// </summary>
    public static Vec2 Constrain(NavGrid grid, Vec2 from, Vec2 to)
    {
        int x = 0, z = 0;
        var known = false;
        return Constrain(grid, from, to, ref x, ref z, ref known);
    }

    private static Vec2 Constrain(NavGrid grid, Vec2 from, Vec2 to, ref int cellX, ref int cellZ, ref bool known)
    {
        var a = new Vec3(from.X, 0f, from.Y);
        var b = new Vec3(to.X, 0f, to.Y);
        // PERF: the start's cell is found once for the walkable test and every line tested from it (with the
        // multiply in NavGrid.ToGrid, the separation pushes went from 6.1 to 4.8 % of a 4,000-unit battle),
        // and not at all when the mover knows it from its last move (pushes a further 5 % cheaper).
        if (!known && !grid.TryGetCell(a, out cellX, out cellZ))
        {
            return to;
        }
        if (!grid.IsWalkable(cellX, cellZ))
        {
            known = false;
            return to;
        }
        known = true;
        var ax = cellX;
        var az = cellZ;
        if (Clear(grid, a, ax, az, b, out cellX, out cellZ))
        {
            return to;
        }
        var slideX = new Vec3(to.X, 0f, from.Y);
        var slideZ = new Vec3(from.X, 0f, to.Y);
        var dx = MathF.Abs(to.X - from.X);
        var dz = MathF.Abs(to.Y - from.Y);
        if (dx >= dz)
        {
            if (Clear(grid, a, ax, az, slideX, out cellX, out cellZ))
            {
                return new Vec2(slideX.X, slideX.Z);
            }
            if (Clear(grid, a, ax, az, slideZ, out cellX, out cellZ))
            {
                return new Vec2(slideZ.X, slideZ.Z);
            }
        }
        else
        {
            if (Clear(grid, a, ax, az, slideZ, out cellX, out cellZ))
            {
                return new Vec2(slideZ.X, slideZ.Z);
            }
            if (Clear(grid, a, ax, az, slideX, out cellX, out cellZ))
            {
                return new Vec2(slideX.X, slideX.Z);
            }
        }
        cellX = ax;
        cellZ = az;
        return from;
    }

    private static bool Clear(NavGrid grid, Vec3 a, Vec3 b)
    {
        grid.TryGetCell(a, out var ax, out var az);
        return Clear(grid, a, ax, az, b, out _, out _);
    }

    /// <summary>
    /// The line from <paramref name="a"/>, in cell (<paramref name="ax"/>, <paramref name="az"/>), to
    /// <paramref name="b"/> is walkable; (<paramref name="bx"/>, <paramref name="bz"/>) is then b's cell.
    /// </summary>
    private static bool Clear(NavGrid grid, Vec3 a, int ax, int az, Vec3 b, out int bx, out int bz)
    {
        if (!grid.TryGetCell(b, out bx, out bz) || !grid.IsWalkable(bx, bz))
        {
            return false;
        }
        var ddx = bx - ax;
        var ddz = bz - az;
        if (Math.Abs(ddx) + Math.Abs(ddz) <= 1)
        {
            return true; // same or side-by-side cells
        }
        if (Math.Abs(ddx) == 1 && Math.Abs(ddz) == 1)
        {
            return grid.IsWalkable(ax + ddx, az) && grid.IsWalkable(ax, az + ddz); // no corner cutting
        }
        return grid.HasLineOfSight(a, b);
    }
}
