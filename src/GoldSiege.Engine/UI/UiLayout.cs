using System.Runtime.InteropServices;

namespace GoldSiege.Engine;

/// <summary>
/// Lays out a world's canvases each frame: world-space canvases far to near, then screen canvases by
/// sort order; anchors, layout groups and text inside each; projected to screen pixels. Shown
/// graphics go to the draw list, hittable elements and buttons to the pointer. Nodes that are
/// inactive or queued for destroy are left out with their subtrees, and so are world-space canvases
/// wholly off the main camera's screen (laid out again the frame they come back).
/// </summary>
internal sealed class UiLayout(UiWorld ui, UiPointer pointer, UiDrawList draw)
{
    internal const float MinVisibleAlpha = 1f / 255f;
    private static readonly Quat FlipToScreen = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);

    private readonly List<Entry> order = [];
    private readonly List<RectTransform> groupScratch = [];
    private readonly ScreenProjector projector = new();
    private ViewFrustum view;

    /// <summary>Lays out every shown canvas, back to front, into the draw list and the pointer's hits.</summary>
    public void Run()
    {
        var cam = ui.World.Rendering.MainCamera;
        view = ViewFrustum.Of(cam);
        projector.Take(cam);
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
                ui.World.Log.Exception(c, "UI layout", e);
            }
        }
    }

    private void SortCanvases(Camera? cam)
    {
        order.Clear();
        order.EnsureCapacity(ui.CanvasList.Count); // grows with the canvases, not with those on the screen
        for (var i = 0; i < ui.CanvasList.Count; i++)
        {
            var c = ui.CanvasList[i];
            if (!c.IsActiveAndEnabled || c.Node.IsDying || IsNested(c))
            {
                continue;
            }
            var depth = 0f;
            if (c.IsWorldSpace && cam is not null)
            {
                if (IsOffScreen(c))
                {
                    continue;
                }
                depth = projector.Project(c.Node.Position).Z;
            }
            order.Add(new Entry(c, depth, order.Count));
        }
        // PERF: a sort of the frame's canvases, O(n log n) and allocation-free (the comparison is made once;
        // a comparer struct would be wrapped in a new delegate by every sort); the insertion sort it replaces
        // took a thousand health bars a quarter of a million swaps. Ties keep the creation order (Index).
        CollectionsMarshal.AsSpan(order).Sort(DrawOrder);
    }

    /// <summary>
    /// A world canvas wholly off the main camera's screen: a ball twice its rect's half-diagonal, so children
    /// that overhang the rect a little still count.
    /// </summary>
    private bool IsOffScreen(Canvas c)
    {
        // PERF: such a canvas is not laid out at all; its rects keep their last layout (and screen quads)
        // until it comes back on the screen, when it is laid out in that frame, before anything is drawn or
        // hit. A battle's camera shows a part of its health bars only.
        var node = c.Node;
        if (!ui.Rects.TryGetValue(node, out var rt))
        {
            return false;
        }
        var size = rt.SizeDelta;
        var scale = node.LossyScale;
        var reach = MathF.Sqrt(size.X * size.X + size.Y * size.Y) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return float.IsFinite(reach) && !view.Sees(node.Position, reach);
    }

    /// <summary>World canvases first, far to near, then screen canvases by sort order; ties in creation order.</summary>
    private static readonly Comparison<Entry> DrawOrder = static (a, b) =>
    {
        var aw = a.Canvas.IsWorldSpace;
        if (aw != b.Canvas.IsWorldSpace)
        {
            return aw ? -1 : 1;
        }
        var c = aw ? b.Depth.CompareTo(a.Depth) : a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly record struct Entry(Canvas Canvas, float Depth, int Index);

    private bool IsNested(Canvas c)
    {
        for (var n = c.Node.Parent; n is not null; n = n.Parent)
        {
            if (ui.Rects.TryGetValue(n, out var rt) && rt.Canvas is { } outer && outer.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void LayoutScreenCanvas(Canvas canvas)
    {
        var node = canvas.Node;
        if (!ui.Rects.TryGetValue(node, out var rt))
        {
            return;
        }
        var s = ui.ScaleFactor;
        PlaceScreenRoot(node, s);
        var rect = new UiRect(0f, 0f, ui.ScreenSize.X / s, ui.ScreenSize.Y / s);
        rt.PlaceRoot(rect);
        var ctx = new Ctx { Alpha = 1f, Interactable = true, Blocks = true, Visible = true, Canvas = canvas };
        Visit(node, rt, rect, ctx);
    }

    private void LayoutWorldCanvas(Canvas canvas, Camera? cam)
    {
        var node = canvas.Node;
        if (!ui.Rects.TryGetValue(node, out var rt))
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
            visible = projector.Project(node.Position).Z > projector.NearClip;
        }
        var size = rt.SizeDelta;
        var rect = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, MathF.Max(size.X, 0f), MathF.Max(size.Y, 0f));
        rt.PlaceRoot(rect);
        // Laid out even when not shown (behind the camera, or no camera), so node positions stay right;
        // drawn and hit only when in front of the camera.
        var ctx = new Ctx { Alpha = 1f, Interactable = true, Blocks = true, Visible = visible, WorldSpace = true, Projector = cam is null ? null : projector, Canvas = canvas };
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
            rt.LaidOutFrame = ui.LayoutFrame;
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
                    : pointer.PressedButton == button && pointer.HoveredButton == button && ui.World.Input.PointerHeld ? ButtonState.Pressed
                    : pointer.HoveredButton == button ? ButtonState.Highlighted
                    : ButtonState.Normal;
                var target = button.TargetGraphic.Exists() ? button.TargetGraphic : rt.Graphic;
                if (target is not null)
                {
                    target.Tint = button.ColorFor(button.State);
                    target.TintFrame = ui.LayoutFrame;
                }
                ctx.Button = button;
                takesPointer = true;
                pointer.AddButton(button, quad, shown && ctx.Blocks && OnScreen(quad), interactable);
            }
            var graphic = rt.Graphic;
            if (graphic is not null && graphic.IsActiveAndEnabled && !graphic.IsPendingDestroy)
            {
                takesPointer |= graphic.RaycastTarget;
                if (shown)
                {
                    draw.Emit(node, graphic, rect, quad, ctx, depth);
                }
            }
            if (takesPointer && shown && ctx.Blocks)
            {
                pointer.AddHit(quad, node, ctx.Button, ctx.Slider, ctx.Interactable);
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
            if (ui.Rects.TryGetValue(child, out var crt))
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
        return c.X >= 0f && c.Y >= 0f && c.X <= ui.ScreenSize.X && c.Y <= ui.ScreenSize.Y;
    }

    /// <summary>Screen corners of a rect in the node's local UI units; depth is the smallest corner depth (world) or 1 (screen).</summary>
    internal static UiQuad Project(SceneNode node, in UiRect r, in Ctx ctx, out float depth)
    {
        if (ctx.WorldSpace && ctx.Projector is null)
        {
            depth = 0f;
            return default;
        }
        var a = node.TransformPoint(new Vec3(r.X, r.Y, 0f));
        var b = node.TransformPoint(new Vec3(r.Right, r.Y, 0f));
        var c = node.TransformPoint(new Vec3(r.Right, r.Bottom, 0f));
        var d = node.TransformPoint(new Vec3(r.X, r.Bottom, 0f));
        if (!ctx.WorldSpace)
        {
            depth = 1f;
            return new UiQuad(new Vec2(a.X, a.Y), new Vec2(b.X, b.Y), new Vec2(c.X, c.Y), new Vec2(d.X, d.Y));
        }
        var proj = ctx.Projector!;
        var pa = proj.Project(a);
        var pb = proj.Project(b);
        var pc = proj.Project(c);
        var pd = proj.Project(d);
        depth = MathF.Min(MathF.Min(pa.Z, pb.Z), MathF.Min(pc.Z, pd.Z));
        if (depth <= proj.NearClip)
        {
            depth = 0f;
        }
        return new UiQuad(new Vec2(pa.X, pa.Y), new Vec2(pb.X, pb.Y), new Vec2(pc.X, pc.Y), new Vec2(pd.X, pd.Y));
    }

    private void Arrange(SceneNode node, LayoutGroup group, in UiRect rect)
    {
        groupScratch.Clear();
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveInHierarchy && !child.IsPendingDestroy && ui.Rects.TryGetValue(child, out var crt) &&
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
            crt.DrivenFrame = ui.LayoutFrame;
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

    internal struct Ctx
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool Visible;
        public bool WorldSpace;
        /// <summary>The main camera's projection, for world-space canvases; null without a camera.</summary>
        public ScreenProjector? Projector;
        public Canvas Canvas;
        public Button? Button;
        public Slider? Slider;
    }
}
