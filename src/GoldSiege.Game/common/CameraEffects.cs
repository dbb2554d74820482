using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The camera rig's screen effects, one per level: the boss vignette (trigger "boss_vingette" of its
/// animation). The first of a level registers itself; a second one removes its own component. A
/// destroyed registration (the previous level's) counts as absent and the next level's takes its place.
/// </summary>
public sealed class CameraEffects : Behaviour
{
    public const string BossVignetteTrigger = "boss_vingette";

    private static readonly WorldStatic<CameraEffects?> instance = new();

    /// <summary>The camera's effect animation; its own node's controller when not set.</summary>
    public AnimController? animator;

    /// <summary>The level's camera effects, or none.</summary>
    public static CameraEffects? Instance
    {
        get
        {
            var c = instance.Value;
            return c.Exists() ? c : null;
        }
    }

    protected override void Awake()
    {
        if (instance.Value.Exists() && instance.Value != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
        if (!animator.Exists())
        {
            animator = GetComponent<AnimController>();
        }
    }

    /// <summary>Plays the boss vignette.</summary>
    public void PlayEffect_BossVingette()
    {
        if (animator.Exists())
        {
            animator.SetTrigger(BossVignetteTrigger);
        }
    }
}
