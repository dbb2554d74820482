namespace GoldSiege.Engine;

/// <summary>A component that can be switched on and off; disabled ones get no per-frame calls.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Switching it while the node is active raises OnEnable / OnDisable at once.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }
            enabledSelf = value;
            if (NodeOrNull is { } n && !IsDestroyed)
            {
                n.World.Lifecycle.EnabledChanged(this);
            }
        }
    }
}
