using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>One stage of a build zone: what must be delivered to reach it, and what it shows and runs then.</summary>
[Serializable]
public sealed class BuildStage
{
    /// <summary>What must be delivered to reach this stage; the delivered counts live here.</summary>
    public List<Fill_Product_Data> target_products = [];

    /// <summary>Shown while this stage is the one reached.</summary>
    public List<SceneNode> activate_objects = [];

    /// <summary>Run once, in list order, when the stage is reached.</summary>
    public List<SceneEvent> activate_events = [];

    /// <summary>Optional: restarted when the stage is reached.</summary>
    public ParticleEffect? activate_effect;

    /// <summary>Hide this stage's nodes once a later stage is reached.</summary>
    public bool DisableOnUpgraded;

    private bool is_activate;

    /// <summary>The stage has been reached.</summary>
    public bool IsActivated => is_activate;

    /// <summary>First call only: marks the stage reached, restarts its effect and runs its events.</summary>
    public void Activate()
    {
        if (is_activate)
        {
            return;
        }
        is_activate = true;
        if (activate_effect.Exists())
        {
            activate_effect.Stop();
            activate_effect.Play();
        }
        for (var i = 0; i < activate_events.Count; i++)
        {
            activate_events[i]?.Invoke();
        }
    }

    public void Enable() => SetShown(true);

    public void Disable() => SetShown(false);

    private void SetShown(bool shown)
    {
        for (var i = 0; i < activate_objects.Count; i++)
        {
            if (activate_objects[i].Exists())
            {
                activate_objects[i].SetActive(shown);
            }
        }
    }
}
