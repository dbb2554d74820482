using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Keeps each trail's recent world positions (sampled once per drawn frame, in game time) and draws
/// them as camera-facing ribbons that taper and fade with age.
/// </summary>
internal sealed class TrailRibbons
{
    private const int Capacity = 64;
    private const float MinSpacing = 0.03f;
    private readonly Dictionary<TrailRenderer, History> histories = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<History> spare = new();
    private readonly List<TrailRenderer> stale = [];
    private long frame;

    public int Segments { get; private set; }

    public void Draw(List<TrailRenderer> trails, in ViewCamera camera, ShaderProgram shader, double now)
    {
        frame++;
        Segments = 0;
        if (trails.Count == 0 && histories.Count == 0)
        {
            return;
        }
        Raylib.BeginShaderMode(shader.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!histories.TryGetValue(trail, out var h))
            {
                // PERF: one history per trail, recycled when the trail goes away.
                h = spare.Count > 0 ? spare.Pop() : new History();
                h.Reset();
                histories[trail] = h;
            }
            if (h.LastFrame != frame - 1)
            {
                h.Reset();
            }
            h.LastFrame = frame;
            var life = MathF.Max(trail.TrailTime, 0.01f);
            h.Sample(trail.Node.Position, now, life);
            DrawRibbon(h, trail, camera, now, life);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
        if (frame % 120 == 0)
        {
            Sweep();
        }
    }

    private void DrawRibbon(History h, TrailRenderer trail, in ViewCamera camera, double now, float life)
    {
        if (h.Count < 2)
        {
            return;
        }
        var color = GpuMath.ToColor(trail.SharedMaterial?.Color ?? Rgba.White);
        Rlgl.CheckRenderBatchLimit(h.Count * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vec3 prevLeft = default, prevRight = default;
        float prevAge = 0;
        for (var i = 0; i < h.Count; i++)
        {
            var p = h.Point(i);
            var tangent = h.Point(Math.Min(i + 1, h.Count - 1)) - h.Point(Math.Max(i - 1, 0));
            var side = Vec3.Cross(tangent, camera.Position - p);
            var len = side.Length();
            side = len > 1e-6f ? side / len : camera.Right;
            var age = (float)Math.Clamp((now - h.Time(i)) / life, 0, 1);
            var half = trail.Width * 0.5f * (1f - age);
            var left = p + side * half;
            var right = p - side * half;
            if (i > 0)
            {
                Vertex(prevLeft, prevAge, 0, color);
                Vertex(prevRight, prevAge, 1, color);
                Vertex(right, age, 1, color);
                Vertex(prevLeft, prevAge, 0, color);
                Vertex(right, age, 1, color);
                Vertex(left, age, 0, color);
                Segments++;
            }
            prevLeft = left;
            prevRight = right;
            prevAge = age;
        }
        Rlgl.End();
    }

    private static void Vertex(Vec3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Sweep()
    {
        stale.Clear();
        foreach (var kv in histories)
        {
            if (kv.Value.LastFrame < frame - 1)
            {
                stale.Add(kv.Key);
            }
        }
        foreach (var t in stale)
        {
            spare.Push(histories[t]);
            histories.Remove(t);
        }
        stale.Clear();
    }

    /// <summary>A ring of positions, newest first when read through <see cref="Point"/>.</summary>
    private sealed class History
    {
        private readonly Vec3[] points = new Vec3[Capacity];
        private readonly double[] times = new double[Capacity];
        private int head;

        public int Count { get; private set; }

        public long LastFrame { get; set; } = -10;

        public void Reset()
        {
            Count = 0;
            head = 0;
        }

        public Vec3 Point(int newestFirst) => points[(head - newestFirst + Capacity * 2) % Capacity];

        public double Time(int newestFirst) => times[(head - newestFirst + Capacity * 2) % Capacity];

        public void Sample(Vec3 p, double now, float life)
        {
            // Drop points that have outlived the trail.
            while (Count > 0 && now - Time(Count - 1) > life)
            {
                Count--;
            }
            if (Count >= 2 && Vec3.DistanceSquared(Point(1), p) < MinSpacing * MinSpacing)
            {
                // Too close to the last kept point: the head just follows the node.
                points[head] = p;
                times[head] = now;
                return;
            }
            head = (head + 1) % Capacity;
            points[head] = p;
            times[head] = now;
            Count = Math.Min(Count + 1, Capacity);
        }
    }
}
