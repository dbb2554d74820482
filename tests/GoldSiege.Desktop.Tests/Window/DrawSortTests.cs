/*
 * Checks that DrawSort.Sort orders a list in place by the comparison it is given and that, once
 * warm, sorting allocates nothing on the calling thread.
 */
using GoldSiege.Desktop.Window;

namespace GoldSiege.Desktop.Tests.Window;

public class DrawSortTests
{
    private static readonly Comparison<float> FarToNear = static (a, b) => b.CompareTo(a);

    [Fact]
    public void Sorts_in_place_in_the_given_order()
    {
        var list = new List<float> { 3f, 9f, 1f, 7f, 7f, 0f };

        DrawSort.Sort(list, FarToNear);

        Assert.Equal([9f, 7f, 7f, 3f, 1f, 0f], list);
    }

    [Fact]
    public void A_frame_of_sorting_allocates_nothing()
    {
        // List.Sort with an IComparer makes a delegate on every call; the draw lists sort every frame.
        var list = new List<float>(64);
        // One-time costs such as JIT compilation must fall before the counter is first read.
        for (var warm = 0; warm < 3; warm++)
        {
            Refill(list);
            DrawSort.Sort(list, FarToNear);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Refill(list);
            DrawSort.Sort(list, FarToNear);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Refill(List<float> list)
    {
        list.Clear();
        // Sorting leaves the list ordered, so each round needs scrambled input again: 0, 14, 5 and
        // so on, repeating after 23 items, which gives ties too.
        for (var i = 0; i < 40; i++)
        {
            list.Add((i * 37) % 23);
        }
    }
}
