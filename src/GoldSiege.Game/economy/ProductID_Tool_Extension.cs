using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Operations on a worker's tool list: show the tool for a product id (first or last matching entry,
/// else the default tool through a fallback record whose id stays "wood"), read animation numbers, and
/// find the dominant product id among resources. Entries without a tool node are skipped when showing or hiding.
/// </summary>
public static class ProductID_Tool_Extension
{
    /// <summary>Hides every entry's tool node, in list order.</summary>
    public static void DeactivateAll(this List<ProductID_Tool>? list)
    {
        if (list is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            SetShown(list[i]?.tool, false);
        }
    }

    /// <summary>Hides the list's tools and shows the first entry for <paramref name="target_id"/>; on a miss shows <paramref name="default_tool"/> and returns a fallback.</summary>
    public static ProductID_Tool Activate(this List<ProductID_Tool>? list, string? target_id, SceneNode? default_tool)
    {
        list.DeactivateAll();
        var hit = First(list, target_id);
        return hit is null ? Fallback(default_tool) : Show(hit);
    }

    /// <summary>The same, choosing the last entry for <paramref name="target_id"/>.</summary>
    public static ProductID_Tool Activate_LastOccurrence(this List<ProductID_Tool>? list, string? target_id, SceneNode? default_tool)
    {
        list.DeactivateAll();
        var hit = Last(list, target_id);
        return hit is null ? Fallback(default_tool) : Show(hit);
    }

    /// <summary>The first matching entry's animation number; 0 on a miss.</summary>
    public static int AnimationNumber(this List<ProductID_Tool>? list, string? target_id) => First(list, target_id)?.animation_number ?? 0;

    /// <summary>The first matching entry's additional animation number; 0 on a miss.</summary>
    public static int AdditionalAnimationNumber(this List<ProductID_Tool>? list, string? target_id) => First(list, target_id)?.additional_animation_number ?? 0;

    /// <summary>The last matching entry's animation number; 0 on a miss.</summary>
    public static int AnimationNumber_LastOccurrence(this List<ProductID_Tool>? list, string? target_id) => Last(list, target_id)?.animation_number ?? 0;

    /// <summary>
    /// The product id most resources of the list have (inactive ones count too); a tie goes to the id
    /// met first; an empty list gives "".
    /// </summary>
    public static string? DominantID(this List<NaturalResource_Base>? list)
    {
        string? result = "";
        var best = 0;
        if (list is null)
        {
            return result;
        }
        // PERF: quadratic but allocation-free; a worker senses a handful of resources.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } r)
            {
                continue;
            }
            var id = r.GetProductID();
            if (MetBefore(list, i, id))
            {
                continue;
            }
            var count = 1;
            for (var j = i + 1; j < list.Count; j++)
            {
                if (list[j] is { } other && ProductId.Same(other.GetProductID(), id))
                {
                    count++;
                }
            }
            if (count > best)
            {
                best = count;
                result = id;
            }
        }
        return result;
    }

    private static bool MetBefore(List<NaturalResource_Base> list, int index, string? id)
    {
        for (var j = 0; j < index; j++)
        {
            if (list[j] is { } r && ProductId.Same(r.GetProductID(), id))
            {
                return true;
            }
        }
        return false;
    }

    private static ProductID_Tool? First(List<ProductID_Tool>? list, string? id)
    {
        if (list is null)
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } e && ProductId.Same(e.product_id, id))
            {
                return e;
            }
        }
        return null;
    }

    private static ProductID_Tool? Last(List<ProductID_Tool>? list, string? id)
    {
        ProductID_Tool? last = null;
        if (list is null)
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } e && ProductId.Same(e.product_id, id))
            {
                last = e;
            }
        }
        return last;
    }

    private static ProductID_Tool Show(ProductID_Tool entry)
    {
        SetShown(entry.tool, true);
        return entry;
    }

    /// <summary>A miss: the default tool (when set) is shown; the record keeps the default id "wood".</summary>
    private static ProductID_Tool Fallback(SceneNode? default_tool)
    {
        SetShown(default_tool, true);
        return new ProductID_Tool { tool = default_tool, animation_number = 0 };
    }

    private static void SetShown(SceneNode? node, bool shown)
    {
        if (node.Exists())
        {
            node.SetActive(shown);
        }
    }
}
