namespace GoldSiege.Engine;

/// <summary>
/// A computed path: corner points on the mesh (corner 0 is the start, the last corner the reachable end)
/// and a status. Owned by the caller and refilled by each query, so a reused path allocates nothing
/// once its corner buffer has grown.
/// </summary>
public sealed class NavPath
{
    private Vec3[] corners = new Vec3[16];
    private int count;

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
        Status = NavPathStatus.Invalid;
    }

    internal void CopyFrom(NavPath other)
    {
        count = 0;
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
        }
        corners[count++] = corner;
    }
}
