namespace GoldSiege.Engine;

/// <summary>Textures made in code: plain, gradients, soft dots and blob shadows, noise, checkers, rounded panels.</summary>
public static class ProceduralTextures
{
    public static Texture Solid(int width, int height, Rgba color, string name = "solid")
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, color);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>From <paramref name="from"/> at the left (or the top, when vertical) to <paramref name="to"/>.</summary>
    public static Texture LinearGradient(int width, int height, Rgba from, Rgba to, bool vertical = false, string name = "gradient")
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var f = vertical ? (height == 1 ? 0f : y / (float)(height - 1)) : (width == 1 ? 0f : x / (float)(width - 1));
                t.SetPixel(x, y, Rgba.Lerp(from, to, f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim with a smooth falloff;
    /// black to transparent makes a soft blob shadow, white to transparent a soft particle dot.
    /// </summary>
    public static Texture RadialGradient(int size, Rgba inner, Rgba outer, string name = "radial")
    {
        var t = new Texture(name, size, size);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / MathF.Max(c, 0.5f);
                var f = MathUtil.Clamp01(d);
                f = f * f * (3f - 2f * f);
                t.SetPixel(x, y, Rgba.Lerp(inner, outer, f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Black to transparent: the soft shadow drawn under shadow casters.</summary>
    public static Texture BlobShadow(int size = 64) => RadialGradient(size, Rgba.Black.WithAlpha(0.55f), Rgba.Clear, "blob_shadow");

    /// <summary>White to transparent: a soft particle.</summary>
    public static Texture SoftDot(int size = 32) => RadialGradient(size, Rgba.White, Rgba.White.WithAlpha(0f), "soft_dot");

    /// <summary>Smooth grey value noise in [0, 1] (cells of <paramref name="cell"/> pixels), reproducible from <paramref name="seed"/>.</summary>
    public static Texture Noise(int size, int cell = 8, int seed = 1, string name = "noise")
    {
        var t = new Texture(name, size, size);
        cell = Math.Max(cell, 1);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var fx = x / (float)cell;
                var fy = y / (float)cell;
                int ix = (int)fx, iy = (int)fy;
                var tx = fx - ix;
                var ty = fy - iy;
                tx = tx * tx * (3 - 2 * tx);
                ty = ty * ty * (3 - 2 * ty);
                var a = Hash(ix, iy, seed);
                var b = Hash(ix + 1, iy, seed);
                var c = Hash(ix, iy + 1, seed);
                var d = Hash(ix + 1, iy + 1, seed);
                var v = a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
                t.SetPixel(x, y, new Rgba(v, v, v));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Checker(int size, int cells, Rgba a, Rgba b, string name = "checker")
    {
        var t = new Texture(name, size, size);
        cells = Math.Max(cells, 1);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var even = ((x * cells / size) + (y * cells / size)) % 2 == 0;
                t.SetPixel(x, y, even ? a : b);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A rounded rectangle filling the texture (UI panels, buttons).</summary>
    public static Texture RoundedRect(int width, int height, float radius, Rgba color, string name = "rounded")
    {
        var t = new Texture(name, width, height);
        new TexturePainter(t).Rect(0, 0, width, height, color, radius);
        t.MarkChanged();
        return t;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
