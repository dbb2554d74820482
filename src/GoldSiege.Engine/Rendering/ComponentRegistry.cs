using System.Runtime.InteropServices;

namespace GoldSiege.Engine;

/// <summary>
/// The enabled components of one kind, kept in creation order (so drawing and simulation are
/// reproducible). Add and remove are O(log n) search plus a memmove; they happen on enable and disable,
/// never per frame.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>The live list as a span; do not enable or disable components of this kind while walking it.</summary>
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(items);

    internal void Add(T item)
    {
        var i = Find(item.Id);
        if (i >= 0)
        {
            return;
        }
        items.Insert(~i, item);
    }

    internal void Remove(T item)
    {
        var i = Find(item.Id);
        if (i >= 0)
        {
            items.RemoveAt(i);
        }
    }

    private int Find(long id)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var m = items[mid].Id;
            if (m == id)
            {
                return mid;
            }
            if (m < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }
}
