using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>The loading screen's progress animation: a radial fill that sweeps round on the unscaled clock.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public Image? Ring;

    /// <summary>Turns per second.</summary>
    public float Speed = 0.8f;

    private float phase;

    protected override void Update()
    {
        if (Ring is null)
        {
            return;
        }
        phase = (phase + Time.UnscaledDeltaTime * Speed) % 2f;
        // Fill up over one turn, empty over the next, so the sweep reads as progress.
        Ring.FillClockwise = phase < 1f;
        Ring.FillAmount = phase < 1f ? phase : 2f - phase;
    }
}
