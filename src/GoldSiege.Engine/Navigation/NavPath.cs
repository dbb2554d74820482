namespace GoldSiege.Engine;

/// <summary>
/// A computed path: corner points on the mesh (corner 0 is the start, the last corner the reachable end)
/// and a status. Owned by the caller and refilled by each query, so a reused path allocates nothing
/// once its corner buffer has grown.
/// </summary>
public sealed class NavPath
{
    // PERF: room for the corners of most paths on cluttered ground (384 bytes), so agents rarely grow it mid-game.
    private Vec3[] corners = new Vec3[32];
    private int count;

    // Ground-plane length from each corner to the end, worked out once per path when first asked for:
    // agents ask every frame.
    private float[] tails = new float[32];
    private bool tailsValid;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount => count;

    /// <summary>The corners; valid until the path is refilled.</summary>
    public ReadOnlySpan<Vec3> Corners => corners.AsSpan(0, count);

    /// <summary>Length of the polyline through the corners, in world units.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < count; i++)
            {
                sum += Vec3.Distance(corners[i - 1], corners[i]);
            }
            return sum;
        }
    }

    public Vec3 GetCorner(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {count} corners");
        }
        return corners[index];
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCorners(Span<Vec3> results)
    {
        var n = Math.Min(results.Length, count);
        corners.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        count = 0;
        tailsValid = false;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Distance on the ground plane from <paramref name="from"/> to corner <paramref name="corner"/>, then along the rest.</summary>
    internal float RemainingFrom(int corner, Vec2 from)
    {
        if (count == 0)
        {
            return 0f;
        }
        var k = Math.Min(corner, count - 1);
        if (!tailsValid)
        {
            var tail = 0f;
            tails[count - 1] = 0f;
            for (var i = count - 2; i >= 0; i--)
            {
                tail += Vec2.Distance(new Vec2(corners[i].X, corners[i].Z), new Vec2(corners[i + 1].X, corners[i + 1].Z));
                tails[i] = tail;
            }
            tailsValid = true;
        }
        return Vec2.Distance(from, new Vec2(corners[k].X, corners[k].Z)) + tails[k];
    }

    internal void CopyFrom(NavPath other)
    {
        count = 0;
        tailsValid = false;
        for (var i = 0; i < other.count; i++)
        {
            Add(other.corners[i]);
        }
        Status = other.Status;
    }

    internal void Add(Vec3 corner)
    {
        if (count == corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
            Array.Resize(ref tails, corners.Length);
        }
        corners[count++] = corner;
        tailsValid = false;
    }
}
