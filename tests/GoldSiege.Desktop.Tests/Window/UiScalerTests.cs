/*
 * Checks that UiScaler converts window pixels to the 1280x720 reference and back again without
 * loss.
 */
using GoldSiege.Desktop.Window;

namespace GoldSiege.Desktop.Tests.Window;

public class UiScalerTests
{
    /// <summary>
    /// At 1920x1080 the factor is 2/3, so (960, 540) becomes (640, 360). Y keeps its direction: the
    /// bottom edge, 360 of 360, becomes 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 640f, 360f)]
    [InlineData(1920, 1080, 960f, 540f, 640f, 360f)]
    [InlineData(640, 360, 0f, 360f, 0f, 720f)]
    [InlineData(1600, 720, 1600f, 0f, 1280f, 0f)]
    public void Window_pixels_map_to_the_1280x720_reference(int w, int h, float wx, float wy, float rx, float ry)
    {
        var s = new UiScaler(w, h);
        var r = s.ToReference(new Vector2(wx, wy));
        Assert.Equal(rx, r.X, 3);
        Assert.Equal(ry, r.Y, 3);
        var back = s.ToWindow(r);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void A_zero_sized_window_does_not_divide_by_zero()
    {
        var s = new UiScaler(0, 0);
        // Float division by zero throws nothing but gives infinity or NaN, so the result itself is
        // checked.
        Assert.True(float.IsFinite(s.ToReference(new Vector2(10, 10)).X));
    }
}
