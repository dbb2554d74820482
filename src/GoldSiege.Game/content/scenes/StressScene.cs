/*
 * Fills a field with a grid of props and drives part of it every frame to load transforms, UI and
 * drawing. Build makes the camera, light and ground, then the HUD, then the grid, because the
 * moving parts hold a reference to the HUD's behaviour. That behaviour owns the shared state: a
 * frozen flag flipped by the button and a speed read from the slider. Turning props poll the
 * resulting speed factor each frame, while health bars look only at the flag and the dial at
 * neither.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// A load test for the window: 2,000 lit primitives of every kind on a ground plane, a quarter of
/// them turning and bobbing, 200 world-space health bars over them, and a HUD with text, a slider,
/// a radial fill and a "Freeze" button (a click stops the motion and turns the lamp beside it red).
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    /// <summary>
    /// Columns times Rows gives the prop count, 50 * 40 = 2,000; the ground size, the centring and
    /// the title text are all computed from these constants.
    /// </summary>
    public const int Columns = 50;
    public const int Rows = 40;
    public const float Spacing = 1.6f;
    /// <summary>
    /// Bars go on indices 0, 10, 20 and so on, so 2,000 props get 200 bars.
    /// </summary>
    public const int HealthBarEvery = 10;

    /// <summary>The lamp beside the button, in UI reference pixels (for checks of the drawn frame).</summary>
    public static readonly Rgba LampRunning = new(0.15f, 0.85f, 0.25f);

    public static readonly Rgba LampFrozen = new(0.95f, 0.1f, 0.1f);

    /// <summary>Top-left and size of the lamp in UI reference pixels.</summary>
    public static readonly (float X, float Y, float Size) Lamp = (1280f - 24f - 200f - 16f - 40f, 12f, 40f);

    /// <summary>Centre of the "Freeze" button in UI reference pixels.</summary>
    public static readonly Vec2 ButtonCentre = new(1280f - 24f - 100f, 32f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        // One generator feeds every random choice below, so adding, removing or reordering a draw
        // changes all the props that come after it.
        var rng = world.Random;

        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.Position = new Vec3(0f, 50f, -54f);
        cameraNode.LookAt(new Vec3(0f, 0f, -3f));
        cameraNode.AddComponent(new Camera { FieldOfView = 50f, Background = new Rgba(0.55f, 0.72f, 0.92f) });

        var sun = world.CreateNode("Sun");
        sun.EulerAngles = new Vec3(50f, -30f, 0f);
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = new Rgba(0.42f, 0.44f, 0.5f) });

        var ground = world.CreateNode("Ground");
        ground.LocalScale = new Vec3(Columns * Spacing + 8f, 1f, Rows * Spacing + 8f);
        ground.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Plane, CastShadows = false, SharedMaterial = new Material(ShaderKind.Lit, "Ground") { Color = new Rgba(0.47f, 0.62f, 0.33f) } });

        // Five materials are shared by all the props, so changing one recolours every prop that
        // uses it.
        var palette = new[]
        {
            new Material(ShaderKind.Lit, "Blue team") { Color = new Rgba(0.25f, 0.45f, 0.95f) },
            new Material(ShaderKind.Lit, "Red team") { Color = new Rgba(0.92f, 0.3f, 0.25f) },
            new Material(ShaderKind.Lit, "Gold") { Color = new Rgba(1f, 0.8f, 0.2f) },
            new Material(ShaderKind.Lit, "Stone") { Color = new Rgba(0.72f, 0.7f, 0.66f) },
            new Material(ShaderKind.Lit, "Wood") { Color = new Rgba(0.6f, 0.4f, 0.22f) },
        };
        var shapes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone };

        var hud = BuildHud(world);
        var field = world.CreateNode("Field");
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                // Row-major index that picks the shape and the extras. Row 2, column 5 gives 105:
                // 105 % 5 = 0 is a cube, 105 % 4 = 1 means no wobble, and 105 % 10 = 5 means no
                // bar.
                var i = row * Columns + col;
                var node = world.CreateNode($"Prop{i}", field);
                var size = rng.Range(0.6f, 1.1f);
                var height = size * rng.Range(0.8f, 1.6f);
                node.LocalScale = new Vec3(size, height, size);
                // Centres the grid on the origin: columns run from -24.5 * 1.6 = -39.2 to 39.2 and
                // rows from -31.2 to 31.2. Y is half the height, so the prop stands on the ground
                // rather than being sunk into it.
                node.LocalPosition = new Vec3((col - (Columns - 1) / 2f) * Spacing, height / 2f, (row - (Rows - 1) / 2f) * Spacing);
                node.LocalEulerAngles = new Vec3(0f, rng.Range(0f, 360f), 0f);
                node.AddComponent(new MeshRenderer { Mesh = shapes[i % shapes.Length], SharedMaterial = palette[rng.Range(0, palette.Length)] });
                if (i % 4 == 0)
                {
                    // BaseHeight must equal the Y set above, because Wobble overwrites Y each
                    // frame. The phase covers about one full sine cycle, which keeps the props
                    // from moving in unison.
                    node.AddComponent(new Wobble { Phase = rng.Range(0f, 6.28f), BaseHeight = height / 2f, Hud = hud });
                }
                if (i % HealthBarEvery == 0)
                {
                    AddHealthBar(node, height, rng.Range(0f, 6.28f), hud);
                }
            }
        }
    }

    /// <summary>
    /// Creates the widgets first and the behaviour that controls them last, since it takes
    /// references to the lamp, label, slider and dial.
    /// </summary>
    private static StressHud BuildHud(World world)
    {
        var canvasNode = world.CreateNode("HUD");
        canvasNode.AddComponent(new Canvas { SortOrder = 10 });

        var bar = UiKit.Element("Top bar", canvasNode, new Vec2(0, 0), new Vec2(0, 64), Vec2.Zero);
        var barRect = bar.GetComponent<RectTransform>()!;
        // The anchors span the full width of the canvas, so the size given above adds no width and
        // only sets the height of 64.
        barRect.AnchorMin = new Vec2(0, 0);
        barRect.AnchorMax = new Vec2(1, 0);
        barRect.Pivot = new Vec2(0.5f, 0);
        bar.AddComponent(new Image { Color = new Rgba(0.08f, 0.1f, 0.16f, 0.78f), RaycastTarget = false });

        var title = UiKit.Element("Title", bar, new Vec2(0, 0.5f), new Vec2(760, 40), new Vec2(24, 0));
        title.GetComponent<RectTransform>()!.Pivot = new Vec2(0, 0.5f);
        title.AddComponent(new TextLabel { Text = $"Stress: {Columns * Rows} props, {Columns * Rows / HealthBarEvery} bars", FontSize = 26, Color = new Rgba(1f, 0.86f, 0.35f), Alignment = UiAlignment.MiddleLeft, WordWrap = false });

        // Anchor and pivot are both the top-left corner, so Lamp.X and Lamp.Y are used directly as
        // the corner. The X sum is 1000, which puts the right edge at 1040, 16 pixels short of the
        // button's left edge at 1056.
        var lamp = UiKit.Element("Lamp", canvasNode, Vec2.Zero, new Vec2(Lamp.Size, Lamp.Size), new Vec2(Lamp.X, Lamp.Y));
        lamp.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
        var lampImage = lamp.AddComponent(new Image { Color = LampRunning, RaycastTarget = false });

        var buttonNode = UiKit.Element("Freeze", canvasNode, Vec2.Zero, new Vec2(200, 48), ButtonCentre);
        // A centred pivot makes ButtonCentre the real middle of the button; another pivot would
        // shift it away from the published constant.
        buttonNode.GetComponent<RectTransform>()!.Pivot = new Vec2(0.5f, 0.5f);
        buttonNode.AddComponent(new Image { Color = new Rgba(0.2f, 0.45f, 0.9f) });
        var button = buttonNode.AddComponent(new Button
        {
            HighlightedColor = new Rgba(1.2f, 1.2f, 1.25f),
            PressedColor = new Rgba(0.55f, 0.55f, 0.6f),
        });
        var labelNode = world.CreateNode("Label", buttonNode);
        labelNode.AddComponent<RectTransform>().Stretch();
        var label = labelNode.AddComponent(new TextLabel { Text = "Freeze", FontSize = 24, Alignment = UiAlignment.MiddleCenter, WordWrap = false });

        var speedNode = UiKit.Element("Speed", canvasNode, new Vec2(0, 1), new Vec2(320, 28), new Vec2(40, -40));
        speedNode.GetComponent<RectTransform>()!.Pivot = new Vec2(0, 1);
        speedNode.AddComponent(new Image { Color = new Rgba(0.1f, 0.1f, 0.14f, 0.8f), RaycastTarget = true });
        // Fill and handle ignore raycasts, leaving the track, which carries the Slider, as the
        // pointer target. Both must exist before the slider is created with their rectangles.
        var fillNode = world.CreateNode("Fill", speedNode);
        var fillRect = fillNode.AddComponent<RectTransform>().Stretch(4f);
        fillNode.AddComponent(new Image { Color = new Rgba(1f, 0.75f, 0.2f), RaycastTarget = false });
        var handleNode = world.CreateNode("Handle", speedNode);
        var handleRect = handleNode.AddComponent<RectTransform>();
        handleRect.SizeDelta = new Vec2(18, 36);
        handleNode.AddComponent(new Image { Color = Rgba.White, RaycastTarget = false });
        // The value is a multiplier: 1 is normal speed, 2 is double, and 0 stops the props but not
        // the health bars.
        var slider = speedNode.AddComponent(new Slider { MinValue = 0f, MaxValue = 2f, Value = 1f, FillRect = fillRect, HandleRect = handleRect });

        var speedLabel = UiKit.Element("Speed label", canvasNode, new Vec2(0, 1), new Vec2(320, 30), new Vec2(40, -76));
        speedLabel.GetComponent<RectTransform>()!.Pivot = new Vec2(0, 1);
        speedLabel.AddComponent(new TextLabel { Text = "Spin speed", FontSize = 20, Alignment = UiAlignment.LowerLeft, WordWrap = false });

        var dial = UiKit.Element("Dial", canvasNode, new Vec2(1, 1), new Vec2(72, 72), new Vec2(-40, -40));
        dial.GetComponent<RectTransform>()!.Pivot = new Vec2(1, 1);
        // A 64-pixel square with a corner radius of 32 is a full disc, which the radial fill then
        // cuts into a sector.
        var dialImage = dial.AddComponent(new Image
        {
            Texture = ProceduralTextures.RoundedRect(64, 64, 32f, Rgba.White, "dial"),
            Color = new Rgba(1f, 0.55f, 0.15f),
            FillMethod = ImageFillMethod.Radial360,
            FillOrigin = ImageFillOrigin.Top,
            RaycastTarget = false,
        });

        var hud = canvasNode.AddComponent(new StressHud { Lamp = lampImage, Label = label, Speed = slider, Dial = dialImage });
        // The HUD is passed in as the argument, so the lambda captures nothing.
        button.OnClick.Add(hud, h => h.ToggleFreeze());
        return hud;
    }

    /// <summary>
    /// The bar is a sibling of the prop, not a child, so it neither inherits the prop's uneven
    /// scale nor follows its turning and bobbing. It is placed once, from the prop's position at
    /// build time.
    /// </summary>
    private static void AddHealthBar(SceneNode prop, float height, float phase, StressHud hud)
    {
        // A world-space panel above the prop: 120×16 units at 0.02 world units each.
        var canvasNode = prop.World.CreateNode("Health bar", prop.Parent);
        canvasNode.Position = prop.Position + new Vec3(0f, height / 2f + 0.9f, 0f);
        // At this scale the 120 by 16 panel measures 2.4 by 0.32 world units.
        canvasNode.LocalScale = new Vec3(0.02f);
        canvasNode.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(120, 16);
        var back = prop.World.CreateNode("Back", canvasNode);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent(new Image { Color = new Rgba(0.05f, 0.05f, 0.05f, 0.85f), RaycastTarget = false });
        var fill = prop.World.CreateNode("Fill", canvasNode);
        // The inset of 2 units leaves a rim of the dark back panel visible around the fill.
        fill.AddComponent<RectTransform>().Stretch(2f);
        var image = fill.AddComponent(new Image { Color = new Rgba(0.2f, 0.9f, 0.3f), FillMethod = ImageFillMethod.Horizontal, RaycastTarget = false });
        canvasNode.AddComponent(new HealthPulse { Fill = image, Phase = phase, Hud = hud });
    }

    /// <summary>The HUD's state: the Freeze toggle, the speed slider and the dial.</summary>
    private sealed class StressHud : Behaviour
    {
        public Image? Lamp;
        public TextLabel? Label;
        public Slider? Speed;
        public Image? Dial;

        public bool Frozen { get; private set; }

        /// <summary>
        /// Freezing overrides the slider without changing its value, so resuming returns to the
        /// chosen speed. Without a slider the factor is 1.
        /// </summary>
        public float SpeedFactor => Frozen ? 0f : Speed?.Value ?? 1f;

        /// <summary>
        /// Flips the flag, then brings the lamp and label into line with it. The label names what
        /// the next click will do, so it reads "Resume" while frozen.
        /// </summary>
        public void ToggleFreeze()
        {
            Frozen = !Frozen;
            if (Lamp.Exists())
            {
                Lamp!.Color = Frozen ? LampFrozen : LampRunning;
            }
            if (Label.Exists())
            {
                Label!.Text = Frozen ? "Resume" : "Freeze";
            }
        }

        protected override void Update()
        {
            if (Dial.Exists())
            {
                // One sweep takes four seconds of game time, then restarts from empty: at 6 s, 1.5
                // % 1 gives a half-full dial. Freezing does not stop it.
                Dial!.FillAmount = (Time.GameTime * 0.25f) % 1f;
            }
        }
    }

    /// <summary>Runs a health bar's fill up and down so the bars change every frame.</summary>
    private sealed class HealthPulse : Behaviour
    {
        public Image? Fill;
        public float Phase;
        public StressHud? Hud;

        protected override void Update()
        {
            // Only the freeze flag stops a bar; the slider has no effect here. A missing HUD
            // counts as running.
            if (!Fill.Exists() || Hud is { Frozen: true })
            {
                return;
            }
            // Ranges from 0.1 to 1, so the bar never empties. It depends on game time rather than
            // a clock of its own, so after a freeze it picks up at the current time, not where it
            // stopped.
            var f = 0.55f + 0.45f * MathF.Sin(Time.GameTime * 0.8f + Phase);
            Fill!.FillAmount = f;
            // Green above 0.5, yellow above 0.25, red otherwise. A sine of -0.8, for example,
            // gives 0.55 - 0.36 = 0.19, which is red.
            Fill.Color = f > 0.5f ? new Rgba(0.2f, 0.9f, 0.3f) : f > 0.25f ? new Rgba(1f, 0.8f, 0.2f) : new Rgba(0.95f, 0.25f, 0.2f);
        }
    }

    /// <summary>Turns the prop and bobs it, so the frame has real transform work.</summary>
    private sealed class Wobble : Behaviour
    {
        public float Phase;
        public float BaseHeight;
        public StressHud? Hud;
        /// <summary>
        /// Sums time already scaled by speed. Multiplying total game time by the speed instead
        /// would make the prop jump whenever the slider moved.
        /// </summary>
        private float clock;

        protected override void Update()
        {
            var speed = Hud?.SpeedFactor ?? 1f;
            // At zero speed the transform is left unwritten, so a frozen prop keeps its exact pose
            // and does no work.
            if (speed <= 0f)
            {
                return;
            }
            clock += Time.DeltaTime * speed;
            var n = Node;
            // A quarter turn per second at speed 1, a half turn at the slider's maximum of 2.
            n.LocalRotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, 90f * MathUtil.Deg2Rad * Time.DeltaTime * speed);
            var p = n.LocalPosition;
            // Adding 1 to the sine keeps the offset between 0 and 0.8, so the prop rises from its
            // resting height and never dips below it.
            n.LocalPosition = new Vec3(p.X, BaseHeight + 0.4f * (1f + MathF.Sin(clock * 2f + Phase)), p.Z);
        }
    }
}
