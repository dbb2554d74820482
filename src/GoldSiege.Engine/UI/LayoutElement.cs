namespace GoldSiege.Engine;

/// <summary>What a layout group should know about one child. Negative sizes mean "not set".</summary>
public sealed class LayoutElement : UiComponent
{
    /// <summary>The group leaves this child alone (laid out by its own anchors).</summary>
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
