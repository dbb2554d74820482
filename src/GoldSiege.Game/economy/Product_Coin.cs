namespace GoldSiege.Game;

/// <summary>The coin kind: a product whose type alone marks it, as <see cref="Product_Count.IsCoin"/> tells.</summary>
public sealed class Product_Coin : NaturalProduct_Base
{
}
