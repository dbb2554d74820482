namespace GoldSiege.Engine;

/// <summary>
/// Alpha applied to a UI subtree (multiplied through nested groups); at 0 (below 1/255) the subtree is
/// invisible and also ignores the pointer: clicks pass through to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : UiComponent
{
    private float alpha = 1f;

    /// <summary>0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button and slider below it non-interactable (shown disabled, clicks ignored).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
