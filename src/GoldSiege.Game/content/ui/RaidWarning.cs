using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Warns of a raid in a level that is not a battle, where the only sign would be a small health bar:
/// the banner says when the attack phase begins, and again when the player's base is hit, at most once
/// every <see cref="QuietSeconds"/> while the hits go on. Silent once the level is decided.
/// </summary>
public sealed class RaidWarning : Behaviour
{
    public string MarchMessage = "";

    public string HitMessage = "";

    /// <summary>Seconds of game time between two warnings of hits.</summary>
    public float QuietSeconds = 15f;

    public Banner? Banner;

    public HealthController? Base;

    private bool marched;
    private float sinceWarned = float.PositiveInfinity;

    protected override void Start() => Base?.OnDamage.AddListener(OnHit);

    protected override void OnDestroy() => Base?.OnDamage.RemoveListener(OnHit);

    protected override void Update()
    {
        sinceWarned += Time.DeltaTime;
        if (!marched && RTS_LevelManager.Instance is { AttackPhase: true })
        {
            marched = true;
            Warn(MarchMessage);
        }
    }

    private void OnHit(float damage)
    {
        if (damage > 0f && sinceWarned >= QuietSeconds && Base is { Alive: true })
        {
            sinceWarned = 0f;
            Warn(HitMessage);
        }
    }

    private void Warn(string message)
    {
        if (LevelGoal.Instance is { Result: LevelResult.None } && Banner.Exists() && message.Length > 0)
        {
            Banner.Show(message);
        }
    }
}
