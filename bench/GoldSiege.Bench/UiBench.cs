/*
 * Builds a HUD of 200 widgets and measures what a frame costs while its contents change. Run
 * creates the whole scene inside one Build scope, gathering the filled images in a list and
 * counting widgets as it goes. FrameMeter then calls back with a frame number, from which the
 * callback derives the fill amounts and the pointer position, so the input is the same in each
 * run. Button clicks raise a shared counter, which together with the widget count decides the exit
 * code.
 */
using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// A HUD of 200 widgets laid out every frame: a top bar (layout group of icon + count slots), a
/// button list (layout group), a progress panel of filled images, and 40 world-space health bars
/// projected through the camera; the pointer sweeps over the buttons and fills change every frame.
/// Options: --frames N.
/// </summary>
public sealed class UiBench : IBenchWorkload
{
    public string Name => "ui";

    public string Description => "UI: layout, projection and hit tests of a 200-widget HUD; ms and bytes per frame";

    public int Run(string[] args)
    {
        var frames = FrameMeter.IntOption(args, "--frames", 1000);
        var world = new World();
        var fills = new List<Image>();
        var widgets = 0;
        var clicks = 0;
        using (world.Build())
        {
            var cam = new SceneNode("Camera") { Position = new Vec3(0, 12, -12), EulerAngles = new Vec3(45, 0, 0) };
            cam.AddComponent<Camera>();
            var hud = new SceneNode("Hud");
            hud.AddComponent<Canvas>();

            // Top bar: 20 slots of icon + count (60 widgets with the slots).
            var bar = Panel(hud, new Vec2(0, 0), new Vec2(1280, 64));
            // The slots fit the bar: 64 less two paddings of 8 leaves their height of 48, and 20
            // slots of 56 with 19 gaps of 6 take 1234 of the 1264 left in the width.
            bar.AddComponent(new HorizontalLayoutGroup { Spacing = 6, Padding = UiPadding.All(8), ChildAlignment = UiAlignment.MiddleLeft });
            for (var i = 0; i < 20; i++)
            {
                var slot = new SceneNode($"Slot{i}", bar);
                slot.AddComponent<RectTransform>().SizeDelta = new Vec2(56, 48);
                var icon = new SceneNode("Icon", slot);
                icon.AddComponent<RectTransform>().SetAnchor(new Vec2(0, 0.5f)).SizeDelta = new Vec2(24, 24);
                icon.AddComponent(new Image { Texture = Icons.Get((IconKind)(i % 6)) });
                var text = new SceneNode("Count", slot);
                text.AddComponent<RectTransform>().Stretch();
                text.AddComponent(new TextLabel { Text = (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 18, Alignment = UiAlignment.MiddleRight });
                widgets += 3;
            }

            // Button list: 20 buttons with labels (40 widgets).
            var list = Panel(hud, new Vec2(20, 100), new Vec2(240, 600));
            list.AddComponent(new VerticalLayoutGroup { Spacing = 4, ControlChildWidth = true, ChildForceExpandWidth = true });
            for (var i = 0; i < 20; i++)
            {
                var b = new SceneNode($"Button{i}", list);
                b.AddComponent<RectTransform>().SizeDelta = new Vec2(200, 26);
                b.AddComponent(new Image { Color = Rgba.Gray });
                // The 20 handlers raise the same captured variable, so a hit on any button counts.
                b.AddComponent<Button>().OnClick.Add(() => clicks++);
                var label = new SceneNode("Label", b);
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent(new TextLabel { Text = $"Buy worker {i}", FontSize = 16, Alignment = UiAlignment.MiddleCenter });
                widgets += 2;
            }

            // Progress panel: 20 radial and 20 horizontal fills in a group with a fading canvas group (40 widgets).
            var progress = Panel(hud, new Vec2(1000, 100), new Vec2(260, 400));
            // 40 rows of 8 with 39 gaps of 2 need 398 of the panel's 400.
            progress.AddComponent(new VerticalLayoutGroup { Spacing = 2 });
            progress.AddComponent(new CanvasGroup { Alpha = 0.9f });
            for (var i = 0; i < 40; i++)
            {
                var n = new SceneNode($"Fill{i}", progress);
                n.AddComponent<RectTransform>().SizeDelta = new Vec2(240, 8);
                // The image is kept in the list because the frame callback overwrites its
                // FillAmount; the value set here is only a start.
                fills.Add(n.AddComponent(new Image
                {
                    Color = Rgba.Green,
                    FillMethod = i % 2 == 0 ? ImageFillMethod.Radial360 : ImageFillMethod.Horizontal,
                    FillAmount = i / 40f,
                }));
                widgets++;
            }

            // 20 world-space health bars with background and fill (60 widgets).
            for (var i = 0; i < 20; i++)
            {
                // Sets the bars in 4 rows of 5, 3 units apart, with x from -6 to 6 and z from 0 to
                // 9; i = 7 gives x = 0 and z = 3. The scale of 0.01 turns the 120 by 16 canvas
                // into 1.2 by 0.16 world units.
                var hb = new SceneNode($"HealthBar{i}") { Position = new Vec3(i % 5 * 3 - 6, 2, i / 5 * 3), LocalScale = new Vec3(0.01f) };
                hb.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(120, 16);
                hb.AddComponent(new Image { Color = Rgba.Black });
                var f = new SceneNode("Fill", hb);
                f.AddComponent<RectTransform>().Stretch(2);
                fills.Add(f.AddComponent(new Image { Color = Rgba.Red, FillMethod = ImageFillMethod.Horizontal }));
                var t = new SceneNode("Hp", hb);
                t.AddComponent<RectTransform>().Stretch();
                t.AddComponent(new TextLabel { Text = "100", FontSize = 12, Alignment = UiAlignment.MiddleCenter });
                widgets += 3;
            }
        }
        var r = FrameMeter.Measure(world, warmup: 300, frames, frame =>
        {
            for (var i = 0; i < fills.Count; i++)
            {
                // Each fill runs from 0.00 to 0.99 and starts again, 7 steps ahead of the one
                // before it: frame 10 with i = 3 gives 31, so 0.31.
                fills[i].FillAmount = (frame + i * 7) % 100 / 100f;
            }
            // Sweep the pointer down the button column; tap every 50 frames.
            var p = new Vec2(140, 100 + frame * 7 % 600);
            // The x of 140 is the middle of the list's panel, which spans 20 to 260, and y moves 7
            // units a frame through 100 to 699, the panel's height.
            world.Input.PointerMove(p);
            if (frame % 50 == 0)
            {
                world.Input.PointerDown(p);
            }
            else if (frame % 50 == 2)
            {
                // By now the pointer has moved 14 units since the press, less than a button's
                // height of 26, so press and release can fall on the same button.
                world.Input.PointerUp(p);
            }
        });
        Console.WriteLine($"ui: {widgets} widgets, {world.Ui.DrawItems.Length} draw items, {r.Frames} frames: {r.MeanMs:0.000} ms/frame (median {r.MedianMs:0.000}, worst {r.WorstMs:0.000}), {r.BytesPerFrame:0} bytes/frame, {clicks} clicks");
        // A run without clicks fails, because its taps would not have reached the buttons and the
        // hit tests would have gone unproved.
        return widgets >= 200 && clicks > 0 ? 0 : 1;
    }

    /// <summary>
    /// The pointer sweep in Run repeats the button list's position and size as plain numbers, so a
    /// change to that panel must be made in both places.
    /// </summary>
    private static SceneNode Panel(SceneNode parent, Vec2 topLeft, Vec2 size)
    {
        var n = new SceneNode("Panel", parent);
        var rt = n.AddComponent<RectTransform>().SetAnchor(Vec2.Zero);
        rt.SizeDelta = size;
        rt.AnchoredPosition = topLeft;
        return n;
    }
}
