/*
 * Checks the economy's small records: when Product_Count.IsCoin holds, and which values a new
 * Product_Count, Fill_Product_Data and Ingredient start with.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class Product_CountTests
{
    [Fact]
    public void IsCoin_needs_a_coin_that_still_exists()
    {
        var world = new World();
        Product_Coin coin;
        NaturalProduct_Base wood;
        using (world.Build())
        {
            coin = new SceneNode("Coin").AddComponent(new Product_Coin { ID = "coin" });
            // Has the same ID as the real coin, so the type alone tells them apart.
            wood = new SceneNode("Wood").AddComponent(new NaturalProduct_Base { ID = "coin" });
        }
        var coinEntry = new Product_Count(coin, 3);
        Assert.True(coinEntry.IsCoin());
        Assert.False(new Product_Count(wood, 3).IsCoin());
        Assert.False(new Product_Count().IsCoin());

        EngineObject.Destroy(coin.Node);
        // The entry itself is not changed. The step lets the destruction take effect, after which
        // the coin it refers to no longer exists.
        world.Step(1f / 60f);
        Assert.False(coinEntry.IsCoin());
    }

    [Fact]
    public void Records_have_their_defaults()
    {
        var count = new Product_Count();
        Assert.Null(count.product);
        Assert.Equal(1, count.count);

        var fill = new Fill_Product_Data();
        Assert.Equal(1, fill.max_count);
        Assert.Equal(0, fill.current_count);

        var ingredient = new Ingredient();
        Assert.Equal("wood", ingredient.product_id);
        Assert.Equal(1, ingredient.count);
    }
}
