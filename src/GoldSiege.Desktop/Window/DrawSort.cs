using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// In-place sorts of the per-frame draw lists. <see cref="List{T}.Sort(IComparer{T})"/> wraps its
/// comparer in a new delegate on every call; sorting the list's span with a cached comparison does not.
/// </summary>
internal static class DrawSort
{
    public static void Sort<T>(List<T> list, Comparison<T> order) => CollectionsMarshal.AsSpan(list).Sort(order);
}
