using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Runs scene events when its node is shown and hidden (becomes active or inactive in the hierarchy).</summary>
public sealed class ShowHideEvents : Behaviour
{
    public SceneEvent onShown = new();

    public SceneEvent onHidden = new();

    protected override void OnEnable() => onShown.Invoke();

    protected override void OnDisable() => onHidden.Invoke();
}
