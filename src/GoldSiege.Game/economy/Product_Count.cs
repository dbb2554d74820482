using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>A product kind and an amount, as carried or stored.</summary>
[Serializable]
public sealed class Product_Count
{
    public NaturalProduct_Base? product;

    public int count = 1;

    public Product_Count()
    {
    }

    public Product_Count(NaturalProduct_Base? product, int count)
    {
        this.product = product;
        this.count = count;
    }

    /// <summary>True when the product is a coin that still exists.</summary>
    public bool IsCoin() => product is Product_Coin coin && coin.Exists();
}
