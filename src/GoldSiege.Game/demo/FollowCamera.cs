using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// Keeps its node (the camera) at a fixed offset from a point that trails <see cref="Target"/>, looking
/// at it, without ever turning: so "up" on the keyboard is always away from the viewer. A
/// <see cref="Shake"/> jolts it for a moment.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public SceneNode? Target;

    /// <summary>From the followed point to the camera, world units.</summary>
    public Vec3 Offset = new(0f, 7f, -9f);

    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight = 0.9f;

    /// <summary>How quickly the followed point catches up, 1/s (higher is stiffer).</summary>
    public float Follow = 4f;

    /// <summary>How far the followed point may stray from the origin on X and Z, so the view stays on the arena.</summary>
    public Vec2 Limits = new(4f, 3f);

    private Vec3 focus;
    private bool placed;
    private float shake;

    /// <summary>Jolts the view by up to <paramref name="amount"/> world units, dying away over about half a second.</summary>
    public void Shake(float amount) => shake = MathF.Max(shake, amount);

    protected override void Start() => Place(1f);

    protected override void LateUpdate() => Place(1f - MathF.Exp(-Follow * Time.DeltaTime));

    private void Place(float catchUp)
    {
        if (!Target.Exists())
        {
            return;
        }
        var p = Target.Position;
        var goal = new Vec3(Math.Clamp(p.X, -Limits.X, Limits.X), 0f, Math.Clamp(p.Z, -Limits.Y, Limits.Y));
        focus = placed ? Vec3.Lerp(focus, goal, catchUp) : goal;
        placed = true;
        var jolt = Vec3.Zero;
        if (shake > 0f)
        {
            var t = Time.GameTime * 47f;
            jolt = new Vec3(MathF.Sin(t), MathF.Sin(t * 1.3f + 1f), MathF.Cos(t * 0.7f)) * shake;
            shake *= MathF.Exp(-7f * Time.DeltaTime);
            if (shake < 0.005f)
            {
                shake = 0f;
            }
        }
        Node.Position = focus + Offset + jolt;
        Node.LookAt(focus + new Vec3(0f, LookHeight, 0f) + jolt * 0.5f);
    }
}
