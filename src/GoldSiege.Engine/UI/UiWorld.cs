namespace GoldSiege.Engine;

/// <summary>
/// The canvases of one world. <see cref="Layout"/> runs after the rendering data is prepared and
/// before the backend draws:
///  1. the pointer is handled against the previous layout (what was on screen): hover, press, and a
///     click when a press and its release land on the same button; hits go front to back and stop at
///     the first element that takes the pointer;
///  2. every canvas is laid out (anchors, layout groups, text) and flattened into
///     <see cref="DrawItems"/> in screen pixels, world-space canvases projected through the main camera.
/// Headless runs do the same, so positions and clicks are identical with and without a window.
///
/// Coordinates: screen pixels have their origin at the top-left, y down, over <see cref="ScreenSize"/>.
/// "UI reference pixels" (the pointer in <see cref="InputState"/>, input scripts, <see cref="FindButtonCenter"/>)
/// are screen pixels divided by <see cref="ScaleFactor"/>: 1280×720 at the reference resolution.
/// </summary>
public sealed class UiWorld
{
    private readonly Dictionary<SceneNode, RectTransform> rects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> canvases = [];
    private readonly UiPointer pointer;
    private readonly UiDrawList draw;
    private readonly UiLayout layout;
    private Vec2 screenSize = new(1280f, 720f);
    private Vec2 referenceResolution = new(1280f, 720f);
    private float match = 0.5f;

    public UiWorld(World world)
    {
        World = world;
        pointer = new UiPointer(this);
        draw = new UiDrawList(this);
        layout = new UiLayout(this, pointer, draw);
    }

    internal World World { get; }

    /// <summary>Screen size in pixels (the window's client area; 1280×720 headless). At least 1×1.</summary>
    public Vec2 ScreenSize
    {
        get => screenSize;
        set => screenSize = Vec2.Max(new Vec2(float.IsNaN(value.X) ? 1f : value.X, float.IsNaN(value.Y) ? 1f : value.Y), Vec2.One);
    }

    /// <summary>The screen size the UI is designed for (1280×720).</summary>
    public Vec2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = Vec2.Max(value, Vec2.One);
    }

    /// <summary>0 scales the UI with the screen's width, 1 with its height, in between blends (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = MathUtil.Clamp01(value);
    }

    /// <summary>Screen pixels per UI unit of a screen-space canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var lw = MathF.Log2(screenSize.X / referenceResolution.X);
            var lh = MathF.Log2(screenSize.Y / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * match);
        }
    }

    /// <summary>Measures text for layout; the window backend replaces it with its font's metrics.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedFontMetrics();

    /// <summary>Layouts done so far (the frame number of the last one).</summary>
    public long LayoutFrame { get; private set; }

    /// <summary>What to draw, in order, from the last layout. Valid until the next layout.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => draw.Items;

    /// <summary>Every woken canvas, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The interactable button under the pointer at the last layout, or null.</summary>
    public Button? HoveredButton => pointer.HoveredButton;

    /// <summary>Whether the pointer was over an element that takes it (a button, a raycast target) at the last pointer check.</summary>
    public bool IsPointerOverUi => pointer.IsPointerOverUi;

    public Vec2 ScreenToReference(Vec2 screen) => screen / ScaleFactor;

    public Vec2 ReferenceToScreen(Vec2 reference) => reference * ScaleFactor;

    /// <summary>
    /// Centre (UI reference pixels) of the front-most visible, interactable button whose node name or
    /// label text (the first text label on it or below) equals <paramref name="name"/>, from the last layout.
    /// </summary>
    public Vec2? FindButtonCenter(string name)
    {
        var b = pointer.FindButton(name, out var quad);
        return b is null ? null : ScreenToReference(quad.Center);
    }

    /// <summary>
    /// The names (label text, else node name) of the buttons a click could reach now, front-most
    /// first, each once; for telling a script what is there when its button is not.
    /// </summary>
    public void ClickableButtonNames(List<string> names) => pointer.ClickableButtonNames(names);

    /// <summary>The button <see cref="FindButtonCenter"/> would pick, or null.</summary>
    public Button? FindButton(string name) => pointer.FindButton(name, out _);

    // ---- registration ---------------------------------------------------------------------

    internal void RegisterRect(RectTransform rt) => rects[rt.Node] = rt;

    internal void UnregisterRect(RectTransform rt)
    {
        if (rects.TryGetValue(rt.Node, out var r) && r == rt)
        {
            rects.Remove(rt.Node);
        }
    }

    internal void RegisterCanvas(Canvas c)
    {
        var i = canvases.Count;
        while (i > 0 && canvases[i - 1].Id > c.Id)
        {
            i--;
        }
        canvases.Insert(i, c);
    }

    internal void UnregisterCanvas(Canvas c) => canvases.Remove(c);

    internal Dictionary<SceneNode, RectTransform> Rects => rects;

    internal List<Canvas> CanvasList => canvases;

    /// <summary>The rect of a node, if it has a woken one.</summary>
    internal RectTransform? RectOf(SceneNode node) => rects.GetValueOrDefault(node);

    // ---- the phase ------------------------------------------------------------------------

    /// <summary>The UI phase, before drawing: the pointer against the last layout, then a new layout.</summary>
    internal void Layout()
    {
        pointer.Handle();
        LayoutFrame++;
        // PERF: a rect draws one item (a text one a line) and makes one hit at most: room for that is made on
        // the frames that add rects, not later as more of them come on the screen (a battle's health bars).
        draw.Reserve(rects.Count);
        pointer.Reserve(rects.Count);
        draw.Clear();
        pointer.BeginLayout();
        layout.Run();
    }
}
