namespace GoldSiege.Game;

/// <summary>One requirement of a build stage: how many of a kind are needed and how many came.</summary>
[Serializable]
public sealed class Fill_Product_Data
{
    /// <summary>Template of the required kind.</summary>
    public NaturalProduct_Base? product;

    public int max_count = 1;

    /// <summary>Delivered so far; counted by the zone, never set by the scene. May pass <see cref="max_count"/>.</summary>
    public int current_count;

    public Fill_Product_Data()
    {
    }

    public Fill_Product_Data(NaturalProduct_Base? product, int current_count, int max_count)
    {
        this.product = product;
        this.current_count = current_count;
        this.max_count = max_count;
    }

    public bool IsFull() => current_count >= max_count;

    /// <summary>How many are still needed; never below 0.</summary>
    public int MissingCount() => (int)Math.Clamp((long)max_count - current_count, 0L, int.MaxValue);
}
