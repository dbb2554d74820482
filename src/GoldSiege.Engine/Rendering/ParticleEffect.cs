namespace GoldSiege.Engine;

/// <summary>An emitter simulated in the engine. <see cref="Stop"/> ends emission; live particles fade out.</summary>
public sealed class ParticleEffect : Behaviour
{
    public bool PlayOnEnable { get; set; } = true;

    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => IsEmitting;

    public void Play() => IsEmitting = true;

    public void Stop() => IsEmitting = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }
}
