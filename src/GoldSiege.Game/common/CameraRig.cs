using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The level camera: it looks down at a focus point on the ground from <see cref="Distance"/>, tilted
/// flatter when close and steeper when far (<see cref="PitchNear"/> to <see cref="PitchFar"/>).
/// The player pans with the arrow keys (relative to the view, faster when zoomed out) and by dragging
/// with the right mouse button (the ground under the pointer stays under it), and zooms with the wheel
/// toward the pointer. The focus stays inside the level's ground rectangle (<see cref="SetBounds"/>).
/// It runs on unscaled time, so the view still moves while the game is paused.
///
/// The rig's own node sits on the focus, turned with the view: put the level's
/// <see cref="AudioListener"/> there, so sounds are heard from where the player looks.
/// A scene sets the bounds and frames the start with <see cref="FrameOn"/>.
/// </summary>
public sealed class CameraRig : Behaviour
{
    /// <summary>Ground-plane pixels of pointer travel per world unit when a drag ray misses the ground.</summary>
    private const float FallbackDragScale = 0.0016f;

    /// <summary>The camera it moves; when not set, the first camera on its node or below, else the main camera.</summary>
    public Camera? Camera;

    /// <summary>Lowest corner (x, z) of the rectangle the focus stays in.</summary>
    public Vec2 BoundsMin = new(-20f, -20f);

    /// <summary>Highest corner (x, z) of that rectangle.</summary>
    public Vec2 BoundsMax = new(20f, 20f);

    /// <summary>World units from the focus to the camera; kept between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public float Distance = 24f;

    public float MinDistance = 10f;

    public float MaxDistance = 45f;

    /// <summary>Degrees below the horizon at <see cref="MinDistance"/>.</summary>
    public float PitchNear = 36f;

    /// <summary>Degrees below the horizon at <see cref="MaxDistance"/>.</summary>
    public float PitchFar = 58f;

    /// <summary>Degrees about the vertical; 0 looks along +Z.</summary>
    public float Yaw;

    /// <summary>Arrow-key pan speed in view distances per second.</summary>
    public float KeyPanSpeed = 0.9f;

    /// <summary>Share of the distance one wheel notch zooms (0.15: 15 % closer per notch up).</summary>
    public float ZoomPerNotch = 0.15f;

    /// <summary>How fast the view catches up with key pans and zooms, per second; 0 moves at once.</summary>
    public float Smoothing = 12f;

    /// <summary>False ignores the player (a menu over the level); code can still move the view.</summary>
    public bool AcceptInput = true;

    private Vec3 focus;
    private Vec3 targetFocus;
    private float distance;
    private float targetDistance;
    private bool framed;
    private bool dragging;

    /// <summary>The ground point looked at now.</summary>
    public Vec3 Focus => focus;

    /// <summary>Where key pans and zooms are taking the focus.</summary>
    public Vec3 TargetFocus => targetFocus;

    /// <summary>The distance now (moving toward its target when zooming).</summary>
    public float CurrentDistance => distance;

    public float TargetDistance => targetDistance;

    /// <summary>Sets the ground rectangle (x, z) the focus is kept in; the corners may come in any order.</summary>
    public void SetBounds(Vec2 min, Vec2 max)
    {
        BoundsMin = Vec2.Min(min, max);
        BoundsMax = Vec2.Max(min, max);
        targetFocus = Clamp(targetFocus);
        focus = Clamp(focus);
    }

    /// <summary>Jumps the view to look at <paramref name="point"/> (kept in bounds), at <paramref name="atDistance"/> when above 0.</summary>
    public void FrameOn(Vec3 point, float atDistance = 0f)
    {
        if (atDistance > 0f)
        {
            Distance = atDistance;
        }
        distance = targetDistance = ClampDistance(Distance);
        focus = targetFocus = Clamp(point);
        framed = true;
        Place();
    }

    /// <summary>Moves the focus by a ground offset (x, z), smoothly.</summary>
    public void PanBy(Vec2 ground) => targetFocus = Clamp(targetFocus + new Vec3(ground.X, 0f, ground.Y));

    /// <summary>
    /// Zooms by wheel notches (positive: closer). With <paramref name="towardPixel"/> (screen pixels) the
    /// ground point under it stays put, as in map viewers.
    /// </summary>
    public void ZoomBy(float notches, Vec2? towardPixel = null)
    {
        if (!float.IsFinite(notches) || notches == 0f)
        {
            return;
        }
        var before = targetDistance;
        var after = ClampDistance(before * MathF.Pow(1f - MathUtil.Clamp01(ZoomPerNotch), notches));
        if (after == before)
        {
            return;
        }
        targetDistance = after;
        if (towardPixel is { } px && GroundUnder(px, out var ground))
        {
            // Moving the eye along the line to the ground point keeps that point on the same pixel.
            var k = after / before;
            var shifted = targetFocus + (1f - k) * (ground - targetFocus);
            targetFocus = Clamp(new Vec3(shifted.X, targetFocus.Y, shifted.Z));
        }
    }

    protected override void Awake()
    {
        if (!framed)
        {
            FrameOn(Node.Position);
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (AcceptInput)
        {
            ReadInput(dt);
        }
        else
        {
            dragging = false;
        }
        var t = Smoothing > 0f ? 1f - MathF.Exp(-Smoothing * dt) : 1f;
        focus = Vec3.Lerp(focus, targetFocus, t);
        distance += (targetDistance - distance) * t;
        if (Vec3.DistanceSquared(focus, targetFocus) < 1e-6f)
        {
            focus = targetFocus;
        }
        if (MathF.Abs(distance - targetDistance) < 1e-4f)
        {
            distance = targetDistance;
        }
        Place();
    }

    private void ReadInput(float dt)
    {
        var input = World.Input;
        var overUi = World.Ui.IsPointerOverUi;
        var scale = World.Ui.ScaleFactor;

        // Arrow keys: across and along the view on the ground, at a pace that scales with the zoom.
        var across = (input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.Left) ? 1f : 0f);
        var along = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        if (across != 0f || along != 0f)
        {
            var dir = Vec2.Normalize(new Vec2(across, along));
            var (fwd, right) = GroundAxes();
            var step = KeyPanSpeed * targetDistance * dt;
            var move = (right * dir.X + fwd * dir.Y) * step;
            PanBy(new Vec2(move.X, move.Z));
        }

        // Right-drag: grab the ground. The press frame only takes hold (its delta is the pointer's jump there).
        if (input.SecondaryPressed)
        {
            dragging = !overUi;
        }
        else if (dragging && (input.SecondaryHeld || input.SecondaryReleased) && input.PointerDelta != Vec2.Zero)
        {
            var now = input.PointerPosition * scale;
            var before = (input.PointerPosition - input.PointerDelta) * scale;
            Vec3 shift;
            if (GroundUnder(before, out var a) && GroundUnder(now, out var b))
            {
                shift = a - b;
            }
            else
            {
                var (fwd, right) = GroundAxes();
                var d = input.PointerDelta * distance * FallbackDragScale;
                shift = -right * d.X + fwd * d.Y;
            }
            focus = Clamp(focus + new Vec3(shift.X, 0f, shift.Z));
            targetFocus = Clamp(targetFocus + new Vec3(shift.X, 0f, shift.Z));
        }
        if (!input.SecondaryHeld)
        {
            dragging = false;
        }

        if (input.ScrollDelta != 0f && !overUi)
        {
            ZoomBy(input.ScrollDelta, input.PointerPosition.X >= 0f ? input.PointerPosition * scale : null);
        }
    }

    /// <summary>Puts the rig's node on the focus and the camera on its orbit, looking at it.</summary>
    private void Place()
    {
        var cam = ResolveCamera();
        var yaw = Yaw * MathUtil.Deg2Rad;
        var facing = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw);
        Node.SetPositionAndRotation(focus, facing);
        if (cam is null)
        {
            return;
        }
        var span = MaxDistance - MinDistance;
        var along = span > 0f ? MathUtil.Clamp01((distance - MinDistance) / span) : 0f;
        var pitch = MathUtil.Lerp(PitchNear, PitchFar, along) * MathUtil.Deg2Rad;
        var fwd = Vec3.Transform(Vec3.UnitZ, facing);
        var eye = focus - fwd * (MathF.Cos(pitch) * distance) + Vec3.UnitY * (MathF.Sin(pitch) * distance);
        cam.Node.SetPositionAndRotation(eye, MathUtil.LookRotation(focus - eye, Vec3.UnitY));
    }

    private Camera? ResolveCamera()
    {
        if (Camera.Exists())
        {
            return Camera;
        }
        Camera = GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main;
        return Camera.Exists() ? Camera : null;
    }

    /// <summary>The view's forward and right, flattened onto the ground.</summary>
    private (Vec3 Forward, Vec3 Right) GroundAxes()
    {
        var yaw = Yaw * MathUtil.Deg2Rad;
        return (new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), new Vec3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw)));
    }

    /// <summary>Where the camera's ray through a screen pixel meets the ground plane at the focus height.</summary>
    private bool GroundUnder(Vec2 pixel, out Vec3 point)
    {
        point = default;
        var cam = ResolveCamera();
        if (cam is null)
        {
            return false;
        }
        var ray = cam.ScreenPointToRay(pixel);
        // Rays at or above the horizon never reach the ground; near it they land absurdly far away.
        if (ray.Direction.Y > -0.05f)
        {
            return false;
        }
        var t = (focus.Y - ray.Origin.Y) / ray.Direction.Y;
        if (!(t > 0f) || t > MaxDistance * 8f)
        {
            return false;
        }
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    private float ClampDistance(float d)
    {
        var lo = MathF.Max(0.5f, MathF.Min(MinDistance, MaxDistance));
        var hi = MathF.Max(lo, MaxDistance);
        return float.IsFinite(d) ? Math.Clamp(d, lo, hi) : lo;
    }

    private Vec3 Clamp(Vec3 p) => new(Math.Clamp(p.X, BoundsMin.X, MathF.Max(BoundsMin.X, BoundsMax.X)), p.Y, Math.Clamp(p.Z, BoundsMin.Y, MathF.Max(BoundsMin.Y, BoundsMax.Y)));
}
