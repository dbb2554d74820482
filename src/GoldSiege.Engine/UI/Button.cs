namespace GoldSiege.Engine;

/// <summary>
/// A clickable UI node. A click is a pointer press and release both on this button (the front-most
/// one under the pointer: hits stop at the first button found front to back). It invokes
/// <see cref="OnClick"/>. A button that is not interactable (itself or through a canvas group) ignores
/// clicks but still stops them. Its look tints <see cref="TargetGraphic"/> (the graphic on its own node
/// when not set) by the colour of its <see cref="State"/>.
/// </summary>
public sealed class Button : UiComponent
{
    public bool Interactable { get; set; } = true;

    /// <summary>Invoked on each click, in listener order.</summary>
    public SceneEvent OnClick { get; } = new();

    public Graphic? TargetGraphic { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Rgba PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Rgba DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The look of the last layout.</summary>
    public ButtonState State { get; internal set; }

    /// <summary>Clicks since creation (for tests and reports).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button from code; ignored when it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }
        ClickCount++;
        OnClick.Invoke();
    }

    internal Rgba ColorFor(ButtonState s) => s switch
    {
        ButtonState.Highlighted => HighlightedColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
