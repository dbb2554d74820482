/*
 * Turns each particle into four vertices along the camera's right and up axes and queues them in
 * rlgl's batch, one Begin/End pair per non-empty effect. Effects without a texture share a
 * gradient dot built in the constructor. That dot lives on the GPU, so construction and disposal
 * both need raylib's window open.
 */
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Draws the engine-simulated particles as camera-facing quads in one batch per effect: the effect's
/// texture, or a soft round dot, tinted by each particle's colour.
/// </summary>
internal sealed class ParticleQuads : IDisposable
{
    private Texture2D dot;

    public ParticleQuads()
    {
        // White fading to zero alpha, so the vertex colour alone decides the tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public int Draw(ReadOnlySpan<ParticleEffect> effects, in ViewCamera camera, TextureCache textures)
    {
        var drawn = 0;
        if (effects.Length == 0)
        {
            return 0;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var e = 0; e < effects.Length; e++)
        {
            var effect = effects[e];
            var particles = effect.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            var node = effect.Node;
            var local = !effect.WorldSpace;
            var texture = effect.Texture is null ? dot : textures.Get(effect.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture.Id);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Only the centre goes through the node, so its scale moves particles apart
                // without enlarging them.
                var centre = local ? node.TransformPoint(p.Position) : p.Position;
                // Size is the full side: 2 gives half 1, with corners one unit from the centre
                // along each axis.
                var half = p.Size * 0.5f;
                var right = camera.Right * half;
                var up = camera.Up * half;
                var c = GpuMath.ToColor(p.Color);
                // Flushes first if four more vertices would not fit, so no quad is split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0);
                Vertex(centre - right + up);
                Rlgl.TexCoord2f(0, 1);
                Vertex(centre - right - up);
                Rlgl.TexCoord2f(1, 1);
                Vertex(centre + right - up);
                Rlgl.TexCoord2f(1, 0);
                Vertex(centre + right + up);
            }
            Rlgl.End();
            drawn++;
        }
        // Queued quads must be drawn before depth writes and culling return, as those apply at
        // flush time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    private static void Vertex(Vec3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        if (dot.Id != 0)
        {
            Raylib.UnloadTexture(dot);
            dot = default;
        }
    }
}
