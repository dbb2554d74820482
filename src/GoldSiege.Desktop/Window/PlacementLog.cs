namespace GoldSiege.Desktop.Window;

/// <summary>
/// Where each object of a merged batch put its vertices in the last frame, in order, and what they
/// were made for. An object that comes at the same turn, made for the same placement, and gets the
/// same spot of the same chunk finds its vertices still there: only the batch's own objects write its
/// chunks, and within a frame each takes the room after the ones before it, so nothing wrote that
/// spot since. A field of props that stand still then costs neither a cache lookup nor a copy.
/// </summary>
internal sealed class PlacementLog
{
    private Spot[] last = new Spot[64];
    private Spot[] now = new Spot[64];
    private int lastCount;
    private int nowCount;
    private int stale;

    /// <summary>Objects recorded this frame.</summary>
    public int Count => nowCount;

    public void BeginFrame()
    {
        (last, now) = (now, last);
        stale = lastCount;
        lastCount = nowCount;
        nowCount = 0;
    }

    /// <summary>
    /// Records the next object of this frame and tells whether the last frame's object of the same
    /// turn was <paramref name="owner"/>, made for <paramref name="key"/>, with
    /// <paramref name="count"/> vertices from <paramref name="first"/> in chunk <paramref name="chunk"/>.
    /// </summary>
    public bool Record(object owner, in PlacedMeshCache.Placement key, int chunk, int first, int count)
    {
        var here = new Spot(owner, key, chunk, first, count);
        var k = nowCount;
        var same = k < lastCount && last[k].Holds(here);
        if (k == now.Length)
        {
            Array.Resize(ref now, k * 2);
        }
        now[k] = here;
        nowCount = k + 1;
        return same;
    }

    /// <summary>Drops the references a longer frame before the last one left behind.</summary>
    public void EndFrame()
    {
        if (stale > nowCount)
        {
            Array.Clear(now, nowCount, stale - nowCount);
        }
        stale = 0;
    }

    private readonly record struct Spot(object Owner, PlacedMeshCache.Placement Key, int Chunk, int First, int Count)
    {
        public bool Holds(in Spot other) =>
            ReferenceEquals(Owner, other.Owner) && Chunk == other.Chunk && First == other.First && Count == other.Count && Key == other.Key;
    }
}
