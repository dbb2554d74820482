using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// The character's self-destruct: <see cref="Trigger"/> winds it up for
/// <see cref="DemoAnimations.ChargeSeconds"/> (it swells and trembles, sparks fly), then it bursts: the
/// <see cref="Pieces"/> come off the rig and, with the <see cref="Debris"/>, are blasted apart from the
/// chest by the engine's explosion force, the effects play, a scorch mark is left and the view jolts.
/// <see cref="FadeDelay"/> seconds later the <see cref="Fade"/> darkens the screen (its end reloads the scene).
/// </summary>
public sealed class SelfDestruct : Behaviour
{
    /// <summary>The rig's root: swells during the wind-up, hidden at the burst with whatever was not flung.</summary>
    public SceneNode? Model;

    /// <summary>The point the blast comes from (the chest).</summary>
    public SceneNode? Core;

    /// <summary>Frozen at the burst, so the flung limbs are no longer posed.</summary>
    public AnimController? Animator;

    public List<BurstPiece> Pieces = [];

    /// <summary>Loose chunks, kept under an inactive <see cref="DebrisRoot"/> until the burst.</summary>
    public List<Rigidbody> Debris = [];

    public SceneNode? DebrisRoot;

    /// <summary>Played while winding up (looping sparks).</summary>
    public ParticleEffect? ChargeEffect;

    /// <summary>Played at the burst (flash, smoke, sparks), from where they stand under the character.</summary>
    public List<ParticleEffect> BurstEffects = [];

    /// <summary>Shown on the ground at the burst.</summary>
    public SceneNode? Scorch;

    public FollowCamera? View;

    public FadeOverlay? Fade;

    /// <summary>Run at the burst (a sound cue, where the scene has one).</summary>
    public SceneEvent OnBurst = new();

    /// <summary>Speed change the blast gives a piece at its centre, as an impulse (kg·units/s), falling off to 0 at <see cref="BlastRadius"/>.</summary>
    public float BlastImpulse = 3.2f;

    public float BlastRadius = 4f;

    /// <summary>How far below the core the blast is aimed from, units: more lifts the pieces higher.</summary>
    public float Lift = 0.7f;

    /// <summary>How far from the core each piece's blast may be aimed from, units: scatters the pieces so none flies straight up.</summary>
    public float Scatter = 0.3f;

    /// <summary>Largest tumble given to a flung piece, radians per second about each axis.</summary>
    public float Spin = 9f;

    /// <summary>Extra size at the end of the wind-up, as a fraction.</summary>
    public float Swell = 0.18f;

    /// <summary>Seconds from the burst to the start of the fade.</summary>
    public float FadeDelay = 1.3f;

    /// <summary>Seconds the fade to black takes.</summary>
    public float FadeSeconds = 0.9f;

    /// <summary>How hard the burst jolts the view, world units.</summary>
    public float ShakeAmount = 0.35f;

    private Vec3 restScale = Vec3.One;
    private float charge = -1f;

    /// <summary>The wind-up has begun (it cannot be stopped).</summary>
    public bool IsTriggered { get; private set; }

    public bool HasBurst { get; private set; }

    /// <summary>Starts the wind-up; a second call is ignored.</summary>
    public void Trigger()
    {
        if (IsTriggered)
        {
            return;
        }
        IsTriggered = true;
        if (Model.Exists())
        {
            restScale = Model.LocalScale;
        }
        charge = 0f;
        ChargeEffect?.Play();
        StartSequence(Run());
    }

    protected override void Update()
    {
        if (charge < 0f || !Model.Exists())
        {
            return;
        }
        charge = MathF.Min(charge + Time.DeltaTime / DemoAnimations.ChargeSeconds, 1f);
        // Swells faster and faster, with a tremble that grows with it.
        var t = Time.GameTime;
        var grow = 1f + Swell * charge * charge + 0.025f * charge * MathF.Sin(t * 70f);
        Model.LocalScale = restScale * grow;
        var shiver = 4f * charge * MathUtil.Deg2Rad;
        Model.LocalRotation = Quat.CreateFromYawPitchRoll(shiver * MathF.Sin(t * 53f), 0f, shiver * MathF.Sin(t * 61f + 1f));
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(DemoAnimations.ChargeSeconds);
        Burst();
        yield return Wait.Seconds(FadeDelay);
        Fade?.FadeOut(FadeSeconds);
    }

    private void Burst()
    {
        charge = -1f;
        HasBurst = true;
        DemoStats.Current.Bursts++;
        ChargeEffect?.Stop();
        if (Animator.Exists())
        {
            Animator.Enabled = false;
        }
        var centre = Core.Exists() ? Core.Position : Node.Position + new Vec3(0f, 1f, 0f);
        foreach (var piece in Pieces)
        {
            if (piece.Node is not { } n || !n.Exists())
            {
                continue;
            }
            n.SetParent(null);
            n.AddComponent(new BoxCollider { Center = piece.Center, Size = piece.Size });
            Fling(n.AddComponent(new Rigidbody { Mass = piece.Mass, AngularDrag = 0.3f }), centre);
        }
        Model?.SetActive(false);
        if (DebrisRoot.Exists())
        {
            DebrisRoot.SetParent(null);
            DebrisRoot.Position = centre;
            DebrisRoot.SetActive(true);
        }
        foreach (var body in Debris)
        {
            if (body.Exists())
            {
                Fling(body, centre);
            }
        }
        foreach (var effect in BurstEffects)
        {
            effect?.Play();
        }
        Scorch?.SetActive(true);
        View?.Shake(ShakeAmount);
        OnBurst.Invoke();
    }

    private void Fling(Rigidbody body, Vec3 centre)
    {
        body.AngularVelocity = new Vec3(Rng.Range(-Spin, Spin), Rng.Range(-Spin, Spin), Rng.Range(-Spin, Spin));
        var from = centre + new Vec3(Rng.Range(-Scatter, Scatter), 0f, Rng.Range(-Scatter, Scatter));
        body.AddExplosionForce(BlastImpulse, from, BlastRadius, Lift, ForceMode.Impulse);
    }
}
