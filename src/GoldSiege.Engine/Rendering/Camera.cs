namespace GoldSiege.Engine;

/// <summary>
/// A perspective camera looking along its node's forward (+Z), up along the node's up (+Y).
///
/// Screen convention (the same for the UI and the pointer): pixels, origin at the top-left corner,
/// x to the right, y down; the size is <see cref="UiWorld.ScreenSize"/> (1280×720 headless).
/// The engine is left-handed like the game's content expects: the node's <see cref="SceneNode.Right"/>
/// appears on the right of the screen. A right-handed renderer (raylib's Camera3D built from position,
/// target and up) shows the mirror image; draw with <see cref="GetViewMatrix"/> and
/// <see cref="GetProjectionMatrix"/> instead, which agree with <see cref="WorldToScreenPoint"/> exactly.
/// That view matrix contains a reflection, so counter-clockwise triangles appear clockwise: cull front
/// faces (or none) instead of back faces.
/// </summary>
public sealed class Camera : Behaviour
{
    private float tanOfFov = float.NaN;
    private double tanHalfFov;

    /// <summary>Vertical field of view in degrees; kept within (1, 179).</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>World units; must be above 0 and below <see cref="FarClip"/>.</summary>
    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    public Rgba Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first enabled camera on an active node, in creation order, or null.</summary>
    public static Camera? Main => RenderWorld.Of(World.Current).MainCamera;

    public int PixelWidth => (int)World.Ui.ScreenSize.X;

    public int PixelHeight => (int)World.Ui.ScreenSize.Y;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = World.Ui.ScreenSize;
            return s.X / s.Y;
        }
    }

    // PERF: the tangent is kept for the field of view it was taken of; the UI projects every world-space
    // canvas corner through it each frame.
    internal double TanHalfFov
    {
        get
        {
            var fov = FieldOfView;
            if (!(fov == tanOfFov))
            {
                tanHalfFov = Math.Tan(Math.Clamp(fov, 1f, 179f) * Math.PI / 360.0);
                tanOfFov = fov;
            }
            return tanHalfFov;
        }
    }

    /// <summary>Pixels that one world unit covers at depth 1 (the vertical focal length).</summary>
    public float FocalLengthPixels => (float)(World.Ui.ScreenSize.Y * 0.5 / TanHalfFov);

    /// <summary>
    /// Screen pixels (x right, y down from the top-left corner) and, in z, the depth along the camera's
    /// forward in world units. A point behind the camera has z &lt; 0 (its x and y are mirrored and
    /// must not be drawn); z = 0 (the camera's own plane) is reported as a tiny positive depth.
    /// A point on the frustum's edge lands exactly on the screen edge (x = width is on screen).
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 world) => ToScreen(world, Node.Position, Quat.Conjugate(Node.Rotation), TanHalfFov, World.Ui.ScreenSize);

    /// <summary><see cref="WorldToScreenPoint"/> for a camera at <paramref name="eye"/> turned by the inverse of <paramref name="toView"/>.</summary>
    internal static Vec3 ToScreen(Vec3 world, Vec3 eye, Quat toView, double tan, Vec2 size)
    {
        var v = Vec3.Transform(world - eye, toView);
        double depth = v.Z;
        var d = Math.Abs(depth) < 1e-7 ? 1e-7 : depth;
        var ndcX = v.X / (d * tan * size.X / size.Y);
        var ndcY = v.Y / (d * tan);
        return new Vec3((float)((ndcX + 1.0) * 0.5 * size.X), (float)((1.0 - ndcY) * 0.5 * size.Y), (float)(depth == 0 ? 1e-7 : depth));
    }

    /// <summary>True when the point is in front of the camera and inside the screen rectangle (edges included).</summary>
    public bool IsOnScreen(Vec3 world)
    {
        var p = WorldToScreenPoint(world);
        var size = World.Ui.ScreenSize;
        return p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y;
    }

    /// <summary>The ray from the near plane through a screen pixel (x right, y down); direction unit length.</summary>
    public Ray ScreenPointToRay(Vec2 pixel)
    {
        var size = World.Ui.ScreenSize;
        var tan = TanHalfFov;
        var ndcX = 2.0 * pixel.X / size.X - 1.0;
        var ndcY = 1.0 - 2.0 * pixel.Y / size.Y;
        var local = new Vec3((float)(ndcX * tan * size.X / size.Y), (float)(ndcY * tan), 1f);
        var rot = Node.Rotation;
        var dir = Vec3.Normalize(Vec3.Transform(local, rot));
        var origin = Node.Position + Vec3.Transform(local * NearClip, rot);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// World to view space in OpenGL's convention (x right, y up, looking down −Z), as a System.Numerics
    /// row-vector matrix (v' = v × M; transpose it for raylib/rlgl, which wants translation in M14..M34).
    /// </summary>
    public Matrix4x4 GetViewMatrix()
    {
        var n = Node;
        return Matrix4x4.CreateTranslation(-n.Position)
            * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(n.Rotation))
            * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (clip z in [−1, 1]) for the current screen aspect, row-vector layout.</summary>
    public Matrix4x4 GetProjectionMatrix()
    {
        var f = (float)(1.0 / TanHalfFov);
        var near = MathF.Max(NearClip, 1e-4f);
        var far = MathF.Max(FarClip, near + 1e-3f);
        var m = new Matrix4x4
        {
            M11 = f / Aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    protected internal override void OnEnable() => RenderWorld.Of(World).Cameras.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Cameras.Remove(this);
}
