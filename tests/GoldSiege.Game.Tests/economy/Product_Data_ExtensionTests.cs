/*
 * Checks the extension methods that keep product counts in lists of Product_Count and
 * Fill_Product_Data. They find an entry by the exact ID of its product, not by the object, and
 * work on the first match. The tests cover adding, removing, reading and paying with an
 * Ingredient, along with empty and missing lists, null products and ids, and counts at the ends of
 * the int range.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class Product_Data_ExtensionTests
{
    private readonly NaturalProduct_Base wood;
    private readonly NaturalProduct_Base otherWood;
    private readonly NaturalProduct_Base stone;
    private readonly NaturalProduct_Base capitalWood;

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees another's products. wood and
    /// otherWood are two objects with one ID, which shows matching by ID; capitalWood differs from
    /// them in case alone.
    /// </summary>
    public Product_Data_ExtensionTests()
    {
        var world = new World();
        wood = Product(world, "Wood", "wood");
        otherWood = Product(world, "WoodInLevel", "wood");
        stone = Product(world, "Stone", "stone");
        capitalWood = Product(world, "CapitalWood", "Wood");
    }

    [Fact]
    public void On_an_empty_list()
    {
        var fills = new List<Fill_Product_Data>();
        // Requirements are not created on demand, unlike AddProduct below, which adds an entry
        // when the id is missing.
        fills.AddExistProduct(wood);
        Assert.Empty(fills);

        var counts = new List<Product_Count>();
        Assert.Equal(0, counts.Diff(wood, 3));
        Assert.Equal(0, counts.GetCount("wood"));
        Assert.False(counts.RemoveIngredient(new Ingredient()));
        counts.RemoveProduct(wood, 2);
        counts.RemoveProduct("wood", 2);
        Assert.Empty(counts);

        counts.AddProduct(wood, 4);
        var entry = Assert.Single(counts);
        Assert.Same(wood, entry.product);
        Assert.Equal(4, entry.count);
    }

    [Fact]
    public void Every_operation_uses_only_the_first_entry_of_an_id()
    {
        var counts = new List<Product_Count> { new(stone, 9), new(wood, 5), new(otherWood, 7) };

        counts.AddProduct(otherWood, 2);
        // The 2 went to the first wood entry, 5 + 2 = 7, although otherWood has an entry of its
        // own. The reads that follow give 7, not the sum of 14.
        Assert.Equal([9, 7, 7], Counts(counts));
        Assert.Equal(7, counts.GetCount("wood"));
        Assert.Equal(7, counts.Diff(otherWood, 100));
        counts.RemoveProduct(otherWood, 3);
        Assert.Equal([9, 4, 7], Counts(counts));
        counts.RemoveProduct("wood", 1);
        Assert.Equal([9, 3, 7], Counts(counts));
        // The first entry holds 3. The 7 in the later one does not help to pay 5, and the failed
        // call takes nothing.
        Assert.False(counts.RemoveIngredient(new Ingredient { product_id = "wood", count = 5 }));
        Assert.True(counts.RemoveIngredient(new Ingredient { product_id = "wood", count = 3 }));
        Assert.Equal([9, 0, 7], Counts(counts));
        Assert.Equal(0, counts.GetCount("wood"));

        var fills = new List<Fill_Product_Data> { new(stone, 0, 2), new(wood, 1, 3), new(otherWood, 0, 3) };
        fills.AddExistProduct(otherWood);
        Assert.Equal(0, fills[0].current_count);
        Assert.Equal(2, fills[1].current_count);
        Assert.Equal(0, fills[2].current_count);
    }

    [Fact]
    public void RemoveProduct_floors_the_count_at_zero_and_keeps_the_entry()
    {
        var counts = new List<Product_Count> { new(wood, 3), new(stone, 2) };
        counts.RemoveProduct(wood, 10);
        Assert.Equal(2, counts.Count);
        Assert.Equal(0, counts[0].count);
        Assert.Equal(0, counts.GetCount("wood"));
        // An entry at zero reads the same as an id that is not in the list.
        Assert.Equal(counts.GetCount("iron"), counts.GetCount("wood"));
        // Removing a negative amount adds it: 2 + 2147483648 is past the int range, so the count
        // stops at int.MaxValue.
        counts.RemoveProduct("stone", int.MinValue);
        Assert.Equal(int.MaxValue, counts[1].count);
    }

    [Fact]
    public void RemoveIngredient_succeeds_for_exactly_the_count_and_fails_for_one_more()
    {
        var counts = new List<Product_Count> { new(wood, 4) };
        // The ingredient's id is left at its default, "wood", which matches the one entry.
        Assert.False(counts.RemoveIngredient(new Ingredient { count = 5 }));
        Assert.Equal(4, counts[0].count);
        Assert.True(counts.RemoveIngredient(new Ingredient { count = 4 }));
        Assert.Equal(0, Assert.Single(counts).count);
        Assert.False(counts.RemoveIngredient(new Ingredient { count = 1 }));
        // Zero can be paid from a count of zero, since 0 is not less than 0.
        Assert.True(counts.RemoveIngredient(new Ingredient { count = 0 }));
        Assert.False(counts.RemoveIngredient(null));
    }

    [Fact]
    public void AddExistProduct_counts_past_a_full_requirement()
    {
        var fill = new Fill_Product_Data(wood, 2, 2);
        var fills = new List<Fill_Product_Data> { fill };
        fills.AddExistProduct(otherWood);
        // Delivery goes on past the maximum, to 3 of 2, while the missing count stays at 0 and
        // does not turn to -1.
        Assert.Equal(3, fill.current_count);
        Assert.True(fill.IsFull());
        Assert.Equal(0, fill.MissingCount());
        fills.AddExistProduct(stone);
        Assert.Equal(3, fill.current_count);
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(5, 9, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(0, 4, 0)]
    public void Diff_is_the_smaller_of_the_count_and_the_request(int count, int request, int expected)
    {
        var counts = new List<Product_Count> { new(wood, count) };
        Assert.Equal(expected, counts.Diff(wood, request));
        // Diff only reports how much could be taken; the list is left as it was.
        Assert.Equal(count, counts[0].count);
    }

    [Fact]
    public void Ids_that_differ_only_in_case_are_different_products()
    {
        var counts = new List<Product_Count> { new(wood, 2) };
        // No entry matches "Wood", so a second one is added and the 2 of "wood" stay as they are.
        counts.AddProduct(capitalWood, 5);
        Assert.Equal(2, counts.Count);
        Assert.Equal(2, counts.GetCount("wood"));
        Assert.Equal(5, counts.GetCount("Wood"));
        Assert.Equal(0, counts.GetCount("wood "));
        Assert.Equal(0, counts.Diff(stone, 1));

        var fills = new List<Fill_Product_Data> { new(wood, 0, 1) };
        fills.AddExistProduct(capitalWood);
        Assert.Equal(0, fills[0].current_count);
    }

    [Fact]
    public void Entries_without_a_product_match_nothing_and_a_missing_list_counts_as_empty()
    {
        var counts = new List<Product_Count> { new(null, 8), new(wood, 1) };
        Assert.Equal(1, counts.GetCount("wood"));
        // An entry with no product is not the same as a product with no id, so the 8 is not found.
        Assert.Equal(0, counts.GetCount(null));
        counts.AddProduct(null, 3);
        Assert.Equal(2, counts.Count);

        List<Product_Count>? none = null;
        Assert.Equal(0, none.GetCount("wood"));
        Assert.False(none.RemoveIngredient(new Ingredient()));
        // An extension method can be called on a null list. With no list to hold the entry, the
        // call must simply return.
        none.AddProduct(wood, 1);
    }

    [Fact]
    public void An_absent_id_matches_only_an_absent_id()
    {
        var world = new World();
        // Here the product exists and its ID is null, so looking up null finds its entry and not
        // the wood before it.
        var unnamed = Product(world, "Unnamed", null);
        var counts = new List<Product_Count> { new(wood, 1), new(unnamed, 6) };
        Assert.Equal(6, counts.GetCount(null));
        Assert.Equal(6, counts.Diff(unnamed, 10));
        Assert.False(counts.RemoveIngredient(new Ingredient { product_id = null, count = 7 }));
        Assert.True(counts.RemoveIngredient(new Ingredient { product_id = null, count = 6 }));
    }

    [Fact]
    public void Counts_saturate_instead_of_wrapping()
    {
        var counts = new List<Product_Count> { new(wood, int.MaxValue - 1) };
        // Plain int addition would wrap from 2147483646 + 10 to -2147483640.
        counts.AddProduct(wood, 10);
        Assert.Equal(int.MaxValue, counts[0].count);

        var fill = new Fill_Product_Data(wood, int.MaxValue, 5);
        new List<Fill_Product_Data> { fill }.AddExistProduct(wood);
        Assert.Equal(int.MaxValue, fill.current_count);
    }

    private static int[] Counts(List<Product_Count> counts)
    {
        var result = new int[counts.Count];
        for (var i = 0; i < counts.Count; i++)
        {
            result[i] = counts[i].count;
        }
        return result;
    }

    /// <summary>
    /// Each product is the component of its own template, so two with the same id are still
    /// different objects.
    /// </summary>
    private static NaturalProduct_Base Product(World world, string name, string? id) =>
        world.CreateTemplate(name).AddComponent(new NaturalProduct_Base { ID = id });
}
