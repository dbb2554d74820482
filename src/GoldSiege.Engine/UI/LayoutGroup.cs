namespace GoldSiege.Engine;

/// <summary>
/// Arranges the active children that have a rect (and no <see cref="LayoutElement.IgnoreLayout"/>) in
/// a row or column inside the rect minus <see cref="Padding"/>, <see cref="Spacing"/> apart, in child
/// order (left to right, top to bottom). Each child keeps its own size (its preferred size when the
/// group controls that axis: a layout element's, a text's measured size, else its own), the block and
/// each child are placed by <see cref="ChildAlignment"/>. Force-expand gives the spare main-axis space
/// to the children equally (their cells when not controlled) and stretches them across the cross axis.
/// </summary>
public abstract class LayoutGroup : UiComponent
{
    private protected LayoutGroup()
    {
    }

    public UiPadding Padding { get; set; }

    /// <summary>UI units between neighbours.</summary>
    public float Spacing { get; set; }

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    internal abstract bool IsHorizontal { get; }
}
