/*
 * Checks a cache that keeps finished vertices for an owner object and returns them only for an
 * unchanged placement. The tests drive it as a frame loop would: BeginFrame, then TryGet, with
 * Store to fill an entry. At builds the placements, so that a test can vary one input while the
 * shared Sun and the other values stay equal.
 */
using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

public class PlacedMeshCacheTests
{
    private static readonly SceneLight Sun = new(-Vector3.UnitY, new Vector3(0.8f), new Vector3(0.4f));

    private static PlacedMeshCache.Placement At(float x, Rgba? color = null, SceneLight? light = null) =>
        new(new Vec3(x, 0, 0), Quat.Identity, Vec3.One, color ?? Rgba.White, Slot: 2, Lit: true, light ?? Sun, Texture: null);

    [Fact]
    public void Vertices_come_back_only_while_placement_colour_and_light_stay_the_same()
    {
        var cache = new PlacedMeshCache();
        var owner = new object();
        MergedBatch.Vertex[] made = [new() { Position = Vector3.One, Color = 7 }, new() { Color = 9 }];
        cache.BeginFrame();
        Assert.False(cache.TryGet(owner, At(1), out _));
        cache.Store(owner, At(1), made);

        cache.BeginFrame();
        Assert.True(cache.TryGet(owner, At(1), out var again));
        Assert.Equal(made, again.ToArray());
        // Each lookup differs from the stored entry in one thing: position, colour, light colour
        // or owner. Any of them alone must cause a miss.
        Assert.False(cache.TryGet(owner, At(2), out _));
        Assert.False(cache.TryGet(owner, At(1, color: new Rgba(1, 0, 0)), out _));
        Assert.False(cache.TryGet(owner, At(1, light: Sun with { Color = Vector3.One }), out _));
        Assert.False(cache.TryGet(new object(), At(1), out _));
    }

    [Fact]
    public void Entries_not_drawn_for_a_while_are_dropped_and_the_steady_state_allocates_nothing()
    {
        var cache = new PlacedMeshCache();
        var kept = new object();
        var gone = new object();
        MergedBatch.Vertex[] made = new MergedBatch.Vertex[24];
        cache.BeginFrame();
        cache.Store(kept, At(1), made);
        cache.Store(gone, At(2), made);
        // Only kept is looked up here, so gone passes the age limit, while TryGet alone, without a
        // new Store, keeps the other entry alive.
        Frames();
        Assert.Equal(1, cache.Count);
        Assert.False(cache.TryGet(gone, At(2), out _));

        // A renderer that comes back takes the dropped entry; further frames allocate nothing.
        cache.Store(gone, At(2), made);
        // Counting starts after the first Store of gone, which may allocate. The counter covers
        // this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        cache.Store(gone, At(3), made);
        Frames();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        void Frames()
        {
            for (var f = 0; f < PlacedMeshCache.KeepFrames * 2; f++)
            {
                cache.BeginFrame();
                Assert.True(cache.TryGet(kept, At(1), out _));
            }
        }
    }
}
