/*
 * Tests how a `TextLabel` breaks, aligns and scales its text. `Label` builds a world with one
 * label at (100, 100) and steps it, since the lines are made during the step. Without a backend
 * font the fixed metrics apply, half the font size per character, so the expected breaks can be
 * counted by hand. The last test swaps in `NarrowI` to show that wrapping asks the current
 * metrics.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class TextLabelTests
{
    private static (World World, TextLabel Label) Label(string text, Vec2 size, UiAlignment alignment, bool wrap = true, float fontSize = 20f)
    {
        var world = new World();
        TextLabel label;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var n = Element("Text", canvas, Vec2.Zero, size, new Vec2(100, 100));
            label = n.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Alignment = alignment, WordWrap = wrap, Color = Rgba.Yellow });
        }
        world.Step(1 / 60f);
        return (world, label);
    }

    /// <summary>
    /// In the first row `hello world` needs 110 of 100, so it breaks after `hello`, while `world
    /// foo` fits with 90. A word longer than the line is cut at the width, five characters for 50.
    /// A newline always breaks, and empty text gives no lines at all.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        // Fixed metrics: 10 units per character at size 20.
        { "hello world foo", 100f, ["hello", "world foo"] },
        { "hello world foo", 60f, ["hello", "world", "foo"] },
        { "abcdefghijkl", 50f, ["abcde", "fghij", "kl"] },
        { "one\ntwo three", 200f, ["one", "two three"] },
        { "+8", 10f, ["+", "8"] },
        { "", 100f, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Text_wraps_at_spaces_and_breaks_long_words(string text, float width, string[] expected)
    {
        var (_, label) = Label(text, new Vec2(width, 200), UiAlignment.UpperLeft);
        Assert.Equal(expected, label.Lines);
    }

    [Fact]
    public void Without_wrapping_a_line_is_not_broken()
    {
        var (world, label) = Label("hello world foo", new Vec2(50, 40), UiAlignment.UpperLeft, wrap: false);
        Assert.Equal(["hello world foo"], label.Lines);
        // An unbroken line hands over the label's own string, so drawing it needs no new one.
        Assert.Same(label.Text, world.Ui.DrawItems[0].Text);
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 100f, 100f)]
    [InlineData(UiAlignment.MiddleCenter, 170f, 138f)]
    [InlineData(UiAlignment.LowerRight, 240f, 176f)]
    public void Alignment_places_the_line_in_the_rect(UiAlignment alignment, float x, float y)
    {
        // Rect 200 × 100 at (100, 100); "abcdef" is 60 wide, one line 24 high.
        var (world, _) = Label("abcdef", new Vec2(200, 100), alignment);
        var item = Assert.Single(world.Ui.DrawItems.ToArray());
        Assert.Equal(UiDrawKind.Text, item.Kind);
        // The middle case is 100 + (200 - 60) / 2 = 170 and 100 + (100 - 24) / 2 = 138. Lower
        // right is 300 - 60 = 240 and 200 - 24 = 176.
        AssertNear(new Vec2(x, y), item.Rect.Min);
        Assert.Equal(20f, item.FontSize, 4);
        Assert.Equal(Rgba.Yellow, item.Color);
    }

    [Fact]
    public void Font_size_on_screen_follows_the_ui_scale()
    {
        var world = new World();
        world.Ui.ScreenSize = new Vec2(1920, 1080);
        using (world.Build())
        {
            Element("Text", ScreenCanvas(), Vec2.Zero, new Vec2(300, 40), Vec2.Zero).AddComponent(new TextLabel { Text = "Coins", FontSize = 30 });
        }
        world.Step(1 / 60f);
        // The screen is 1.5 times the reference on both axes, so 30 becomes 45.
        Assert.Equal(45f, world.Ui.DrawItems[0].FontSize, 3);
    }

    [Fact]
    public void Lines_are_broken_again_only_when_something_changes()
    {
        var (world, label) = Label("a b c", new Vec2(20, 100), UiAlignment.UpperLeft);
        // Copies the list but not the strings, so comparing references after another step shows
        // whether the line was built again.
        var lines = label.Lines.ToArray();
        world.Step(1 / 60f);
        Assert.Same(lines[0], label.Lines[0]);
        label.Text = "dd ee";
        world.Step(1 / 60f);
        Assert.Equal(["dd", "ee"], label.Lines);
    }

    [Fact]
    public void A_backend_font_replaces_the_fixed_metrics()
    {
        var (world, label) = Label("iiii wwww", new Vec2(80, 100), UiAlignment.UpperLeft);
        Assert.Equal(["iiii", "wwww"], label.Lines);
        // Nothing on the label changes, so new metrics alone must cause a new break. The text
        // shrinks from 90 to 8 + 10 + 40 = 58 and fits in 80.
        world.Ui.FontMetrics = new NarrowI();
        world.Step(1 / 60f);
        Assert.Equal(["iiii wwww"], label.Lines);
    }

    /// <summary>'i' is thin, everything else 10 wide at size 20.</summary>
    private sealed class NarrowI : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var w = 0f;
            foreach (var c in text)
            {
                // At size 20 this gives 2 for an `i` and 10 for any other character, spaces
                // included.
                w += (c == 'i' ? 0.1f : 0.5f) * fontSize;
            }
            return w;
        }

        public float LineHeight(float fontSize) => fontSize;
    }
}
