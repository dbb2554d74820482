namespace GoldSiege.Game;

/// <summary>
/// Operations on product lists. Each acts on the first entry whose product has the wanted id (later
/// entries of the same id are never looked at) and none removes an entry: a count that falls to 0
/// stays in the list. Entries without a product match nothing; a missing list counts as empty.
/// Counts saturate at the int range instead of wrapping.
/// </summary>
public static class Product_Data_Extension
{
    /// <summary>Counts one delivery of <paramref name="_product"/>'s kind, with no upper bound.</summary>
    public static void AddExistProduct(this List<Fill_Product_Data>? list, NaturalProduct_Base? _product)
    {
        if (list is null || _product is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e?.product is not null && ProductId.Same(e.product.ID, _product.ID))
            {
                e.current_count = Saturate((long)e.current_count + 1);
                return;
            }
        }
    }

    /// <summary>Adds to the entry of the kind, or appends a new entry when the list has none.</summary>
    public static void AddProduct(this List<Product_Count>? list, NaturalProduct_Base? _product, int _count)
    {
        if (list is null || _product is null)
        {
            return;
        }
        var e = Find(list, _product.ID);
        if (e is null)
        {
            list.Add(new Product_Count(_product, _count));
            return;
        }
        e.count = Saturate((long)e.count + _count);
    }

    /// <summary>How many of the kind a removal of <paramref name="_remove_count"/> would take; the list is not changed.</summary>
    public static int Diff(this List<Product_Count>? list, NaturalProduct_Base? _product, int _remove_count)
    {
        var e = _product is null ? null : Find(list, _product.ID);
        return e is null ? 0 : Math.Min(e.count, _remove_count);
    }

    /// <summary>Takes up to <paramref name="_remove_count"/> from the entry of the kind; the count stops at 0.</summary>
    public static void RemoveProduct(this List<Product_Count>? list, NaturalProduct_Base? _product, int _remove_count)
    {
        if (_product is not null)
        {
            list.RemoveProduct(_product.ID, _remove_count);
        }
    }

    /// <summary>The same, matching <paramref name="_product_id"/>.</summary>
    public static void RemoveProduct(this List<Product_Count>? list, string? _product_id, int _remove_count)
    {
        var e = Find(list, _product_id);
        if (e is not null)
        {
            e.count = Saturate(Math.Max(0L, (long)e.count - _remove_count));
        }
    }

    /// <summary>The count of the entry of the kind; 0 when there is none.</summary>
    public static int GetCount(this List<Product_Count>? list, string? _product_id) => Find(list, _product_id)?.count ?? 0;

    /// <summary>Takes the ingredient's amount when the entry of its kind holds enough; otherwise changes nothing.</summary>
    public static bool RemoveIngredient(this List<Product_Count>? list, Ingredient? _ingredient)
    {
        if (_ingredient is null)
        {
            return false;
        }
        var e = Find(list, _ingredient.product_id);
        if (e is null || e.count < _ingredient.count)
        {
            return false;
        }
        e.count = Saturate((long)e.count - _ingredient.count);
        return true;
    }

    private static Product_Count? Find(List<Product_Count>? list, string? id)
    {
        if (list is null)
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e?.product is not null && ProductId.Same(e.product.ID, id))
            {
                return e;
            }
        }
        return null;
    }

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
