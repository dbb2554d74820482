/*
 * Builds a triangle strip by hand for each trail with two or more points and returns how many
 * trails were drawn. Each point is widened sideways into a left and right edge, and each pair of
 * neighbouring points becomes two triangles. Culling and depth writes are off for the whole pass
 * and switched back on at the end.
 */
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Draws each trail's points (laid by the engine) as a camera-facing ribbon: width and colour run
/// from the head's to the tail's by age; the material's texture repeats along it.
/// </summary>
internal static class TrailRibbons
{
    public static int Draw(ReadOnlySpan<TrailRenderer> trails, in ViewCamera camera, ShaderProgram shader, TextureCache textures)
    {
        if (trails.Length == 0)
        {
            return 0;
        }
        var drawn = 0;
        Raylib.BeginShaderMode(shader.Shader);
        // A ribbon's winding depends on the view and on how the trail bends, so both faces must
        // draw. Depth writes are off so that blended ribbons do not hide each other, while depth
        // testing is left as it was.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var t = 0; t < trails.Length; t++)
        {
            var trail = trails[t];
            var points = trail.Points;
            if (points.Length < 2)
            {
                continue;
            }
            var material = trail.SharedMaterial;
            var tint = material?.Color ?? Rgba.White;
            var texture = textures.Get(material?.MainTexture);
            var offset = material?.MainTextureOffset ?? Vec2.Zero;
            // The floors on life and repeat keep the divisions below finite when either setting is
            // zero.
            var life = MathF.Max(trail.TrailTime, 1e-3f);
            var repeat = MathF.Max(trail.TextureLength, 1e-3f);
            // Makes room before Begin so the trail is not split mid-triangle; n points emit (n -
            // 1) * 6 vertices, so this is enough.
            Rlgl.CheckRenderBatchLimit(points.Length * 6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture.Id);
            Vec3 prevLeft = default, prevRight = default;
            Color prevColor = default;
            float prevU = 0, along = 0;
            // From the head (newest, last) back to the tail, so the texture starts at the node.
            for (var i = points.Length - 1; i >= 0; i--)
            {
                var p = points[i].Position;
                if (i < points.Length - 1)
                {
                    along += Vec3.Distance(p, points[i + 1].Position);
                }
                // The direction comes from both neighbours, which smooths the joints; at either
                // end the index is clamped and the point itself stands in for the missing one.
                var ahead = points[Math.Min(i + 1, points.Length - 1)].Position;
                var behind = points[Math.Max(i - 1, 0)].Position;
                var side = Vec3.Cross(ahead - behind, camera.Position - p);
                var len = side.Length();
                // The cross product vanishes when neighbours coincide or the trail points straight
                // at the camera; the camera's right axis then avoids dividing by zero.
                side = len > 1e-6f ? side / len : camera.Right;
                var f = Math.Clamp(points[i].Age / life, 0f, 1f);
                // With Width 0.4, EndWidth 0, life 2 and age 0.5, f is 0.25, the width 0.3 and
                // half 0.15.
                var half = MathUtil.Lerp(trail.Width, trail.EndWidth, f) * 0.5f;
                var color = GpuMath.ToColor(Rgba.Lerp(trail.StartColor, trail.EndColor, f) * tint);
                // Measured in world distance, so uneven point spacing does not stretch the
                // texture: 3 units along with a repeat of 2 gives u = 1.5 before the offset.
                var u = along / repeat + offset.X;
                var left = p + side * half;
                var right = p - side * half;
                if (i < points.Length - 1)
                {
                    Vertex(prevLeft, prevU, 0, prevColor);
                    Vertex(prevRight, prevU, 1, prevColor);
                    Vertex(right, u, 1, color);
                    Vertex(prevLeft, prevU, 0, prevColor);
                    Vertex(right, u, 1, color);
                    Vertex(left, u, 0, color);
                }
                prevLeft = left;
                prevRight = right;
                prevColor = color;
                prevU = u;
            }
            Rlgl.End();
            drawn++;
        }
        // Flushes while the shader and render states are still set; restoring them first would
        // draw the batched vertices with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        return drawn;
    }

    private static void Vertex(Vec3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
