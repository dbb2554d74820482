/*
 * Checks what a NaturalProduct_Base does on creation: it writes its ID into the mark of its
 * back-visual Marker, if it has one. Products come from a World.Build() scope or from copying a
 * template, and the marks are read after that.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class NaturalProduct_BaseTests
{
    [Fact]
    public void On_creation_the_back_visual_is_marked_with_the_id()
    {
        var world = new World();
        NaturalProduct_Base product;
        Marker back;
        using (world.Build())
        {
            var node = new SceneNode("Log");
            back = new SceneNode("Back", node).AddComponent<Marker>();
            product = node.AddComponent(new NaturalProduct_Base { ID = "wood", visualPrefabOnBack = back });
        }
        Assert.Equal("wood", product.ID);
        Assert.Equal("wood", back.mark);
    }

    [Fact]
    public void Without_a_back_visual_creation_does_nothing_else()
    {
        var world = new World();
        NaturalProduct_Base product;
        using (world.Build())
        {
            product = new SceneNode("Stone").AddComponent(new NaturalProduct_Base { ID = "stone" });
        }
        Assert.Equal("stone", product.ID);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_the_id_and_marks_its_own_back_visual()
    {
        var world = new World();
        var template = world.CreateTemplate("Plank");
        var templateBack = new SceneNode("Back", template).AddComponent<Marker>();
        template.AddComponent(new Product_Coin { ID = "coin", visualPrefabOnBack = templateBack });

        // Fetched as the base class, so the next assertion shows that the copy kept its derived
        // type.
        var copy = EngineObject.Instantiate(template).GetComponent<NaturalProduct_Base>()!;
        Assert.IsType<Product_Coin>(copy);
        Assert.Equal("coin", copy.ID);
        // The copied reference must lead to the copy's own Back node; otherwise creating the copy
        // would mark the template.
        Assert.NotSame(templateBack, copy.visualPrefabOnBack);
        Assert.Equal("coin", copy.visualPrefabOnBack!.mark);
        // "mark" is the value a Marker starts with, so the template's own marker was left
        // untouched.
        Assert.Equal("mark", templateBack.mark);
    }
}
