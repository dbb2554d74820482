/*
 * Checks storage that is declared once as a static field but holds a separate value for each
 * world. Reads and writes go to the current world, so the tests construct or activate a world
 * before touching a value. Text and Number start at their type's default, while Created gets its
 * first value from a factory.
 */
namespace GoldSiege.Engine.Tests.Core;

public class WorldStaticTests
{
    private static readonly WorldStatic<string?> Text = new();
    private static readonly WorldStatic<int> Number = new();
    private static readonly WorldStatic<List<int>> Created = new(() => [7]);

    [Fact]
    public void StatesOfDifferentTypes_KeepTheirOwnValues()
    {
        _ = new World();

        Text.Value = "a";
        Number.Value = 42;

        Assert.Equal("a", Text.Value);
        Assert.Equal(42, Number.Value);
        Assert.Equal([7], Created.Value);
        Assert.Equal("a", Text.Value);
    }

    [Fact]
    public void EachWorld_HasItsOwnValue()
    {
        var a = new World();
        Text.Value = "first";
        Created.Value.Add(1);
        var b = new World();
        Assert.Null(Text.Value);
        // The 1 added in a must not show here: the factory makes a new list for b instead of
        // sharing one.
        Assert.Equal([7], Created.Value);
        Text.Value = "second";

        a.Activate();
        Assert.Equal("first", Text.Value);
        Assert.Equal([7, 1], Created.Value);
        b.Activate();
        Assert.Equal("second", Text.Value);
    }
}
