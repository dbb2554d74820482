using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The colours a small texture is baked into must be what the GPU's bilinear, wrapping filter gives.</summary>
public class BakedPlaneTests
{
    private static Texture TwoByTwo()
    {
        var t = new Texture("t", 2, 2);
        t.SetPixel(0, 0, new Rgba(1, 0, 0));
        t.SetPixel(1, 0, new Rgba(0, 1, 0));
        t.SetPixel(0, 1, new Rgba(0, 0, 1));
        t.SetPixel(1, 1, new Rgba(1, 1, 1));
        return t;
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 1f, 0f, 0f)]       // a texel's middle is that texel
    [InlineData(0.75f, 0.75f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.5f, 0f)]    // halfway between two middles
    [InlineData(0f, 0.25f, 0.5f, 0.5f, 0f)]      // the rim wraps to the far column
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void Samples_match_a_bilinear_wrapping_filter(float u, float v, float r, float g, float b)
    {
        var c = WorldPass.Bilinear(TwoByTwo(), u, v);
        Assert.True(Vector3.Distance(new Vector3(r, g, b), c) < 1e-5f, $"{c}");
    }
}
