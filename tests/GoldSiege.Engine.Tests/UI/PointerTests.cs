/*
 * Drives the UI with simulated pointer input and checks which widget reacts. Tests build a canvas,
 * step once so that rects exist, send a press and release through `Click` or `world.Input`, and
 * compare the names collected in `clicks`. Together they fix the hit rules: the front-most target
 * takes the pointer, disabled buttons and panels still stop it, and widgets in an invisible group
 * let it through. `FindButtonCenter`, input scripts, tinting and slider dragging are checked on
 * the same layout.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Filled by the buttons with their node names. xUnit creates a new instance of the class for
    /// each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> clicks = [];

    [Fact]
    public void A_click_reaches_only_the_front_most_button()
    {
        var world = new World();
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            // Positions are button centres and later siblings lie in front. Back spans 200 to 400
            // and Front 270 to 370, so (320, 320) hits both and (220, 220) hits Back alone.
            Button("Back", canvas, new Vec2(300, 300), new Vec2(200, 200), clicks);
            Button("Front", canvas, new Vec2(320, 320), new Vec2(100, 100), clicks, label: "Buy");
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(320, 320)); // on both; also on the label (not a raycast target)
        Click(world, new Vec2(220, 220)); // on Back only
        Assert.Equal(["Front", "Back"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_in_front()
    {
        var world = new World();
        using (world.Build())
        {
            // Built first on purpose: with sibling or creation order deciding, `Under` would win,
            // so the result must come from the sort order.
            Button("Top", ScreenCanvas("Hud", sortOrder: 5), new Vec2(100, 100), new Vec2(50, 50), clicks);
            Button("Under", ScreenCanvas("World"), new Vec2(100, 100), new Vec2(50, 50), clicks);
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void Press_and_release_must_both_land_on_the_button()
    {
        var world = new World();
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            Button("A", canvas, new Vec2(100, 100), new Vec2(50, 50), clicks);
            Button("B", canvas, new Vec2(300, 100), new Vec2(50, 50), clicks);
        }
        world.Step(1 / 60f);
        // Pressed on A and released on B, so neither counts. The next call presses on empty screen
        // and releases on B, which must not count either.
        Click(world, new Vec2(100, 100), new Vec2(300, 100));
        Click(world, new Vec2(500, 500), new Vec2(300, 100));
        Assert.Empty(clicks);
        // A full click on B shows that the button does work and that the broken attempts left no
        // stale press behind.
        Click(world, new Vec2(300, 100));
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_still_stops_them()
    {
        var world = new World();
        Button front;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            Button("Back", canvas, new Vec2(100, 100), new Vec2(100, 100), clicks);
            front = Button("Front", canvas, new Vec2(100, 100), new Vec2(50, 50), clicks);
            front.Interactable = false;
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        // `Back` lies under the same point, so an empty list shows that the disabled button took
        // the hit without acting on it.
        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Disabled, front.State);
        // Repeats the same click once enabled, to show that the flag alone was what held it back.
        front.Interactable = true;
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        Assert.Equal(["Front"], clicks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0.5f, false)]
    public void Canvas_group_alpha_0_blocks_clicks_on_its_buttons(float alpha, bool passesThrough)
    {
        var world = new World();
        CanvasGroup group;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            Button("Behind", canvas, new Vec2(100, 100), new Vec2(100, 100), clicks);
            // The window covers the whole reference screen but has no graphic of its own, so it
            // cannot stop a click by itself.
            var window = Element("Window", canvas, Vec2.Zero, new Vec2(1280, 720), Vec2.Zero);
            window.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
            group = window.AddComponent(new CanvasGroup { Alpha = alpha });
            Button("Accept", window, new Vec2(100, 100), new Vec2(60, 60), clicks);
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        // An alpha of 0.001 behaves like 0, so the cutoff is a small threshold and not an exact
        // comparison with zero. At 0.5 the button is hit as usual.
        Assert.Equal(passesThrough ? ["Behind"] : ["Accept"], clicks);
        // An invisible button is not offered to input scripts either.
        Assert.Equal(!passesThrough, world.Ui.FindButtonCenter("Accept") is not null);
        // Visibility is judged anew as the world steps, so raising the alpha brings the button
        // back into lookups.
        group.Alpha = 1f;
        world.Step(1 / 60f);
        Assert.NotNull(world.Ui.FindButtonCenter("Accept"));
    }

    [Fact]
    public void A_non_interactable_canvas_group_disables_its_buttons()
    {
        var world = new World();
        Button b;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            // The flag sits on the canvas and the button's own `Interactable` is left alone, so
            // the disabled state has to come from the ancestor.
            canvas.AddComponent(new CanvasGroup { Interactable = false });
            b = Button("Play", canvas, new Vec2(100, 100), new Vec2(60, 60), clicks);
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        Assert.Empty(clicks);
        Assert.Equal(ButtonState.Disabled, b.State);
        // Lookups leave out buttons that cannot be pressed, so a script cannot aim at one.
        Assert.Null(world.Ui.FindButtonCenter("Play"));
    }

    [Fact]
    public void A_panel_in_front_swallows_clicks_meant_for_buttons_behind_it()
    {
        var world = new World();
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            Button("Behind", canvas, new Vec2(100, 100), new Vec2(100, 100), clicks);
            // A plain image is enough to stop the pointer. It spans 0 to 300 on both axes and so
            // covers the button around (100, 100).
            Element("Modal", canvas, Vec2.Zero, new Vec2(300, 300), Vec2.Zero).AddComponent(new Image { Color = Rgba.Black });
        }
        world.Step(1 / 60f);
        Click(world, new Vec2(100, 100));
        Assert.Empty(clicks);
        Assert.True(world.Ui.IsPointerOverUi);
    }

    [Fact]
    public void FindButtonCenter_finds_the_front_most_by_name_or_label_in_reference_pixels()
    {
        var world = new World();
        // Twice the reference size, so the scale is 2. PrivacyAccept's centre is at (1280, 800) in
        // screen pixels, but the lookup must return (640, 400).
        world.Ui.ScreenSize = new Vec2(2560, 1440);
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            // Shares the label of the next button but lies behind it, so a search for `Accept`
            // must pass it over. Its own name still finds it.
            Button("Back", canvas, new Vec2(200, 100), new Vec2(50, 50), clicks, label: "Accept");
            Button("PrivacyAccept", canvas, new Vec2(640, 400), new Vec2(120, 40), clicks, label: "Accept");
            var hidden = Button("Hidden", canvas, new Vec2(10, 10), new Vec2(20, 20), clicks);
            hidden.Node.SetActive(false);
        }
        Assert.Null(world.Ui.FindButtonCenter("Accept")); // nothing laid out yet
        world.Step(1 / 60f);
        AssertNear(new Vec2(640, 400), world.Ui.FindButtonCenter("Accept")!.Value);
        AssertNear(new Vec2(200, 100), world.Ui.FindButtonCenter("Back")!.Value);
        Assert.Null(world.Ui.FindButtonCenter("Hidden"));
        Assert.Null(world.Ui.FindButtonCenter("Nope"));
    }

    [Fact]
    public void An_input_script_clicks_a_button_by_its_label()
    {
        var world = new World();
        using (world.Build())
        {
            Button("AcceptButton", ScreenCanvas(), new Vec2(900, 600), new Vec2(160, 50), clicks, label: "Accept");
        }
        // The script aims by label, while the recorded click carries the node's name, which
        // differs here so that the two cannot be confused.
        world.SetInputScript(InputScript.Parse("0.05 click Accept"));
        world.Run(20);
        Assert.Equal(["AcceptButton"], clicks);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Hover_and_press_tint_the_buttons_graphic()
    {
        var world = new World();
        Button b;
        using (world.Build())
        {
            b = Button("B", ScreenCanvas(), new Vec2(100, 100), new Vec2(50, 50), clicks);
            b.HighlightedColor = new Rgba(0.5f, 0.5f, 0.5f);
            b.PressedColor = new Rgba(0.25f, 0.25f, 0.25f);
        }
        world.Step(1 / 60f);
        Assert.Equal(ButtonState.Normal, b.State);
        world.Input.PointerMove(new Vec2(100, 100));
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(ButtonState.Highlighted, b.State);
        Assert.Equal(0.25f, world.Ui.DrawItems[0].Color.R, 4); // grey 0.5 × highlight 0.5
        world.Input.PointerDown(new Vec2(100, 100));
        world.Step(1 / 60f);
        Assert.Equal(ButtonState.Pressed, b.State);
        // The tint starts from the graphic's own grey each time: 0.5 × 0.25 = 0.125. Building on
        // the highlighted colour would give 0.0625.
        Assert.Equal(0.125f, world.Ui.DrawItems[0].Color.R, 4);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_its_fill_follows()
    {
        var world = new World();
        Slider slider;
        RectTransform fill;
        var changes = 0;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var n = Element("Energy", canvas, Vec2.Zero, new Vec2(200, 20), new Vec2(100, 100));
            // Puts the track's left edge at x = 100, so a pointer at x stands for the value (x -
            // 100) / 200 × 10.
            n.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
            n.AddComponent(new Image { Color = Rgba.Gray });
            var f = new SceneNode("Fill", n);
            fill = f.AddComponent<RectTransform>();
            fill.Pivot = Vec2.Zero;
            // With no size of its own, the fill gets its width from the slider alone.
            fill.SizeDelta = Vec2.Zero;
            // The fill lies in front of the track, so it must not be a raycast target or it would
            // take the press meant for the slider.
            f.AddComponent(new Image { Color = Rgba.Green, RaycastTarget = false });
            slider = n.AddComponent(new Slider { MinValue = 0, MaxValue = 10, Value = 2, FillRect = fill });
            slider.OnValueChanged.Add(() => changes++);
        }
        world.Step(1 / 60f);
        // Value 2 in the range 0 to 10 is a fifth of the 200 wide track. No pointer input has
        // happened yet, so layout alone applies it.
        Assert.Equal(40f, fill.Size.X, 3);
        // The press already sets a value: (250 - 100) / 200 gives 7.5. The move to 150 then gives
        // 2.5.
        world.Input.PointerDown(new Vec2(250, 110));
        world.Step(1 / 60f);
        world.Input.PointerMove(new Vec2(150, 110));
        world.Step(1 / 60f);
        world.Input.PointerUp(new Vec2(150, 110));
        world.Step(1 / 60f);
        Assert.Equal(2.5f, slider.Value, 3);
        // One change for the press and one for the move. The release at the same point adds none.
        Assert.Equal(2, changes);
        Assert.Equal(50f, fill.Size.X, 3);
    }
}
