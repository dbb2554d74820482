namespace GoldSiege.Game;

/// <summary>An amount of a product kind named by id.</summary>
[Serializable]
public sealed class Ingredient
{
    public string? product_id = ProductId.Wood;

    public int count = 1;
}
