using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// When switched on: plays the boss vignette (with <see cref="bossVingette"/>) and shows
/// <see cref="uiMessage"/> for 1.5 s. The hiding belongs to this component, so switching its node off
/// within the 1.5 s leaves the message up.
/// </summary>
public sealed class EffectsActivation : Behaviour
{
    /// <summary>Seconds of game time the message stays up.</summary>
    public const float MessageSeconds = 1.5f;

    public bool bossVingette;

    public SceneNode? uiMessage;

    protected override void OnEnable()
    {
        if (bossVingette && CameraEffects.Instance is { } effects)
        {
            effects.PlayEffect_BossVingette();
        }
        uiMessage?.SetActive(true);
        StartSequence(HideMessage());
    }

    private IEnumerator<Wait> HideMessage()
    {
        yield return Wait.Seconds(MessageSeconds);
        uiMessage?.SetActive(false);
    }
}
