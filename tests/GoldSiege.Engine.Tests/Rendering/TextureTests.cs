/*
 * Checks textures that are built in code by reading their pixels back. The icon tests look at
 * coverage, clear corners and which world an icon belongs to. The last test covers the shadow,
 * gradient and noise builders and also the hex colour parser, since pixels are compared as `Rgba`
 * values.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(IconKind.Coin)]
    [InlineData(IconKind.Wood)]
    [InlineData(IconKind.Stone)]
    [InlineData(IconKind.GoldBag)]
    [InlineData(IconKind.Sword)]
    [InlineData(IconKind.Tornado)]
    public void Icons_are_painted_shapes_on_a_clear_background(IconKind kind)
    {
        var t = Icons.Create(kind);
        Assert.Equal(64, t.Width);
        // Counts pixels more than half opaque. Integer division makes the accepted range 512 to
        // 3686 of the 4096 pixels.
        var covered = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y).A > 0.5f)
                {
                    covered++;
                }
            }
        }
        // A readable icon covers a good part of its square but not all of it; the corners stay clear.
        Assert.InRange(covered, 64 * 64 / 8, 64 * 64 * 9 / 10);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(63, 63).A);
    }

    [Fact]
    public void Icons_differ_and_are_shared_per_world()
    {
        var world = new World();
        var coin = Icons.Coin;
        Assert.Same(coin, Icons.Get(IconKind.Coin));
        Assert.NotEqual(coin.Pixels, Icons.Stone.Pixels);
        // `Icons` is never handed a world, so constructing one is what switches the set it serves:
        // a new instance with equal pixels.
        var other = new World();
        Assert.NotSame(coin, Icons.Coin);
        Assert.Equal(coin.Pixels, Icons.Coin.Pixels);
        _ = world;
        _ = other;
    }

    [Fact]
    public void Procedural_textures_have_their_gradients()
    {
        // An odd size gives an exact middle pixel, 16 of 0 to 32.
        var shadow = ProceduralTextures.BlobShadow(33);
        Assert.True(shadow.GetPixel(16, 16).A > 0.5f);
        Assert.Equal(0f, shadow.GetPixel(0, 16).A, 2);
        var g = ProceduralTextures.LinearGradient(8, 2, Rgba.Black, Rgba.White);
        Assert.Equal(0f, g.GetPixel(0, 0).R);
        Assert.Equal(1f, g.GetPixel(7, 0).R);
        var n1 = ProceduralTextures.Noise(32, seed: 3);
        var n2 = ProceduralTextures.Noise(32, seed: 3);
        Assert.Equal(n1.Pixels, n2.Pixels);
        Assert.Equal(Rgba.FromHex("#FF8000"), new Rgba(1f, 128 / 255f, 0f));
        Assert.Throws<FormatException>(() => Rgba.FromHex("#12"));
    }
}
