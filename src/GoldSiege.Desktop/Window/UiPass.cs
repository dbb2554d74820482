using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Draws the engine's laid-out UI (<see cref="UiWorld.DrawItems"/>, already in screen pixels and in
/// order): world-space canvases first, then screen-space ones, over the 3D view. Rectangles and images
/// are quads (they may be turned), radial fills a fan, text the bundled font.
/// On a software rasteriser every pixel costs, so plain rectangles skip the texture fetch (the
/// <c>ui_plain</c> shader) and large opaque ones skip blending; an opaque rectangle over the whole
/// screen hides everything before it (<see cref="LastCover"/>), which the drawer then leaves out.
/// </summary>
internal sealed unsafe class UiPass(FontCache fonts, TextureCache textures, ShaderProgram plain)
{
    private const int RadialSegments = 48;

    /// <summary>Opaque rectangles of at least this many pixels are drawn without blending (smaller ones keep it, so runs of bars stay one batch).</summary>
    private const float NoBlendPixels = 128 * 128;

    private bool plainShader;
    private bool blending = true;

    public int Items { get; private set; }

    /// <summary>
    /// The last item that hides everything drawn before it, 3D view included: an opaque plain
    /// rectangle, not turned, over the whole <paramref name="width"/> × <paramref name="height"/>
    /// screen; -1 when there is none.
    /// </summary>
    public static int LastCover(ReadOnlySpan<UiDrawItem> items, float width, float height)
    {
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != UiDrawKind.Rect || item.FillMethod == ImageFillMethod.Radial360 || GpuMath.ToColor(item.Color).A != 255)
            {
                continue;
            }
            var q = item.Quad;
            var upright = q.TopLeft.Y == q.TopRight.Y && q.BottomLeft.Y == q.BottomRight.Y && q.TopLeft.X == q.BottomLeft.X && q.TopRight.X == q.BottomRight.X;
            var left = MathF.Min(q.TopLeft.X, q.TopRight.X);
            var right = MathF.Max(q.TopLeft.X, q.TopRight.X);
            var top = MathF.Min(q.TopLeft.Y, q.BottomLeft.Y);
            var bottom = MathF.Max(q.TopLeft.Y, q.BottomLeft.Y);
            if (upright && left <= 0 && top <= 0 && right >= width && bottom >= height)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Draws <paramref name="items"/> from <paramref name="first"/> on (the ones before are hidden).</summary>
    public void Draw(ReadOnlySpan<UiDrawItem> items, int first = 0)
    {
        Items = items.Length - first;
        if (Items <= 0)
        {
            Items = 0;
            return;
        }
        // Turned and mirrored quads must not be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f)
            {
                continue;
            }
            switch (item.Kind)
            {
                case UiDrawKind.Rect when item.FillMethod == ImageFillMethod.Radial360:
                    UsePlain(opaqueAndLarge: false);
                    Radial(item, TextureCache.White);
                    break;
                case UiDrawKind.Rect:
                    UsePlain(OpaqueAndLarge(item));
                    Quad(item.Quad, TextureCache.White, new UiRect(0, 0, 1, 1), item.Color);
                    break;
                case UiDrawKind.Image:
                    UseTextured();
                    var texture = textures.Get(item.Texture);
                    if (item.FillMethod == ImageFillMethod.Radial360)
                    {
                        Radial(item, texture);
                    }
                    else
                    {
                        Quad(item.Quad, texture, item.Uv, item.Color);
                    }
                    break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(item.Text))
                    {
                        UseTextured();
                        fonts.Draw(item.Text, new Vector2(item.Rect.X, item.Rect.Y), item.FontSize, GpuMath.ToColor(item.Color));
                    }
                    break;
            }
        }
        UseTextured();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static bool OpaqueAndLarge(in UiDrawItem item) =>
        GpuMath.ToColor(item.Color).A == 255 && item.Rect.Width * item.Rect.Height >= NoBlendPixels;

    // State changes flush raylib's batch, so consecutive items of one kind still go out together.
    private void UsePlain(bool opaqueAndLarge)
    {
        if (plain.Valid && !plainShader)
        {
            Rlgl.SetShader(plain.Shader.Id, plain.Shader.Locs);
            plainShader = true;
        }
        SetBlending(!opaqueAndLarge);
    }

    private void UseTextured()
    {
        if (plainShader)
        {
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            plainShader = false;
        }
        SetBlending(true);
    }

    private void SetBlending(bool on)
    {
        if (on == blending)
        {
            return;
        }
        // Unlike a shader change, raylib applies this at once: what is batched goes out first.
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        blending = on;
    }

    private static void Quad(UiQuad q, Texture2D texture, UiRect uv, Rgba color)
    {
        var c = GpuMath.ToColor(color);
        // After Begin: starting a new draw mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height);
        Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height);
        Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y);
        Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A clock sweep of the image: a fan from the centre over the part of the turn given by the fill,
    /// each rim point on the rectangle's edge, so a full fill covers the whole image.
    /// </summary>
    private static void Radial(UiDrawItem item, Texture2D texture)
    {
        var amount = Math.Clamp(item.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        // Screen angles: 0 = +x (3 o'clock), growing clockwise because y points down.
        var start = item.FillOrigin switch
        {
            ImageFillOrigin.Top => -90f,
            ImageFillOrigin.Right => 0f,
            ImageFillOrigin.Bottom => 90f,
            _ => 180f,
        };
        var sweep = 360f * amount * (item.FillClockwise ? 1f : -1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var c = GpuMath.ToColor(item.Color);
        var q = item.Quad;
        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        var prev = EdgePoint(start);
        for (var s = 1; s <= steps; s++)
        {
            var next = EdgePoint(start + sweep * s / steps);
            Vertex(new Vector2(0.5f, 0.5f));
            Vertex(prev);
            Vertex(next);
            prev = next;
        }
        Rlgl.End();

        // Where a ray from the centre at this angle leaves the unit square, in 0..1 coordinates (v down).
        static Vector2 EdgePoint(float degrees)
        {
            var r = degrees * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
            var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(0.5f, 0.5f) + d * k;
        }

        void Vertex(Vector2 local)
        {
            // Bilinear map of the local point onto the (possibly turned) quad.
            var top = Vector2.Lerp(q.TopLeft, q.TopRight, local.X);
            var bottom = Vector2.Lerp(q.BottomLeft, q.BottomRight, local.X);
            var p = Vector2.Lerp(top, bottom, local.Y);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(item.Uv.X + local.X * item.Uv.Width, item.Uv.Y + local.Y * item.Uv.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
