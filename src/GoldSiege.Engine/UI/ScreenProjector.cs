namespace GoldSiege.Engine;

/// <summary>
/// The main camera's <see cref="Camera.WorldToScreenPoint"/> with the camera's placement, lens and the
/// screen size read once per layout: the same figures, without their lookups for each of the four
/// corners of every rect of every world-space canvas.
/// </summary>
internal sealed class ScreenProjector
{
    private Vec3 eye;
    private Quat toView;
    private double tan;
    private Vec2 size;

    /// <summary>The camera of the last <see cref="Take"/>, or null.</summary>
    public Camera? Source { get; private set; }

    public float NearClip { get; private set; }

    /// <summary>Reads <paramref name="cam"/> as it stands now; it must not move before the projections it serves.</summary>
    public void Take(Camera? cam)
    {
        Source = cam;
        if (cam is null)
        {
            return;
        }
        eye = cam.Node.Position;
        toView = Quat.Conjugate(cam.Node.Rotation);
        tan = cam.TanHalfFov;
        size = cam.World.Ui.ScreenSize;
        NearClip = cam.NearClip;
    }

    public Vec3 Project(Vec3 world) => Camera.ToScreen(world, eye, toView, tan, size);
}
