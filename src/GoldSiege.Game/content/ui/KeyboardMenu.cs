using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Keyboard control of one screen or dialog. Only the topmost open menu (the one shown last) takes
/// keys, so a dialog over a screen has them until it closes. Tab and Shift+Tab move the focus over
/// its shown, interactable buttons in tree order, and a ring shows the focused one; Enter presses
/// the focused button, or <see cref="DefaultButton"/> when none has the focus; Escape runs
/// <see cref="OnEscape"/> (a dialog closes itself). Escape never quits the game, and a menu without
/// <see cref="OnEscape"/> leaves it unused, free for a screen's own use (a pause menu).
/// </summary>
public sealed class KeyboardMenu : Behaviour
{
    private const float RingWidth = 4f;

    private static readonly WorldStatic<List<KeyboardMenu>> open = new(() => []);

    // The frame whose keys a menu already used: a dialog that closes on Enter must not hand the
    // same press to the screen below it.
    private static readonly WorldStatic<long> handledFrame = new(() => -1);

    private readonly List<Button> buttons = [];
    private Button? focused;
    private SceneNode? ring;

    public Button? DefaultButton;

    public Action? OnEscape;

    /// <summary>The menu that takes the keys now, or null.</summary>
    public static KeyboardMenu? Topmost
    {
        get
        {
            var list = open.Value;
            return list.Count == 0 ? null : list[^1];
        }
    }

    /// <summary>The button with the keyboard focus, or null.</summary>
    public Button? Focused => focused.Exists() && focused.IsActiveAndEnabled ? focused : null;

    protected override void OnEnable()
    {
        var list = open.Value;
        list.Remove(this);
        list.Add(this);
    }

    protected override void OnDisable()
    {
        open.Value.Remove(this);
        SetFocus(null);
    }

    protected override void Update()
    {
        if (Topmost != this || handledFrame.Value == Time.FrameCount)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Tab))
        {
            handledFrame.Value = Time.FrameCount;
            MoveFocus(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            handledFrame.Value = Time.FrameCount;
            var target = Focused is { Interactable: true } f ? f : DefaultButton;
            target?.Click();
        }
        else if (Input.GetKeyDown(Key.Escape) && OnEscape is not null)
        {
            handledFrame.Value = Time.FrameCount;
            OnEscape();
        }
    }

    /// <summary>Moves the focus by <paramref name="step"/> buttons (wrapping); from none, Tab starts at the first.</summary>
    public void MoveFocus(int step)
    {
        buttons.Clear();
        Node.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !b.Interactable || !b.IsActiveAndEnabled || !Owns(b));
        if (buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }
        var at = Focused is { } f ? buttons.IndexOf(f) : -1;
        var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        SetFocus(buttons[next]);
    }

    // A dialog inside this menu's tree has its own menu and its own buttons.
    private bool Owns(Button b) => b.Node.GetComponentInParent<KeyboardMenu>() == this;

    // The ring is made afresh under each focused button (a focus move is a key press, not a frame),
    // so it always takes that button's rect.
    private void SetFocus(Button? button)
    {
        focused = button;
        if (ring.Exists())
        {
            Destroy(ring);
        }
        ring = button is null ? null : BuildRing(button.Node);
    }

    // Four thin bars just outside the button's edges, drawn over it and never hit by the pointer.
    private static SceneNode BuildRing(SceneNode button)
    {
        var ring = button.World.CreateNode("FocusRing", button);
        ring.AddComponent<RectTransform>().Stretch(-RingWidth - 2f);
        Bar(ring, "Top", new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 0), new Vec2(0, RingWidth));
        Bar(ring, "Bottom", new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, -RingWidth), new Vec2(0, 0));
        Bar(ring, "Left", new Vec2(0, 0), new Vec2(0, 1), new Vec2(0, 0), new Vec2(RingWidth, 0));
        Bar(ring, "Right", new Vec2(1, 0), new Vec2(1, 1), new Vec2(-RingWidth, 0), new Vec2(0, 0));
        return ring;
    }

    private static void Bar(SceneNode ring, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 offsetMin, Vec2 offsetMax)
    {
        var bar = ring.World.CreateNode(name, ring);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = Vec2.Zero;
        rt.AnchoredPosition = offsetMin;
        rt.SizeDelta = offsetMax - offsetMin;
        bar.AddComponent(new Image { Color = Palette.Focus, RaycastTarget = false });
    }
}
