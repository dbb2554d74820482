namespace GoldSiege.Engine;

/// <summary>
/// The nav mesh of a level: a walkable grid of square cells on the ground plane (XZ) at one height.
/// Moves are 8-way; a diagonal step needs both orthogonal neighbours open (no corner cutting).
/// Connected regions are labelled once, with their bounding boxes, when the grid is made (a change of
/// obstacles bakes a new grid): an unreachable goal is known before any search, and the reachable cell
/// nearest it is looked for within the start region's box only.
///
/// Points are "on the mesh" when they lie inside the grid and within <see cref="SnapDistance"/> of a
/// walkable cell; such points are snapped onto the nearest walkable cell.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Cell count limit (4096 × 4096) so indices and fixed-point costs stay in range.</summary>
    public const int MaxCells = 1 << 24;

    private const double Inset = 1e-4;
    private readonly Stack<GridSearch> pool = new();
    private float snapDistance;

    // Per region (index = label): its cells' bounding box, x0, z0, x1, z1, so the nearest cell of a
    // region is looked for only where the region lies.
    private int[] regionBoxes = [];

    // 1 / CellSize when that is exact (a power-of-two cell size), else 0: the cell lookups of every move
    // then multiply instead of divide, with the same results.
    private readonly double exactInverse;

    private NavGrid(int width, int depth, float cellSize, Vec3 origin, ReadOnlySpan<bool> walkable)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        // Dividing by a power of two and multiplying by its reciprocal round the same exact quotient alike.
        exactInverse = float.IsNormal(cellSize) && cellSize > 0f && (BitConverter.SingleToInt32Bits(cellSize) & 0x7FFFFF) == 0 ? 1.0 / cellSize : 0.0;
        Origin = origin;
        var stride = width + 2;
        Stride = stride;
        PaddedCount = stride * (depth + 2);
        Offsets = [1, stride, -1, -stride, stride + 1, stride - 1, -stride - 1, -stride + 1];
        snapDistance = 2f * cellSize;

        var open = new bool[PaddedCount];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                if (walkable[z * width + x])
                {
                    open[Index(x, z)] = true;
                    WalkableCount++;
                }
            }
        }
        Moves = new byte[PaddedCount];
        for (var i = 0; i < PaddedCount; i++)
        {
            if (!open[i])
            {
                continue;
            }
            bool e = open[i + 1], n = open[i + stride], w = open[i - 1], s = open[i - stride];
            var m = 0;
            if (e) { m |= 1; }
            if (n) { m |= 2; }
            if (w) { m |= 4; }
            if (s) { m |= 8; }
            if (e && n && open[i + stride + 1]) { m |= 16; }
            if (w && n && open[i + stride - 1]) { m |= 32; }
            if (w && s && open[i - stride - 1]) { m |= 64; }
            if (e && s && open[i - stride + 1]) { m |= 128; }
            Moves[i] = (byte)m;
        }
        Region = new int[PaddedCount];
        LabelRegions(open);
        Clearance = new GridClearance(open, stride, Offsets);
        Landmarks = NavLandmarks.Build(this);
    }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Edge of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>The grid's minimum corner; its Y is the height of the walkable ground.</summary>
    public Vec3 Origin { get; }

    public float GroundHeight => Origin.Y;

    public int WalkableCount { get; }

    /// <summary>Number of connected walkable regions.</summary>
    public int RegionCount { get; private set; }

    /// <summary>World units a point may lie from walkable ground and still count as on the mesh. [Limit: ≥ 0]</summary>
    public float SnapDistance
    {
        get => snapDistance;
        set => snapDistance = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "SnapDistance must be a finite number ≥ 0");
    }

    internal byte[] Moves { get; }

    internal int[] Region { get; }

    internal GridClearance Clearance { get; }

    internal int[] Offsets { get; }

    internal int Stride { get; }

    internal int PaddedCount { get; }

    /// <summary>
    /// A grid from explicit cells, row-major: <c>walkable[z * width + x]</c>. The cell (x, z) covers
    /// [origin.X + x·cellSize, +cellSize) × [origin.Z + z·cellSize, +cellSize).
    /// </summary>
    public static NavGrid FromCells(int width, int depth, float cellSize, Vec3 origin, ReadOnlySpan<bool> walkable)
    {
        if (width < 1 || depth < 1 || (long)width * depth > MaxCells || width > 4096 || depth > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A nav grid needs 1 to 4096 cells per side (was {width} × {depth})");
        }
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a finite number > 0");
        }
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "Origin must be finite");
        }
        if (walkable.Length != width * depth)
        {
            throw new ArgumentException($"Expected {width * depth} cells, got {walkable.Length}", nameof(walkable));
        }
        return new NavGrid(width, depth, cellSize, origin, walkable);
    }

    public bool IsWalkable(int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && Region[Index(x, z)] != 0;

    /// <summary>Whether the point's cell is walkable (height ignored).</summary>
    public bool IsWalkable(Vec3 p) => TryGetCell(p, out var x, out var z) && Region[Index(x, z)] != 0;

    /// <summary>The cell under a world point; false outside the grid or for non-finite points.</summary>
    public bool TryGetCell(Vec3 p, out int x, out int z)
    {
        x = z = 0;
        if (!ToGrid(p, out var u, out var v))
        {
            return false;
        }
        x = ClampX((int)Math.Floor(u));
        z = ClampZ((int)Math.Floor(v));
        return true;
    }

    public Vec3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>True when both cells are walkable and connected.</summary>
    public bool AreConnected(int x0, int z0, int x1, int z1) =>
        IsWalkable(x0, z0) && IsWalkable(x1, z1) && Region[Index(x0, z0)] == Region[Index(x1, z1)];

    /// <summary>The nearest point on walkable ground within <see cref="SnapDistance"/>, at ground height.</summary>
    public bool SamplePosition(Vec3 p, out Vec3 onMesh)
    {
        onMesh = p;
        if (!ToGrid(p, out var u, out var v))
        {
            return false;
        }
        var cell = NearestCell(u, v, snapDistance / CellSize, region: -1);
        if (cell < 0)
        {
            return false;
        }
        if (cell == CellAt(u, v))
        {
            onMesh = new Vec3(p.X, Origin.Y, p.Z); // already on walkable ground: exactly there
            return true;
        }
        ClampInto(cell, ref u, ref v);
        onMesh = ToWorld(u, v);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with a path from <paramref name="from"/> to <paramref name="to"/>:
    /// string-pulled corners at ground height, corner 0 the start. Returns false (status invalid, no
    /// corners) when either point is off the mesh; a goal in another region gives a partial path to
    /// the reachable point nearest it.
    /// </summary>
    public bool CalculatePath(Vec3 from, Vec3 to, NavPath path) => CalculatePath(from, to, path, 0f);

    /// <summary>
    /// <see cref="CalculatePath(Vec3, Vec3, NavPath)"/> for an agent that keeps <paramref name="clearance"/>
    /// world units from blocked cells: straight legs keep that room where the cells allow it (legs
    /// from a start or to an end nearer a wall keep what room those points have).
    /// </summary>
    internal bool CalculatePath(Vec3 from, Vec3 to, NavPath path, float clearance) => CalculatePath(from, to, path, clearance, []);

    /// <summary>
    /// <see cref="CalculatePath(Vec3, Vec3, NavPath, float)"/> going round the cells of
    /// <paramref name="crowded"/> (ground points, at most <see cref="GridSearch.MaxCrowded"/>) where a
    /// way round is not much longer.
    /// </summary>
    internal bool CalculatePath(Vec3 from, Vec3 to, NavPath path, float clearance, ReadOnlySpan<Vec2> crowded)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!ToGrid(from, out var su, out var sv) || !ToGrid(to, out var eu, out var ev))
        {
            return false;
        }
        var snap = snapDistance / CellSize;
        var start = NearestCell(su, sv, snap, region: -1);
        var goal = start < 0 ? -1 : NearestCell(eu, ev, snap, region: -1);
        if (goal < 0)
        {
            return false;
        }
        var status = NavPathStatus.Complete;
        if (Region[goal] != Region[start])
        {
            goal = NearestCell(eu, ev, double.PositiveInfinity, Region[start]);
            status = NavPathStatus.Partial;
        }
        var startPoint = new Vec3(from.X, Origin.Y, from.Z);
        if (CellAt(su, sv) != start)
        {
            // Started beside the walkable ground: corner 0 is the start itself, corner 1 the step onto it.
            path.Add(startPoint);
            ClampInto(start, ref su, ref sv);
            startPoint = ToWorld(su, sv);
        }
        var endPoint = new Vec3(to.X, Origin.Y, to.Z);
        if (CellAt(eu, ev) != goal)
        {
            ClampInto(goal, ref eu, ref ev); // the reachable point nearest the goal
            endPoint = ToWorld(eu, ev);
        }
        var search = Rent();
        try
        {
            if (!crowded.IsEmpty)
            {
                Span<int> marks = stackalloc int[GridSearch.MaxCrowded];
                var count = 0;
                foreach (var p in crowded)
                {
                    if (count < marks.Length && ToGrid(new Vec3(p.X, 0f, p.Y), out var pu, out var pv) && CellAt(pu, pv) is var c && c != start && c != goal)
                    {
                        marks[count++] = c;
                    }
                }
                search.MarkCrowded(marks[..count]);
            }
            search.Run(start, goal);
            StringPull(search.PathCells, su, sv, eu, ev, startPoint, endPoint, path, ClearanceCells(clearance));
        }
        finally
        {
            search.ClearCrowded();
            pool.Push(search);
        }
        path.Status = status;
        return true;
    }

    /// <summary>
    /// The search core on cells: an optimal path between two cells, corners at cell centres.
    /// Returns the path cost in cells (steps of 1 and √2), or -1 when either cell is blocked or they are
    /// not connected (then the path is invalid and empty).
    /// </summary>
    public double FindCellPath(int startX, int startZ, int goalX, int goalZ, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!AreConnected(startX, startZ, goalX, goalZ))
        {
            return -1;
        }
        var search = Rent();
        try
        {
            var cost = search.Run(Index(startX, startZ), Index(goalX, goalZ));
            StringPull(search.PathCells, startX + 0.5, startZ + 0.5, goalX + 0.5, goalZ + 0.5, CellCenter(startX, startZ), CellCenter(goalX, goalZ), path, 0);
            path.Status = NavPathStatus.Complete;
            return cost / GridSearch.UnitsPerCell;
        }
        finally
        {
            pool.Push(search);
        }
    }

    /// <summary>True when the straight segment between two points crosses only walkable cells (touching a blocked cell counts as crossing it).</summary>
    public bool HasLineOfSight(Vec3 a, Vec3 b)
    {
        if (!ToGrid(a, out var u0, out var v0) || !ToGrid(b, out var u1, out var v1))
        {
            return false;
        }
        return LineOfSight(u0, v0, u1, v1, 0);
    }

    internal int Index(int x, int z) => (z + 1) * Stride + x + 1;

    /// <summary>A clearance in world units as cells, within what <see cref="GridClearance"/> covers.</summary>
    internal double ClearanceCells(float clearance) =>
        clearance > 0f ? Math.Min(clearance / (double)CellSize, GridClearance.MaxClearance) : 0;

    /// <summary>A ground point on walkable ground moved to keep <paramref name="clearance"/> (world units) from blocked cells.</summary>
    internal Vec2 KeepClear(Vec2 p, float clearance)
    {
        var c = ClearanceCells(clearance);
        var u = (p.X - (double)Origin.X) / CellSize;
        var v = (p.Y - (double)Origin.Z) / CellSize;
        if (c <= 0 || !(u >= 0 && v >= 0 && u <= Width && v <= Depth))
        {
            return p;
        }
        var cell = CellAt(u, v);
        if (Region[cell] == 0)
        {
            return p;
        }
        var (u0, v0) = (u, v);
        Clearance.PushOut(cell, ref u, ref v, c);
        return u == u0 && v == v0 ? p : new Vec2((float)(Origin.X + u * CellSize), (float)(Origin.Z + v * CellSize));
    }

    /// <summary>
    /// Line of sight between two ground points that also keeps <paramref name="clearance"/> (world units)
    /// from blocked cells, or as much room as the nearer of the two points has.
    /// </summary>
    internal bool HasClearLine(Vec2 a, Vec2 b, float clearance)
    {
        if (!ToGrid(new Vec3(a.X, 0f, a.Y), out var u0, out var v0) || !ToGrid(new Vec3(b.X, 0f, b.Y), out var u1, out var v1))
        {
            return false;
        }
        var c = ClearanceCells(clearance);
        if (c > 0)
        {
            c = Math.Min(c, Math.Min(Clearance.Distance(CellAt(u0, v0), u0, v0), Clearance.Distance(CellAt(u1, v1), u1, v1)));
        }
        return LineOfSight(u0, v0, u1, v1, c);
    }

    /// <summary>Landmark distances for the search heuristic, or null when the grid is too large for them.</summary>
    internal NavLandmarks? Landmarks { get; }

    internal bool ToGrid(Vec3 p, out double u, out double v)
    {
        // PERF: the agents' moves and pushes look up cells several times each; a multiply instead of two divides.
        if (exactInverse != 0.0)
        {
            u = (p.X - (double)Origin.X) * exactInverse;
            v = (p.Z - (double)Origin.Z) * exactInverse;
        }
        else
        {
            u = (p.X - (double)Origin.X) / CellSize;
            v = (p.Z - (double)Origin.Z) / CellSize;
        }
        return u >= 0 && v >= 0 && u <= Width && v <= Depth; // NaN fails every comparison
    }

    internal Vec3 ToWorld(double u, double v) =>
        new((float)(Origin.X + u * CellSize), Origin.Y, (float)(Origin.Z + v * CellSize));

    internal int CellAt(double u, double v) => Index(ClampX((int)Math.Floor(u)), ClampZ((int)Math.Floor(v)));

    internal bool IsWalkableIndex(int index) => Region[index] != 0;

    private int ClampX(int x) => x < 0 ? 0 : x >= Width ? Width - 1 : x;

    private int ClampZ(int z) => z < 0 ? 0 : z >= Depth ? Depth - 1 : z;

    private GridSearch Rent() => pool.Count > 0 ? pool.Pop() : new GridSearch(this);

    private void ClampInto(int cell, ref double u, ref double v)
    {
        var z = Math.DivRem(cell, Stride, out var x) - 1;
        x--;
        u = Math.Clamp(u, x + Inset, x + 1 - Inset);
        v = Math.Clamp(v, z + Inset, z + 1 - Inset);
    }

    /// <summary>
    /// The cell nearest to a grid point (distance to the cell's square, in cells) that is walkable and,
    /// when <paramref name="region"/> ≥ 0, in that region; -1 when none lies within <paramref name="maxDistance"/>.
    /// Rings of growing Chebyshev radius are scanned; ties go to the lower index, so results are stable.
    /// </summary>
    private int NearestCell(double u, double v, double maxDistance, int region)
    {
        var cx = ClampX((int)Math.Floor(u));
        var cz = ClampZ((int)Math.Floor(v));
        var own = Index(cx, cz);
        if (Region[own] != 0 && (region < 0 || Region[own] == region))
        {
            return own;
        }
        var best = -1;
        var bestD2 = maxDistance * maxDistance;
        // Only rings that meet the box of the cells that may qualify.
        int bx0 = 0, bz0 = 0, bx1 = Width - 1, bz1 = Depth - 1;
        if (region > 0)
        {
            bx0 = regionBoxes[4 * region];
            bz0 = regionBoxes[4 * region + 1];
            bx1 = regionBoxes[4 * region + 2];
            bz1 = regionBoxes[4 * region + 3];
        }
        var first = Math.Max(1, Math.Max(Math.Max(bx0 - cx, cx - bx1), Math.Max(bz0 - cz, cz - bz1)));
        var last = Math.Max(Math.Max(cx - bx0, bx1 - cx), Math.Max(cz - bz0, bz1 - cz));
        for (var r = first; r <= last; r++)
        {
            var ringMin = r - 1.0;
            if (ringMin * ringMin > bestD2)
            {
                break;
            }
            var x0 = cx - r;
            var x1 = cx + r;
            var z0 = cz - r;
            var z1 = cz + r;
            var xs = Math.Max(x0, bx0);
            var xe = Math.Min(x1, bx1);
            for (var x = xs; x <= xe; x++)
            {
                if (z0 >= bz0)
                {
                    Consider(x, z0);
                }
                if (z1 <= bz1)
                {
                    Consider(x, z1);
                }
            }
            var zs = Math.Max(z0 + 1, bz0);
            var ze = Math.Min(z1 - 1, bz1);
            for (var z = zs; z <= ze; z++)
            {
                if (x0 >= bx0)
                {
                    Consider(x0, z);
                }
                if (x1 <= bx1)
                {
                    Consider(x1, z);
                }
            }
        }
        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
            {
                return;
            }
            var i = Index(x, z);
            var reg = Region[i];
            if (reg == 0 || (region >= 0 && reg != region))
            {
                return;
            }
            var dx = u < x ? x - u : u > x + 1 ? u - x - 1 : 0;
            var dz = v < z ? z - v : v > z + 1 ? v - z - 1 : 0;
            var d2 = dx * dx + dz * dz;
            if (d2 < bestD2 || (d2 == bestD2 && (best < 0 || i < best)))
            {
                bestD2 = d2;
                best = i;
            }
        }
    }

    /// <summary>
    /// Corners of a cell path: the start point, then the farthest cell centre visible from the last
    /// corner (only turning cells are tried; a straight run between two of them is always clear), then
    /// the end point. Start and end lie inside the first and last cells; the given world points are
    /// used as they are for corner 0 and the last corner.
    /// </summary>
    private void StringPull(ReadOnlySpan<int> cells, double su, double sv, double eu, double ev, Vec3 startPoint, Vec3 endPoint, NavPath path, double clearance)
    {
        // Cell centres have half a cell of room; the start and end points keep what they have.
        var startRoom = clearance > 0 ? Math.Min(clearance, Clearance.Distance(cells[0], su, sv)) : 0;
        var endRoom = clearance > 0 ? Math.Min(clearance, Clearance.Distance(cells[^1], eu, ev)) : 0;
        var n = cells.Length;
        path.Add(startPoint);
        var cu = su;
        var cv = sv;
        var cur = 0;
        while (cur < n - 1)
        {
            var best = cur + 1; // a neighbouring cell is always visible
            for (var t = cur + 1; t < n; t++)
            {
                if (t < n - 1 && cells[t] - cells[t - 1] == cells[t + 1] - cells[t])
                {
                    continue;
                }
                PointOf(cells, t, n, eu, ev, out var tu, out var tv);
                var room = cur == 0 ? startRoom : clearance;
                if (!LineOfSight(cu, cv, tu, tv, t == n - 1 ? Math.Min(room, endRoom) : room))
                {
                    break;
                }
                best = t;
            }
            PointOf(cells, best, n, eu, ev, out cu, out cv);
            if (best < n - 1)
            {
                path.Add(ToWorld(cu, cv));
            }
            cur = best;
        }
        path.Add(endPoint);
    }

    private void PointOf(ReadOnlySpan<int> cells, int k, int n, double eu, double ev, out double u, out double v)
    {
        if (k == n - 1)
        {
            u = eu;
            v = ev;
            return;
        }
        var z = Math.DivRem(cells[k], Stride, out var x);
        u = x - 0.5;
        v = z - 0.5;
    }

    /// <summary>
    /// Supercover walk of the segment; passing exactly through a cell corner needs both side cells open.
    /// With a <paramref name="clearance"/> (cells) every cell walked also checks that the segment keeps
    /// that far from its blocked neighbours.
    /// </summary>
    private bool LineOfSight(double u0, double v0, double u1, double v1, double clearance)
    {
        var cx = ClampX((int)Math.Floor(u0));
        var cz = ClampZ((int)Math.Floor(v0));
        var ex = ClampX((int)Math.Floor(u1));
        var ez = ClampZ((int)Math.Floor(v1));
        var region = Region;
        var room = Clearance;
        if (region[Index(cx, cz)] == 0 || (clearance > 0 && !room.SegmentClear(Index(cx, cz), u0, v0, u1, v1, clearance)))
        {
            return false;
        }
        var du = u1 - u0;
        var dv = v1 - v0;
        var sx = ex > cx ? 1 : ex < cx ? -1 : 0;
        var sz = ez > cz ? 1 : ez < cz ? -1 : 0;
        var tdx = sx != 0 ? 1.0 / Math.Abs(du) : double.PositiveInfinity;
        var tdz = sz != 0 ? 1.0 / Math.Abs(dv) : double.PositiveInfinity;
        var tmx = sx > 0 ? (cx + 1 - u0) * tdx : sx < 0 ? (u0 - cx) * tdx : double.PositiveInfinity;
        var tmz = sz > 0 ? (cz + 1 - v0) * tdz : sz < 0 ? (v0 - cz) * tdz : double.PositiveInfinity;
        var steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        while ((cx != ex || cz != ez) && steps-- > 0)
        {
            var diff = tmx - tmz;
            if (Math.Abs(diff) < 1e-9 && cx != ex && cz != ez)
            {
                if (region[Index(cx + sx, cz)] == 0 || region[Index(cx, cz + sz)] == 0)
                {
                    return false;
                }
                if (clearance > 0 && (!room.SegmentClear(Index(cx + sx, cz), u0, v0, u1, v1, clearance) || !room.SegmentClear(Index(cx, cz + sz), u0, v0, u1, v1, clearance)))
                {
                    return false;
                }
                cx += sx;
                cz += sz;
                tmx += tdx;
                tmz += tdz;
                steps--;
            }
            else if ((diff < 0 && cx != ex) || cz == ez)
            {
                cx += sx;
                tmx += tdx;
            }
            else
            {
                cz += sz;
                tmz += tdz;
            }
            if (region[Index(cx, cz)] == 0 || (clearance > 0 && !room.SegmentClear(Index(cx, cz), u0, v0, u1, v1, clearance)))
            {
                return false;
            }
        }
        return true;
    }

    private void LabelRegions(bool[] open)
    {
        var queue = new int[Math.Max(1, WalkableCount)];
        var id = 0;
        for (var i = 0; i < PaddedCount; i++)
        {
            if (!open[i] || Region[i] != 0)
            {
                continue;
            }
            id++;
            var head = 0;
            var tail = 0;
            queue[tail++] = i;
            Region[i] = id;
            while (head < tail)
            {
                var c = queue[head++];
                uint m = Moves[c];
                while (m != 0)
                {
                    var d = BitOperations.TrailingZeroCount(m);
                    m &= m - 1;
                    var nb = c + Offsets[d];
                    if (Region[nb] == 0)
                    {
                        Region[nb] = id;
                        queue[tail++] = nb;
                    }
                }
            }
        }
        RegionCount = id;
        regionBoxes = new int[4 * (id + 1)];
        for (var r = 1; r <= id; r++)
        {
            regionBoxes[4 * r] = regionBoxes[4 * r + 1] = int.MaxValue;
            regionBoxes[4 * r + 2] = regionBoxes[4 * r + 3] = int.MinValue;
        }
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var r = Region[Index(x, z)];
                if (r == 0)
                {
                    continue;
                }
                regionBoxes[4 * r] = Math.Min(regionBoxes[4 * r], x);
                regionBoxes[4 * r + 1] = Math.Min(regionBoxes[4 * r + 1], z);
                regionBoxes[4 * r + 2] = Math.Max(regionBoxes[4 * r + 2], x);
                regionBoxes[4 * r + 3] = Math.Max(regionBoxes[4 * r + 3], z);
            }
        }
    }
}
