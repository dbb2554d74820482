using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>Sets a loose piece spinning when it appears, so blasted debris tumbles instead of flying stiffly.</summary>
public sealed class Tumble : Behaviour
{
    /// <summary>Largest spin about each axis, radians per second.</summary>
    public float MaxSpin = 6f;

    protected override void OnEnable()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.AngularVelocity = new Vec3(Rng.Range(-MaxSpin, MaxSpin), Rng.Range(-MaxSpin, MaxSpin), Rng.Range(-MaxSpin, MaxSpin));
        }
    }
}
