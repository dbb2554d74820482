using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// Gives a character its own mix of idles and gaits (a random "rndoffst") and a slightly different
/// animation pace, from the world's seeded generator, so a crowd of one template does not move in
/// lockstep. Path units pick their own "rndoffst" and need no such component.
/// </summary>
public sealed class AnimVariety : Behaviour
{
    /// <summary>Largest change of the animation pace, as a fraction (0.06 plays at 94 % to 106 %).</summary>
    public const float PaceSpread = 0.06f;

    public AnimController? Controller;

    protected override void Start()
    {
        if (!Controller.Exists())
        {
            return;
        }
        Controller.SetFloat(CharacterAnimations.RandomOffsetParameter, Rng.Range(0f, 1f));
        Controller.Speed = Rng.Range(1f - PaceSpread, 1f + PaceSpread);
    }
}
