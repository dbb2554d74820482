/*
 * Tests how an `Image` turns its fill settings into a draw item. `Bar` builds a world with one 200
 * × 40 image at (100, 100) and steps it once, and the tests then read `world.Ui.DrawItems`. Linear
 * fills must cut the screen rect and the UVs by the same share, while radial fills keep the whole
 * rect and pass the amount on. The remaining tests cover empty fills, clamping and untextured
 * images.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// The draw items exist once the world has stepped, so the helper steps before it returns. The
    /// scale is 1 here, which lets the expected rects be written in reference units.
    /// </summary>
    private static (World World, Image Image) Bar(ImageFillMethod method, ImageFillOrigin origin, float amount, Texture? tex = null)
    {
        var world = new World();
        Image image;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var n = Element("Bar", canvas, Vec2.Zero, new Vec2(200, 40), new Vec2(100, 100));
            image = n.AddComponent(new Image { FillMethod = method, FillOrigin = origin, FillAmount = amount, Texture = tex, Color = Rgba.Red });
        }
        world.Step(1 / 60f);
        return (world, image);
    }

    // method, origin, amount, expected screen rect, expected UVs
    public static IEnumerable<TheoryDataRow<ImageFillMethod, ImageFillOrigin, float, UiRect, UiRect>> Fills =>
    [
        new(ImageFillMethod.Horizontal, ImageFillOrigin.Left, 0.25f, new UiRect(100, 100, 50, 40), new UiRect(0, 0, 0.25f, 1)) { Label = "a quarter, horizontal from the left" },
        new(ImageFillMethod.Horizontal, ImageFillOrigin.Right, 0.25f, new UiRect(250, 100, 50, 40), new UiRect(0.75f, 0, 0.25f, 1)) { Label = "a quarter, horizontal from the right" },
        new(ImageFillMethod.Vertical, ImageFillOrigin.Bottom, 0.5f, new UiRect(100, 120, 200, 20), new UiRect(0, 0.5f, 1, 0.5f)) { Label = "a half, vertical from the bottom" },
        new(ImageFillMethod.Vertical, ImageFillOrigin.Top, 0.5f, new UiRect(100, 100, 200, 20), new UiRect(0, 0, 1, 0.5f)) { Label = "a half, vertical from the top" },
        new(ImageFillMethod.Radial360, ImageFillOrigin.Top, 0.3f, new UiRect(100, 100, 200, 40), new UiRect(0, 0, 1, 1)) { Label = "radial: the whole rect" },
        new(ImageFillMethod.None, ImageFillOrigin.Left, 0.1f, new UiRect(100, 100, 200, 40), new UiRect(0, 0, 1, 1)) { Label = "no fill method: the whole rect" },
    ];

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_cuts_the_drawn_part(ImageFillMethod method, ImageFillOrigin origin, float amount, UiRect rect, UiRect uv)
    {
        // The texture matters: without one the item's kind would be `Rect` instead of `Image`.
        var (world, _) = Bar(method, origin, amount, Icons.Create(IconKind.Coin, 16));
        var item = Assert.Single(world.Ui.DrawItems.ToArray());
        Assert.Equal(UiDrawKind.Image, item.Kind);
        // For a quarter from the right, the width is 200 × 0.25 = 50, the left edge is 100 + 150 =
        // 250 and U starts at 0.75, so the picture is cropped and not squeezed.
        AssertNear(rect.Min, item.Rect.Min);
        AssertNear(rect.Size, item.Rect.Size);
        AssertNear(uv.Min, item.Uv.Min);
        AssertNear(uv.Size, item.Uv.Size);
        Assert.Equal(method, item.FillMethod);
        // With no fill method the set amount of 0.1 is ignored and the item reports a full 1.
        Assert.Equal(method == ImageFillMethod.None ? 1f : amount, item.FillAmount);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal)]
    [InlineData(ImageFillMethod.Vertical)]
    [InlineData(ImageFillMethod.Radial360)]
    public void An_empty_fill_draws_nothing(ImageFillMethod method)
    {
        // Radial is included because its rect is not cut by the amount, so zero has to be caught
        // separately from the rect's size.
        var (world, _) = Bar(method, ImageFillOrigin.Left, 0f);
        Assert.Equal(0, world.Ui.DrawItems.Length);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        // The clamp sits in the property itself, so no world or step is needed. NaN has no nearest
        // bound and becomes 0.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void An_image_without_texture_is_a_rect_in_its_colour_times_group_alpha()
    {
        var world = new World();
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
            Element("Box", canvas, Vec2.Zero, new Vec2(10, 10), Vec2.Zero).AddComponent(new Image { Color = new Rgba(1, 0, 0, 0.8f) });
        }
        world.Step(1 / 60f);
        var item = world.Ui.DrawItems[0];
        Assert.Equal(UiDrawKind.Rect, item.Kind);
        // The group's alpha multiplies the image's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, item.Color.A, 5);
    }
}
