using System.Runtime.InteropServices;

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
    private const float MinVisibleAlpha = 1f / 255f;
    private static readonly Quat FlipToScreen = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);

    private readonly Dictionary<SceneNode, RectTransform> rects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> canvases = [];
    private readonly List<(Canvas Canvas, float Depth)> order = [];
    private readonly List<UiDrawItem> items = [];
    private readonly List<Hit> hits = [];
    private readonly List<ButtonEntry> buttons = [];
    private readonly List<RectTransform> groupScratch = [];
    private Vec2 screenSize = new(1280f, 720f);
    private Vec2 referenceResolution = new(1280f, 720f);
    private float match = 0.5f;
    private Button? pressedButton;
    private Slider? pressedSlider;

    public UiWorld(World world) => World = world;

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
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>Every woken canvas, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The interactable button under the pointer at the last layout, or null.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>Whether the pointer was over an element that takes it (a button, a raycast target) at the last pointer check.</summary>
    public bool IsPointerOverUi { get; private set; }

    public Vec2 ScreenToReference(Vec2 screen) => screen / ScaleFactor;

    public Vec2 ReferenceToScreen(Vec2 reference) => reference * ScaleFactor;

    /// <summary>
    /// Centre (UI reference pixels) of the front-most visible, interactable button whose node name or
    /// label text (the first text label on it or below) equals <paramref name="name"/>, from the last layout.
    /// </summary>
    public Vec2? FindButtonCenter(string name)
    {
        var b = FindButton(name, out var quad);
        return b is null ? null : ScreenToReference(quad.Center);
    }

    /// <summary>The button <see cref="FindButtonCenter"/> would pick, or null.</summary>
    public Button? FindButton(string name) => FindButton(name, out _);

    private Button? FindButton(string name, out UiQuad quad)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var e = buttons[i];
            if (!e.Visible || !e.Interactable || !e.Button.Exists() || !e.Button.Interactable || e.Button.IsPendingDestroy || IsDying(e.Button.Node))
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

    /// <summary>The rect of a node, if it has a woken one.</summary>
    internal RectTransform? RectOf(SceneNode node) => rects.GetValueOrDefault(node);

    // ---- the phase ------------------------------------------------------------------------

    /// <summary>The UI phase, before drawing.</summary>
    internal void Layout()
    {
        HandlePointer();
        LayoutFrame++;
        items.Clear();
        hits.Clear();
        buttons.Clear();
        var cam = World.Rendering.MainCamera;
        SortCanvases(cam);
        for (var i = 0; i < order.Count; i++)
        {
            var c = order[i].Canvas;
            try
            {
                if (c.IsWorldSpace)
                {
                    LayoutWorldCanvas(c, cam);
                }
                else
                {
                    LayoutScreenCanvas(c);
                }
            }
            catch (Exception e)
            {
                World.Log.Exception(c, "UI layout", e);
            }
        }
    }

    private void SortCanvases(Camera? cam)
    {
        order.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || IsDying(c.Node) || IsNested(c))
            {
                continue;
            }
            var depth = 0f;
            if (c.IsWorldSpace && cam is not null)
            {
                depth = cam.WorldToScreenPoint(c.Node.Position).Z;
            }
            // Insertion sort (stable, no allocation): world canvases far to near, then screen ones by sort order.
            var j = order.Count;
            order.Add((c, depth));
            while (j > 0 && Before(order[j], order[j - 1]))
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
                j--;
            }
        }
    }

    private static bool Before((Canvas Canvas, float Depth) a, (Canvas Canvas, float Depth) b)
    {
        if (a.Canvas.IsWorldSpace != b.Canvas.IsWorldSpace)
        {
            return a.Canvas.IsWorldSpace;
        }
        if (a.Canvas.IsWorldSpace)
        {
            return a.Depth > b.Depth;
        }
        return a.Canvas.SortOrder < b.Canvas.SortOrder;
    }

    private bool IsNested(Canvas c)
    {
        for (var n = c.Node.Parent; n is not null; n = n.Parent)
        {
            if (rects.TryGetValue(n, out var rt) && rt.Canvas is { } outer && outer.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void LayoutScreenCanvas(Canvas canvas)
    {
        var node = canvas.Node;
        if (!rects.TryGetValue(node, out var rt))
        {
            return;
        }
        var s = ScaleFactor;
        PlaceScreenRoot(node, s);
        var rect = new UiRect(0f, 0f, screenSize.X / s, screenSize.Y / s);
        rt.PlaceRoot(rect);
        var ctx = new Ctx { Alpha = 1f, Interactable = true, Blocks = true, Visible = true, Canvas = canvas };
        Visit(node, rt, rect, ctx);
    }

    private void LayoutWorldCanvas(Canvas canvas, Camera? cam)
    {
        var node = canvas.Node;
        if (!rects.TryGetValue(node, out var rt))
        {
            return;
        }
        var visible = false;
        if (cam is not null)
        {
            if (canvas.FaceCamera)
            {
                var want = Quat.Normalize(cam.Node.Rotation * FlipToScreen);
                if (node.Rotation != want)
                {
                    node.Rotation = want;
                }
            }
            visible = cam.WorldToScreenPoint(node.Position).Z > cam.NearClip;
        }
        var size = rt.SizeDelta;
        var rect = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, MathF.Max(size.X, 0f), MathF.Max(size.Y, 0f));
        rt.PlaceRoot(rect);
        // Laid out even when not shown, so node positions stay right; drawn and hit only when in front of the camera.
        var ctx = new Ctx { Alpha = 1f, Interactable = true, Blocks = true, Visible = visible, WorldSpace = true, Camera = cam, Canvas = canvas };
        Visit(node, rt, rect, ctx);
    }

    private static void PlaceScreenRoot(SceneNode node, float s)
    {
        var parent = node.Parent;
        if (node.Position != Vec3.Zero)
        {
            node.Position = Vec3.Zero;
        }
        if (node.Rotation != Quat.Identity)
        {
            node.Rotation = Quat.Identity;
        }
        var ps = parent?.LossyScale ?? Vec3.One;
        var want = new Vec3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, ps.Z == 0 ? 1f : 1f / ps.Z);
        if (node.LocalScale != want)
        {
            node.LocalScale = want;
        }
    }

    private void Visit(SceneNode node, RectTransform? rt, UiRect rect, Ctx ctx)
    {
        if (rt is not null)
        {
            var group = rt.CanvasGroup;
            if (group is not null && group.IsActiveAndEnabled)
            {
                ctx.Alpha *= group.Alpha;
                ctx.Interactable &= group.Interactable;
                ctx.Blocks &= group.BlocksRaycasts;
            }
            var quad = Project(node, rect, ctx, out var depth);
            rt.Quad = quad;
            rt.LaidOutFrame = LayoutFrame;
            rt.EffectiveAlpha = ctx.Alpha;
            var shown = ctx.Visible && ctx.Alpha >= MinVisibleAlpha && depth > 0f;
            var takesPointer = false;

            var slider = rt.Slider;
            if (slider is not null && slider.IsActiveAndEnabled && !slider.IsPendingDestroy)
            {
                slider.ApplyToRects();
                ctx.Slider = slider;
                takesPointer = true;
            }
            var button = rt.Button;
            if (button is not null && button.IsActiveAndEnabled && !button.IsPendingDestroy)
            {
                var interactable = ctx.Interactable && button.Interactable;
                button.State = !interactable ? ButtonState.Disabled
                    : pressedButton == button && HoveredButton == button && World.Input.PointerHeld ? ButtonState.Pressed
                    : HoveredButton == button ? ButtonState.Highlighted
                    : ButtonState.Normal;
                var target = button.TargetGraphic.Exists() ? button.TargetGraphic : rt.Graphic;
                if (target is not null)
                {
                    target.Tint = button.ColorFor(button.State);
                    target.TintFrame = LayoutFrame;
                }
                ctx.Button = button;
                takesPointer = true;
                buttons.Add(new ButtonEntry(button, quad, shown && ctx.Blocks && OnScreen(quad), interactable));
            }
            var graphic = rt.Graphic;
            if (graphic is not null && graphic.IsActiveAndEnabled && !graphic.IsPendingDestroy)
            {
                takesPointer |= graphic.RaycastTarget;
                if (shown)
                {
                    Emit(node, graphic, rect, ctx, depth);
                }
            }
            if (takesPointer && shown && ctx.Blocks)
            {
                hits.Add(new Hit(quad, node, ctx.Button, ctx.Slider, ctx.Interactable));
            }
            var layout = rt.LayoutGroup;
            if (layout is not null && layout.IsActiveAndEnabled)
            {
                Arrange(node, layout, rect);
            }
        }
        var count = node.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy || child.IsPendingDestroy)
            {
                continue; // a node on its way out is neither laid out, hit nor drawn
            }
            if (rects.TryGetValue(child, out var crt))
            {
                crt.Place(rect);
                Visit(child, crt, crt.LocalRect, ctx);
            }
            else
            {
                // A plain node passes its parent's rect through (give UI nodes a RectTransform).
                Visit(child, null, rect, ctx);
            }
        }
    }

    private bool OnScreen(in UiQuad q)
    {
        var c = q.Center;
        return c.X >= 0f && c.Y >= 0f && c.X <= screenSize.X && c.Y <= screenSize.Y;
    }

    // ---- drawing items --------------------------------------------------------------------

    private void Emit(SceneNode node, Graphic graphic, in UiRect rect, in Ctx ctx, float depth)
    {
        var tint = graphic.TintFrame == LayoutFrame ? graphic.Tint : Rgba.White;
        var color = graphic.Color * tint;
        color = color.WithAlpha(color.A * ctx.Alpha);
        if (color.A < MinVisibleAlpha)
        {
            return;
        }
        switch (graphic)
        {
            case Image image:
                EmitImage(node, image, rect, ctx, depth, color);
                break;
            case TextLabel label:
                EmitText(node, label, rect, ctx, depth, color);
                break;
        }
    }

    private void EmitImage(SceneNode node, Image image, UiRect r, in Ctx ctx, float depth, Rgba color)
    {
        var uv = new UiRect(0f, 0f, 1f, 1f);
        var tex = image.Texture;
        if (image.PreserveAspect && tex is not null && r.Width > 0f && r.Height > 0f)
        {
            var aspect = tex.Width / (float)tex.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        var a = image.FillAmount;
        switch (image.FillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (a <= 0f)
                {
                    return;
                }
                if (image.FillOrigin == ImageFillOrigin.Right)
                {
                    r = new UiRect(r.X + r.Width * (1f - a), r.Y, r.Width * a, r.Height);
                    uv = new UiRect(1f - a, 0f, a, 1f);
                }
                else
                {
                    r = new UiRect(r.X, r.Y, r.Width * a, r.Height);
                    uv = new UiRect(0f, 0f, a, 1f);
                }
                break;
            case ImageFillMethod.Vertical:
                if (a <= 0f)
                {
                    return;
                }
                if (image.FillOrigin == ImageFillOrigin.Top)
                {
                    r = new UiRect(r.X, r.Y, r.Width, r.Height * a);
                    uv = new UiRect(0f, 0f, 1f, a);
                }
                else
                {
                    r = new UiRect(r.X, r.Y + r.Height * (1f - a), r.Width, r.Height * a);
                    uv = new UiRect(0f, 1f - a, 1f, a);
                }
                break;
            case ImageFillMethod.Radial360:
                if (a <= 0f)
                {
                    return;
                }
                break;
        }
        var quad = Project(node, r, ctx, out _);
        items.Add(new UiDrawItem
        {
            Kind = tex is null ? UiDrawKind.Rect : UiDrawKind.Image,
            Quad = quad,
            Rect = Unrotated(quad),
            Rotation = quad.Rotation,
            Color = color,
            Texture = tex,
            Uv = uv,
            FillMethod = image.FillMethod,
            FillOrigin = image.FillOrigin,
            FillAmount = image.FillMethod == ImageFillMethod.None ? 1f : a,
            FillClockwise = image.FillClockwise,
            Depth = ctx.WorldSpace ? depth : 0f,
            WorldSpace = ctx.WorldSpace,
            Canvas = ctx.Canvas,
            Source = image,
        });
    }

    private void EmitText(SceneNode node, TextLabel label, in UiRect r, in Ctx ctx, float depth, Rgba color)
    {
        var metrics = FontMetrics;
        label.EnsureLines(metrics, r.Width);
        var lines = label.Lines;
        if (lines.Count == 0)
        {
            return;
        }
        var widths = label.LineWidths;
        var lh = metrics.LineHeight(label.FontSize) * label.LineSpacing;
        if (lh <= 0f)
        {
            return;
        }
        var h = label.Alignment.Horizontal();
        var top = r.Y + (r.Height - lines.Count * lh) * label.Alignment.Vertical();
        for (var i = 0; i < lines.Count; i++)
        {
            var w = widths[i];
            var lr = new UiRect(r.X + (r.Width - w) * h, top + i * lh, w, lh);
            var quad = Project(node, lr, ctx, out _);
            var scale = quad.Height / lh;
            items.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Quad = quad,
                Rect = Unrotated(quad),
                Rotation = quad.Rotation,
                Color = color,
                Uv = new UiRect(0f, 0f, 1f, 1f),
                Text = lines[i],
                FontSize = label.FontSize * scale,
                Alignment = label.Alignment,
                Depth = ctx.WorldSpace ? depth : 0f,
                WorldSpace = ctx.WorldSpace,
                Canvas = ctx.Canvas,
                Source = label,
            });
        }
    }

    private static UiRect Unrotated(in UiQuad q)
    {
        var c = q.Center;
        var w = q.Width;
        var h = q.Height;
        return new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>Screen corners of a rect in the node's local UI units; depth is the smallest corner depth (world) or 1 (screen).</summary>
    private static UiQuad Project(SceneNode node, in UiRect r, in Ctx ctx, out float depth)
    {
        var a = node.TransformPoint(new Vec3(r.X, r.Y, 0f));
        var b = node.TransformPoint(new Vec3(r.Right, r.Y, 0f));
        var c = node.TransformPoint(new Vec3(r.Right, r.Bottom, 0f));
        var d = node.TransformPoint(new Vec3(r.X, r.Bottom, 0f));
        if (!ctx.WorldSpace)
        {
            depth = 1f;
            return new UiQuad(new Vec2(a.X, a.Y), new Vec2(b.X, b.Y), new Vec2(c.X, c.Y), new Vec2(d.X, d.Y));
        }
        var cam = ctx.Camera;
        if (cam is null)
        {
            depth = 0f;
            return default;
        }
        var pa = cam.WorldToScreenPoint(a);
        var pb = cam.WorldToScreenPoint(b);
        var pc = cam.WorldToScreenPoint(c);
        var pd = cam.WorldToScreenPoint(d);
        depth = MathF.Min(MathF.Min(pa.Z, pb.Z), MathF.Min(pc.Z, pd.Z));
        if (depth <= cam.NearClip)
        {
            depth = 0f;
        }
        return new UiQuad(new Vec2(pa.X, pa.Y), new Vec2(pb.X, pb.Y), new Vec2(pc.X, pc.Y), new Vec2(pd.X, pd.Y));
    }

    // ---- layout groups --------------------------------------------------------------------

    private void Arrange(SceneNode node, LayoutGroup group, in UiRect rect)
    {
        groupScratch.Clear();
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveInHierarchy && !child.IsPendingDestroy && rects.TryGetValue(child, out var crt) &&
                !(crt.LayoutElement is { } le && le.IsActiveAndEnabled && le.IgnoreLayout))
            {
                groupScratch.Add(crt);
            }
        }
        var n = groupScratch.Count;
        if (n == 0)
        {
            return;
        }
        var pad = group.Padding;
        var content = new UiRect(rect.X + pad.Left, rect.Y + pad.Top,
            MathF.Max(rect.Width - pad.Left - pad.Right, 0f), MathF.Max(rect.Height - pad.Top - pad.Bottom, 0f));
        var horizontal = group.IsHorizontal;
        var controlMain = horizontal ? group.ControlChildWidth : group.ControlChildHeight;
        var controlCross = horizontal ? group.ControlChildHeight : group.ControlChildWidth;
        var expandMain = horizontal ? group.ChildForceExpandWidth : group.ChildForceExpandHeight;
        var expandCross = horizontal ? group.ChildForceExpandHeight : group.ChildForceExpandWidth;
        var alignMain = horizontal ? group.ChildAlignment.Horizontal() : group.ChildAlignment.Vertical();
        var alignCross = horizontal ? group.ChildAlignment.Vertical() : group.ChildAlignment.Horizontal();
        var contentMain = horizontal ? content.Width : content.Height;
        var contentCross = horizontal ? content.Height : content.Width;

        var total = group.Spacing * (n - 1);
        for (var i = 0; i < n; i++)
        {
            var crt = groupScratch[i];
            var size = PreferredSize(crt, rect, controlMain, controlCross, horizontal, contentCross, expandCross);
            crt.DrivenSize = size;
            total += horizontal ? size.X : size.Y;
        }
        var spare = contentMain - total;
        if (controlMain && spare < 0f)
        {
            // Controlled sizes that do not fit shrink in proportion until they do.
            var sizes = total - group.Spacing * (n - 1);
            var fit = sizes > 0f ? MathF.Max(contentMain - group.Spacing * (n - 1), 0f) / sizes : 0f;
            for (var i = 0; i < n; i++)
            {
                var crt = groupScratch[i];
                crt.DrivenSize = horizontal ? crt.DrivenSize with { X = crt.DrivenSize.X * fit } : crt.DrivenSize with { Y = crt.DrivenSize.Y * fit };
            }
            spare = 0f;
        }
        var share = expandMain && spare > 0f ? spare / n : 0f;
        var cursor = (horizontal ? content.X : content.Y) + (share > 0f ? 0f : spare * alignMain);
        for (var i = 0; i < n; i++)
        {
            var crt = groupScratch[i];
            var size = crt.DrivenSize;
            var main = horizontal ? size.X : size.Y;
            var cell = main + share;
            if (controlMain && share > 0f)
            {
                main = cell;
            }
            var cross = horizontal ? size.Y : size.X;
            var mainPos = cursor + (cell - main) * alignMain;
            var crossPos = (horizontal ? content.Y : content.X) + (contentCross - cross) * alignCross;
            size = horizontal ? new Vec2(main, cross) : new Vec2(cross, main);
            var topLeft = horizontal ? new Vec2(mainPos, crossPos) : new Vec2(crossPos, mainPos);
            crt.DrivenSize = size;
            crt.DrivenPivot = topLeft + size * crt.Pivot;
            crt.DrivenFrame = LayoutFrame;
            cursor += cell + group.Spacing;
        }
    }

    private static Vec2 PreferredSize(RectTransform crt, in UiRect parent, bool controlMain, bool controlCross, bool horizontal, float contentCross, bool expandCross)
    {
        var own = crt.SizeIn(parent);
        var pref = own;
        var le = crt.LayoutElement;
        if (le is not null && !le.IsActiveAndEnabled)
        {
            le = null;
        }
        var text = crt.Graphic as TextLabel;
        if (le is not null && le.PreferredWidth >= 0f)
        {
            pref.X = le.PreferredWidth;
        }
        else if (text is not null)
        {
            pref.X = text.PreferredWidth;
        }
        var widthForHeight = horizontal ? (controlMain ? pref.X : own.X) : (controlCross ? (expandCross ? contentCross : pref.X) : own.X);
        if (le is not null && le.PreferredHeight >= 0f)
        {
            pref.Y = le.PreferredHeight;
        }
        else if (text is not null)
        {
            pref.Y = text.PreferredHeightAt(widthForHeight);
        }
        var mainSize = controlMain ? (horizontal ? pref.X : pref.Y) : (horizontal ? own.X : own.Y);
        var crossSize = controlCross ? (expandCross ? contentCross : (horizontal ? pref.Y : pref.X)) : (horizontal ? own.Y : own.X);
        return horizontal ? new Vec2(mainSize, crossSize) : new Vec2(crossSize, mainSize);
    }

    // ---- pointer --------------------------------------------------------------------------

    private void HandlePointer()
    {
        var input = World.Input;
        var p = ReferenceToScreen(input.PointerPosition);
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
            rects.TryGetValue(pressedSlider.Node, out var srt))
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
            if (hits[i].Quad.Contains(screen) && !IsDying(hits[i].Node))
            {
                hit = hits[i];
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>Destroyed, or queued for this frame's destroy with an ancestor or itself.</summary>
    private static bool IsDying(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.IsPendingDestroy || n.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    private struct Ctx
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool Visible;
        public bool WorldSpace;
        public Camera? Camera;
        public Canvas Canvas;
        public Button? Button;
        public Slider? Slider;
    }

    private readonly record struct Hit(UiQuad Quad, SceneNode Node, Button? Button, Slider? Slider, bool Interactable);

    private readonly record struct ButtonEntry(Button Button, UiQuad Quad, bool Visible, bool Interactable);
}
