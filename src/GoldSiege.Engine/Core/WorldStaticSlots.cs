namespace GoldSiege.Engine;

/// <summary>Hands out the per-world slot numbers of every <see cref="WorldStatic{T}"/>, whatever its T.</summary>
internal static class WorldStaticSlots
{
    private static int nextSlot;

    public static int Next() => Interlocked.Increment(ref nextSlot);
}
