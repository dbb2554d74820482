using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The engine camera as the GPU needs it. The engine's world is left-handed (forward +Z, right +X),
/// OpenGL's eye space is right-handed, so the view matrix maps forward to -Z and keeps right as +X.
/// That mirror is why the meshes wind the way <see cref="MeshData"/> says. Matrices here are in
/// raylib's layout (translation in M14, M24, M34).
/// </summary>
public readonly struct ViewCamera
{
    public ViewCamera(Vec3 position, Quat rotation, float fieldOfViewDegrees, float near, float far, int width, int height)
    {
        Position = position;
        Right = Vec3.Transform(Vec3.UnitX, rotation);
        Up = Vec3.Transform(Vec3.UnitY, rotation);
        Forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Near = MathF.Max(near, 0.001f);
        Far = MathF.Max(far, Near + 0.01f);
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
        Aspect = Width / (float)Height;
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathUtil.Deg2Rad;
        Focal = 1f / MathF.Tan(fov / 2f);
    }

    public Vec3 Position { get; }

    public Vec3 Right { get; }

    public Vec3 Up { get; }

    public Vec3 Forward { get; }

    public float Near { get; }

    public float Far { get; }

    public int Width { get; }

    public int Height { get; }

    public float Aspect { get; }

    /// <summary>1 / tan(vertical fov / 2).</summary>
    public float Focal { get; }

    public static ViewCamera From(Camera camera, int width, int height) =>
        new(camera.Node.Position, camera.Node.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width, height);

    public Matrix4x4 View => new(
        Right.X, Right.Y, Right.Z, -Vec3.Dot(Right, Position),
        Up.X, Up.Y, Up.Z, -Vec3.Dot(Up, Position),
        -Forward.X, -Forward.Y, -Forward.Z, Vec3.Dot(Forward, Position),
        0, 0, 0, 1);

    public Matrix4x4 Projection => new(
        Focal / Aspect, 0, 0, 0,
        0, Focal, 0, 0,
        0, 0, -(Far + Near) / (Far - Near), -2f * Far * Near / (Far - Near),
        0, 0, -1, 0);

    /// <summary>Distance in front of the camera along its forward axis (negative behind it).</summary>
    public float Depth(Vec3 world) => Vec3.Dot(world - Position, Forward);

    /// <summary>
    /// Window pixels of a world point (y down). False when the point is not in front of the near plane:
    /// the projection mirrors points behind the camera, so they must not be drawn.
    /// </summary>
    public bool WorldToScreen(Vec3 world, out Vec2 screen)
    {
        var d = world - Position;
        var z = Vec3.Dot(d, Forward);
        if (z < Near)
        {
            screen = default;
            return false;
        }
        var x = Vec3.Dot(d, Right) * Focal / Aspect / z;
        var y = Vec3.Dot(d, Up) * Focal / z;
        screen = new Vec2((x + 1f) * 0.5f * Width, (1f - y) * 0.5f * Height);
        return true;
    }

    /// <summary>False when a sphere lies wholly outside the view volume (conservative).</summary>
    public bool SphereVisible(Vec3 centre, float radius)
    {
        var d = centre - Position;
        var z = Vec3.Dot(d, Forward);
        if (z < Near - radius || z > Far + radius)
        {
            return false;
        }
        // Side planes through the eye: |x| = z * aspect / focal and |y| = z / focal.
        var kx = Aspect / Focal;
        var ky = 1f / Focal;
        var x = MathF.Abs(Vec3.Dot(d, Right));
        var y = MathF.Abs(Vec3.Dot(d, Up));
        return (x - z * kx) * MathF.ReciprocalSqrtEstimate(1f + kx * kx) <= radius * 1.01f
            && (y - z * ky) * MathF.ReciprocalSqrtEstimate(1f + ky * ky) <= radius * 1.01f;
    }

    /// <summary>Pixels per world unit at a depth (for sizing world-space widgets).</summary>
    public float PixelsPerUnit(float depth) => depth <= 0 ? 0 : Focal * Height * 0.5f / depth;
}
