/*
 * Launches a popup and follows its text, path, fading and end. The builder puts the text
 * component, a label and a canvas group on one node in a seeded world. Calling Init sets the text
 * and the starting position, and later steps move the node and lower the group's alpha until the
 * node is destroyed. A second generator with the same seed predicts the direction.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class FloatingTextTests
{
    private const int Seed = 77;

    /// <summary>
    /// Halves go to the even neighbour, so 12.5 gives 12 and 13.5 gives 14. A value that rounds to
    /// zero from below shows no minus.
    /// </summary>
    [Theory]
    [InlineData("", 12.5f, "12")]
    [InlineData("", 13.5f, "14")]
    [InlineData("", 2.5f, "2")]
    [InlineData("", 3.5f, "4")]
    [InlineData("", -2.5f, "-2")]
    [InlineData("", 7.4f, "7")]
    [InlineData("", -0.4f, "0")]
    [InlineData("", 1234567f, "1234567")]
    [InlineData("de-DE", 8.6f, "9")]
    [InlineData("de-DE", -3.5f, "-4")]
    public void Init_shows_the_value_rounded_half_to_even(string culture, float v, string expected)
    {
        using var _ = new CultureScope(culture);
        var (world, text, label, _) = Build();
        text.Init(Vec3.Zero, v);
        Assert.Equal(expected, label.Text);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Rises_along_a_random_upward_direction_fades_and_destroys_itself()
    {
        var (world, text, _, group) = Build();
        var reference = new GameRandom(Seed);
        text.Init(new Vec3(1f, 2f, 3f), 8f);
        Assert.Equal(new Vec3(1f, 2f, 3f), text.Node.Position);
        // The sideways parts are drawn in the order x, then z. Normalizing afterwards makes the
        // speed the true distance per second, whatever the slant.
        var a = reference.Range(-0.5f, 0.5f);
        var b = reference.Range(-0.5f, 0.5f);
        var dir = Vec3.Normalize(new Vec3(a, 1f, b));

        world.Step(0.25f);
        // The default speed is 3 units per second, so a quarter second covers 0.75 units.
        AssertNear(new Vec3(1f, 2f, 3f) + dir * 3f * 0.25f, text.Node.Position, 1e-4f);
        Assert.Equal(0.75f, group.Alpha, 5);
        world.Run(2, 0.25f);
        Assert.Equal(0.25f, group.Alpha, 5);
        Assert.True(text.Node.Exists());
        // The fourth quarter completes the default 1 s fade, and the node is gone within that same
        // step.
        world.Step(0.25f);
        Assert.Equal(0f, group.Alpha, 5);
        Assert.False(text.Node.Exists());
    }

    [Fact]
    public void Slower_fade_and_speed_follow_the_fields()
    {
        var (world, text, _, group) = Build();
        text.speed = 1f;
        text.fadeOutTime = 2f;
        text.Init(Vec3.Zero, 1f);
        // One second of a 2 s fade leaves half the alpha, and at speed 1 the path is exactly 1
        // unit long.
        world.Run(4, 0.25f);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(1f, text.Node.Position.Length(), 4);
        // Seven steps make 1.75 s, so the node must survive until the eighth.
        world.Run(3, 0.25f);
        Assert.True(text.Node.Exists());
        world.Step(0.25f);
        Assert.False(text.Node.Exists());
    }

    private static (World World, FloatingText Text, TextLabel Label, CanvasGroup Group) Build()
    {
        var world = new World(new WorldOptions { Seed = Seed });
        FloatingText text;
        TextLabel label;
        CanvasGroup group;
        using (world.Build())
        {
            var node = new SceneNode("Popup");
            // The text is handed no reference to the group or the label; it has to find them on
            // its own node.
            group = node.AddComponent<CanvasGroup>();
            label = node.AddComponent<TextLabel>();
            text = node.AddComponent<FloatingText>();
        }
        return (world, text, label, group);
    }
}
