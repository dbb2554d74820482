using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Takes a fallen squad unit off the field: its node (body, agent, colliders that would still enter
/// every aggro volume) is destroyed <see cref="Delay"/> seconds after its death, once its dissolve
/// has run. Squad slots add it to the units they make; placed units (the hero, the golem) never get one.
/// A unit brought back to life before the time is up is kept.
/// </summary>
public sealed class FallenUnitCleanup : Behaviour
{
    /// <summary>Seconds a body stays after the death, by default.</summary>
    public const float DefaultDelay = 4f;

    /// <summary>The unit whose death is watched.</summary>
    public Unit? Unit;

    /// <summary>Seconds of game time from the death to the removal; longer than the death animation and the dissolve.</summary>
    public float Delay = DefaultDelay;

    private float dead;

    protected override void Update()
    {
        if (!Unit.Exists())
        {
            return;
        }
        if (Unit.Health > 0f)
        {
            dead = 0f;
            return;
        }
        dead += Time.DeltaTime;
        if (dead >= Delay)
        {
            Enabled = false;
            Destroy(Node);
        }
    }
}
