namespace GoldSiege.Engine;

/// <summary>
/// What a camera sees this frame, for skipping work on things off the screen: taken once per phase from
/// the camera's placement and the screen's aspect. <see cref="None"/> (no camera) sees everything, so a
/// world without a camera culls nothing.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vec3 eye;
    private readonly Quat toView;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float secX;
    private readonly float secY;
    private readonly float near;
    private readonly float far;

    private ViewFrustum(Camera cam)
    {
        IsCamera = true;
        var node = cam.Node;
        eye = node.Position;
        toView = Quat.Conjugate(node.Rotation);
        var size = cam.World.Ui.ScreenSize;
        var tan = cam.TanHalfFov;
        tanY = (float)tan;
        tanX = (float)(tan * size.X / size.Y);
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
        near = cam.NearClip;
        far = cam.FarClip;
    }

    public static ViewFrustum None => default;

    /// <summary>False for <see cref="None"/>.</summary>
    public bool IsCamera { get; }

    /// <summary>The frustum of <paramref name="cam"/>, or <see cref="None"/> without one.</summary>
    public static ViewFrustum Of(Camera? cam) => cam is null ? None : new ViewFrustum(cam);

    /// <summary>
    /// Whether any part of the ball may be on the screen (conservative near the frustum's corners);
    /// always true without a camera.
    /// </summary>
    public bool Sees(Vec3 center, float radius)
    {
        if (!IsCamera)
        {
            return true;
        }
        var v = Vec3.Transform(center - eye, toView);
        var z = v.Z;
        return z > near - radius && z < far + radius
            && MathF.Abs(v.X) <= z * tanX + radius * secX
            && MathF.Abs(v.Y) <= z * tanY + radius * secY;
    }
}
