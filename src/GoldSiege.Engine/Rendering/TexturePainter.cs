/*
 * Rasterises shapes into a texture by testing sample points against an inside predicate. Each
 * shape method supplies a predicate and a bounding box padded by one pixel; Fill scans that box,
 * counts the samples that hit, and hands the resulting coverage to Blend, which composites onto
 * the pixels already there. Later shapes therefore cover earlier ones. Pixel bytes are written
 * directly without raising the texture's Version, so callers run MarkChanged once drawing is done,
 * as ProceduralTextures.RoundedRect does.
 */
namespace GoldSiege.Engine;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture"/> (4×4 samples per pixel, source-over blending).
/// Coordinates are in pixels with (0, 0) at the top-left corner of the texture. Build-time only.
/// </summary>
internal sealed class TexturePainter(Texture target)
{
    private const int Samples = 4;

    public Texture Target { get; } = target;

    public void Fill(Func<float, float, bool> inside, Rgba color, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
        => Fill(inside, (_, _) => color, minX, minY, maxX, maxY);

    /// <summary>Fills the points where <paramref name="inside"/> holds with a colour that may vary by position.</summary>
    public void Fill(Func<float, float, bool> inside, Func<float, float, Rgba> color, float minX = 0, float minY = 0, float maxX = float.MaxValue, float maxY = float.MaxValue)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        // The limit is capped to the texture size before the cast, since the default
        // float.MaxValue does not fit an int.
        var x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(MathF.Min(maxX, Target.Width)));
        var y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(MathF.Min(maxY, Target.Height)));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4×4 grid, at offsets 0.125, 0.375, 0.625
                        // and 0.875 within the pixel.
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                        {
                            hits++;
                        }
                    }
                }
                if (hits > 0)
                {
                    // Colour is read once, at the pixel centre, and only coverage varies: 8 hits
                    // of 16 blend at 0.5.
                    Blend(x, y, color(x + 0.5f, y + 0.5f), hits / (float)(Samples * Samples));
                }
            }
        }
    }

    public void Circle(float cx, float cy, float r, Rgba color) =>
        Fill((x, y) => Sq(x - cx) + Sq(y - cy) <= r * r, color, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public void Ellipse(float cx, float cy, float rx, float ry, Rgba color) =>
        Fill((x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f, color, cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1);

    public void Ring(float cx, float cy, float r, float thickness, Rgba color)
    {
        // The band grows inward from r; a thickness of r or more leaves no hole.
        var inner = MathF.Max(r - thickness, 0f);
        Fill((x, y) =>
        {
            var d = Sq(x - cx) + Sq(y - cy);
            return d <= r * r && d >= inner * inner;
        }, color, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);
    }

    public void Rect(float x0, float y0, float x1, float y1, Rgba color, float radius = 0f) =>
        Fill((x, y) => InRoundedRect(x, y, x0, y0, x1, y1, radius), color, x0 - 1, y0 - 1, x1 + 1, y1 + 1);

    /// <summary>A thick segment with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Rgba color)
    {
        var h = thickness * 0.5f;
        Fill((x, y) => SegmentDistanceSq(x, y, ax, ay, bx, by) <= h * h, color,
            MathF.Min(ax, bx) - h - 1, MathF.Min(ay, by) - h - 1, MathF.Max(ax, bx) + h + 1, MathF.Max(ay, by) + h + 1);
    }

    /// <summary>A filled polygon (even-odd rule), points as x0, y0, x1, y1, ...</summary>
    public void Polygon(Rgba color, params float[] xy)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Coordinates are read in pairs, so an odd-length array throws here.
        for (var i = 0; i < xy.Length; i += 2)
        {
            minX = MathF.Min(minX, xy[i]);
            maxX = MathF.Max(maxX, xy[i]);
            minY = MathF.Min(minY, xy[i + 1]);
            maxY = MathF.Max(maxY, xy[i + 1]);
        }
        Fill((x, y) => InPolygon(x, y, xy), color, minX - 1, minY - 1, maxX + 1, maxY + 1);
    }

    /// <summary>
    /// Source-over on non-premultiplied colour; pixels outside the texture are ignored.
    /// </summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        if ((uint)x >= (uint)Target.Width || (uint)y >= (uint)Target.Height)
        {
            return;
        }
        var i = (y * Target.Width + x) * 4;
        var px = Target.Pixels;
        var sa = Math.Clamp(c.A * coverage, 0f, 1f);
        var da = px[i + 3] / 255f;
        var oa = sa + da * (1f - sa);
        // Nothing visible results, and the division by oa below would be by zero.
        if (oa <= 0f)
        {
            return;
        }
        for (var k = 0; k < 3; k++)
        {
            var s = Math.Clamp(k == 0 ? c.R : k == 1 ? c.G : c.B, 0f, 1f);
            var d = px[i + k] / 255f;
            // Dividing by oa keeps the stored colour unpremultiplied: white at coverage 0.5 over a
            // clear pixel stays 255 in colour, with alpha 128.
            var o = (s * sa + d * da * (1f - sa)) / oa;
            px[i + k] = (byte)Math.Clamp((int)MathF.Round(o * 255f), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    private static float Sq(float v) => v * v;

    private static bool InRoundedRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1)
        {
            return false;
        }
        // Capped at half the shorter side, because Math.Clamp below throws if its minimum exceeds
        // its maximum.
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        if (r <= 0f)
        {
            return true;
        }
        // Nearest point of the rectangle shrunk by r. In a 10×10 rectangle with r 3, (1, 1) clamps
        // to (3, 3): squared distance 8 is within 9, so it is inside.
        var cx = Math.Clamp(x, x0 + r, x1 - r);
        var cy = Math.Clamp(y, y0 + r, y1 - r);
        return Sq(x - cx) + Sq(y - cy) <= r * r;
    }

    private static float SegmentDistanceSq(float px, float py, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var len = dx * dx + dy * dy;
        // Clamping the projection to the segment's ends produces the round caps; a zero-length
        // segment uses its start point and draws a dot.
        var t = len <= 0f ? 0f : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len, 0f, 1f);
        return Sq(px - (ax + t * dx)) + Sq(py - (ay + t * dy));
    }

    private static bool InPolygon(float x, float y, float[] xy)
    {
        var inside = false;
        var n = xy.Length / 2;
        // Starting j at the last vertex closes the outline.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = xy[i * 2], yi = xy[i * 2 + 1], xj = xy[j * 2], yj = xy[j * 2 + 1];
            // Toggles for each edge crossed to the right of the point. Horizontal edges fail the
            // first test, so yj - yi is never zero in the division.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
