namespace GoldSiege.Engine;

/// <summary>
/// The pointer side of a world's UI: what the last layout left hittable (front to back), the
/// hovered and pressed button or slider, and clicks. Hits are tested against the previous layout,
/// which is what was on screen, and skip anything destroyed or queued for destroy since.
/// </summary>
internal sealed class UiPointer(UiWorld ui)
{
    private readonly List<Hit> hits = [];
    private readonly List<ButtonEntry> buttons = [];
    private Button? pressedButton;
    private Slider? pressedSlider;

    /// <summary>The interactable button under the pointer at the last check, or null.</summary>
    public Button? HoveredButton { get; private set; }

    public bool IsPointerOverUi { get; private set; }

    /// <summary>The button a press went down on, while it is held.</summary>
    public Button? PressedButton => pressedButton;

    /// <summary>Room for <paramref name="count"/> hits.</summary>
    public void Reserve(int count) => hits.EnsureCapacity(count);

    /// <summary>Forgets the last layout's hits and buttons; the new layout adds its own.</summary>
    public void BeginLayout()
    {
        hits.Clear();
        buttons.Clear();
    }

    public void AddHit(in UiQuad quad, SceneNode node, Button? button, Slider? slider, bool interactable) =>
        hits.Add(new Hit(quad, node, button, slider, interactable));

    public void AddButton(Button button, in UiQuad quad, bool visible, bool interactable) =>
        buttons.Add(new ButtonEntry(button, quad, visible, interactable));

    /// <summary>Hover, press and click against the previous layout; runs first in the UI phase.</summary>
    public void Handle()
    {
        var input = ui.World.Input;
        var p = ui.ReferenceToScreen(input.PointerPosition);
        var found = HitTest(p, out var hit);
        IsPointerOverUi = found;
        var button = found && hit.Interactable && hit.Button.Exists() && hit.Button.Interactable && hit.Button.IsActiveAndEnabled ? hit.Button : null;
        HoveredButton = button;
        if (input.PointerPressed)
        {
            pressedButton = button;
            pressedSlider = found && hit.Interactable && hit.Slider.Exists() && hit.Slider.Interactable && hit.Slider.IsActiveAndEnabled ? hit.Slider : null;
        }
        if (pressedSlider is not null && (input.PointerHeld || input.PointerReleased) && pressedSlider.Exists() &&
            ui.RectOf(pressedSlider.Node) is { } srt)
        {
            var q = srt.Quad;
            var ux = q.TopRight - q.TopLeft;
            var vy = q.BottomLeft - q.TopLeft;
            var u = ux.LengthSquared() > 0f ? Vec2.Dot(p - q.TopLeft, ux) / ux.LengthSquared() : 0f;
            var v = vy.LengthSquared() > 0f ? Vec2.Dot(p - q.TopLeft, vy) / vy.LengthSquared() : 0f;
            pressedSlider.SetFromUv(u, v);
        }
        if (input.PointerReleased)
        {
            var clicked = pressedButton;
            pressedButton = null;
            pressedSlider = null;
            if (clicked is not null && clicked == button)
            {
                clicked.Click();
            }
        }
    }

    /// <summary>The front-most element of the last layout under a screen point, skipping any destroyed since.</summary>
    private bool HitTest(Vec2 screen, out Hit hit)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].Quad.Contains(screen) && !hits[i].Node.IsDying)
            {
                hit = hits[i];
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>The front-most visible, interactable button of the last layout named or labelled <paramref name="name"/>.</summary>
    public Button? FindButton(string name, out UiQuad quad)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var e = buttons[i];
            if (!e.Visible || !e.Interactable || !e.Button.Exists() || !e.Button.Interactable || e.Button.IsPendingDestroy || e.Button.Node.IsDying)
            {
                continue;
            }
            if (e.Button.Node.Name == name || e.Button.Node.GetComponentInChildren<TextLabel>()?.Text == name)
            {
                quad = e.Quad;
                return e.Button;
            }
        }
        quad = default;
        return null;
    }

    /// <summary>The names (label text, else node name) of the buttons a click could reach now, front-most first, each once.</summary>
    public void ClickableButtonNames(List<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var e = buttons[i];
            if (!e.Visible || !e.Interactable || !e.Button.Exists() || !e.Button.Interactable || e.Button.IsPendingDestroy || e.Button.Node.IsDying)
            {
                continue;
            }
            var name = e.Button.Node.GetComponentInChildren<TextLabel>()?.Text is { Length: > 0 } label ? label : e.Button.Node.Name;
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }
    }

    private readonly record struct Hit(UiQuad Quad, SceneNode Node, Button? Button, Slider? Slider, bool Interactable);

    private readonly record struct ButtonEntry(Button Button, UiQuad Quad, bool Visible, bool Interactable);
}
