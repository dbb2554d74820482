/*
 * Checks a marker's default text and that instantiating a template carries a changed text over to
 * the copy's own component.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class MarkerTests
{
    [Fact]
    public void Holds_its_text_and_copies_keep_it()
    {
        var world = new World();
        var template = world.CreateTemplate("Back");
        var marker = template.AddComponent<Marker>();
        Assert.Equal("mark", marker.mark);
        marker.mark = "stone";
        var copy = EngineObject.Instantiate(template);
        Assert.Equal("stone", copy.GetComponent<Marker>()!.mark);
    }
}
