using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A health bar: every frame its fill is the health fraction of a unit and/or a structure (the structure
/// writes last). On its first frame it leaves its parent, keeping its world placement; following the unit
/// is the job of another component on the node (<see cref="SimpleFollowTarget"/>).
/// </summary>
public sealed class CharacterInfoWidget : Behaviour
{
    internal Unit? hc;
    internal HealthController? healthController;
    internal Image? hpSliderImage;

    /// <summary>Remove the bar's node when the health reaches zero.</summary>
    internal bool destroyOnDeath = true;

    protected override void Start() => Node.SetParent(null);

    protected override void Update()
    {
        if (hc.Exists())
        {
            Show(hc.PercentHealth);
        }
        if (healthController.Exists())
        {
            Show(healthController.percentHealth);
        }
    }

    private void Show(float p)
    {
        if (p > 0f)
        {
            SetFill(p);
            return;
        }
        SetFill(0f);
        if (destroyOnDeath)
        {
            Destroy(Node);
        }
    }

    private void SetFill(float p)
    {
        if (hpSliderImage.Exists())
        {
            hpSliderImage.FillAmount = p;
        }
    }
}
