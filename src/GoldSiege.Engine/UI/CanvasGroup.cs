namespace GoldSiege.Engine;

/// <summary>Alpha applied to a UI subtree; at 0 the subtree also ignores the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
}
