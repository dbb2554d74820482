using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Show-one-hide-the-rest over a visual catalog. Missing or destroyed items are skipped.</summary>
public static class String_Transform_Extension
{
    /// <summary>Hides every item of every entry, in list order.</summary>
    public static void DeactivateAll(this List<String_Transform>? list)
    {
        if (list is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            SetShown(list[i], false);
        }
    }

    /// <summary>Hides everything, then shows the items of the first entry whose id is <paramref name="_id"/> (none on a miss).</summary>
    public static void Activate(this List<String_Transform>? list, string? _id)
    {
        list.DeactivateAll();
        if (list is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } e && ProductId.Same(e.id, _id))
            {
                SetShown(e, true);
                return;
            }
        }
    }

    private static void SetShown(String_Transform? entry, bool shown)
    {
        if (entry?.items is not { } items)
        {
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Exists())
            {
                items[i].SetActive(shown);
            }
        }
    }
}
