using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// A straw target on a springy post: a strike knocks it over away from the striker and it wobbles back
/// upright, shedding straw. <see cref="Pivot"/> (at the foot of the post) is what leans.
/// </summary>
public sealed class TrainingDummy : Behaviour
{
    /// <summary>The node that leans: the post and the dummy on it, pivoting at the ground.</summary>
    public SceneNode? Pivot;

    /// <summary>Straw shed on each strike (optional).</summary>
    public ParticleEffect? Puff;

    /// <summary>Run at each strike (the scene's sound).</summary>
    public SceneEvent OnStruck = new();

    /// <summary>Lean speed a strike gives, radians per second.</summary>
    public float Kick = 4.5f;

    /// <summary>Spring pulling the lean back upright, 1/s².</summary>
    public float Stiffness = 60f;

    /// <summary>Damping of the wobble, 1/s.</summary>
    public float Damping = 5f;

    /// <summary>Largest lean, radians.</summary>
    public float MaxLean = 0.6f;

    // Lean (radians) toward the local ground-plane direction (x, z), and its rate of change.
    private Vec2 lean;
    private Vec2 leanSpeed;

    /// <summary>Strikes taken since the scene began.</summary>
    public int Hits { get; private set; }

    /// <summary>The current lean from upright, radians.</summary>
    public float Lean => lean.Length();

    /// <summary>A strike from <paramref name="from"/> (a world point, the striker): the dummy leans away from it.</summary>
    public void Strike(Vec3 from)
    {
        var away = Vec3.Transform(Node.Position - from, Quat.Conjugate(Node.Rotation));
        var flat = new Vec2(away.X, away.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
        leanSpeed += flat * Kick;
        Hits++;
        Puff?.Play();
        OnStruck.Invoke();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || (lean == Vec2.Zero && leanSpeed == Vec2.Zero))
        {
            return;
        }
        leanSpeed += (-Stiffness * lean - Damping * leanSpeed) * dt;
        lean += leanSpeed * dt;
        var size = lean.Length();
        if (size > MaxLean)
        {
            lean *= MaxLean / size;
            size = MaxLean;
        }
        if (size < 1e-3f && leanSpeed.LengthSquared() < 1e-4f)
        {
            lean = leanSpeed = Vec2.Zero;
            size = 0f;
        }
        if (Pivot.Exists())
        {
            // Tipping about the axis (z, 0, −x) carries the post's top toward (x, z).
            Pivot.LocalRotation = size > 0f
                ? Quat.CreateFromAxisAngle(Vector3.Normalize(new Vec3(lean.Y, 0f, -lean.X)), size)
                : Quat.Identity;
        }
    }
}
