using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

public class PlacementLogTests
{
    private static readonly SceneLight Sun = new(-Vector3.UnitY, new Vector3(0.8f), new Vector3(0.4f));
    private static readonly object A = new(), B = new(), C = new();

    private static PlacedMeshCache.Placement At(float x) =>
        new(new Vec3(x, 0, 0), Quat.Identity, Vec3.One, Rgba.White, Slot: 2, Lit: true, Sun, Texture: null);

    /// <summary>One frame of objects, each (owner, x, chunk, first vertex, vertex count); which ones found their vertices still there.</summary>
    private static bool[] Frame(PlacementLog log, params (object Owner, float X, int Chunk, int First, int Count)[] objects)
    {
        log.BeginFrame();
        var still = objects.Select(o => log.Record(o.Owner, At(o.X), o.Chunk, o.First, o.Count)).ToArray();
        log.EndFrame();
        return still;
    }

    [Fact]
    public void Objects_find_their_vertices_only_when_the_same_owner_made_them_for_the_same_placement_at_the_same_spot()
    {
        var log = new PlacementLog();
        Assert.Equal([false, false, false], Frame(log, (A, 1, 0, 0, 24), (B, 2, 0, 24, 20), (C, 3, 0, 44, 14)));
        Assert.Equal([true, true, true], Frame(log, (A, 1, 0, 0, 24), (B, 2, 0, 24, 20), (C, 3, 0, 44, 14)));
        // A moved: only A is made again.
        Assert.Equal([false, true, true], Frame(log, (A, 5, 0, 0, 24), (B, 2, 0, 24, 20), (C, 3, 0, 44, 14)));
        // A took more room (a finer mesh): B and C, unchanged, come later in the chunk than before.
        Assert.Equal([false, false, false], Frame(log, (A, 5, 0, 0, 30), (B, 2, 0, 30, 20), (C, 3, 0, 50, 14)));
        // A is gone: B and C take other spots (or other turns) and are made again.
        Assert.Equal([false, false], Frame(log, (B, 2, 0, 0, 20), (C, 3, 0, 20, 14)));
        Assert.Equal([true, true], Frame(log, (B, 2, 0, 0, 20), (C, 3, 0, 20, 14)));
        // The same spot in another chunk, another owner at the spot, a different vertex count.
        Assert.Equal([false, false], Frame(log, (B, 2, 1, 0, 20), (A, 3, 0, 20, 14)));
        Assert.Equal([true, false], Frame(log, (B, 2, 1, 0, 20), (A, 3, 0, 20, 12)));
    }

    [Fact]
    public void A_frame_only_counts_the_one_before_it()
    {
        var log = new PlacementLog();
        Frame(log, (A, 1, 0, 0, 24), (B, 2, 0, 24, 20), (C, 3, 0, 44, 14));
        Frame(log, (A, 1, 0, 0, 24), (B, 2, 0, 24, 20));
        // C's spot was not written by C in the frame before, so whatever is there is not its own.
        Assert.Equal([true, true, false], Frame(log, (A, 1, 0, 0, 24), (B, 2, 0, 24, 20), (C, 3, 0, 44, 14)));
        Assert.Equal(3, log.Count);
    }
}
