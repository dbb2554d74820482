namespace GoldSiege.Engine;

/// <summary>
/// The rectangle of a UI node, laid out every frame (phase 10) inside its parent's rectangle.
///
/// UI units and axes: x to the right, y DOWN (as on screen); (0, 0) anchors and pivot are the TOP-LEFT
/// corner, (1, 1) the bottom-right. A screen-space canvas is 1280×720 units at the reference resolution
/// (wider or taller on other aspects); its units become screen pixels through the canvas scale.
///
/// Placement, as in the familiar rect model: the anchors pick a box inside the parent's rect (a point
/// when min = max); the rect's size is the box's size plus <see cref="SizeDelta"/>; the pivot sits at the
/// anchor reference point (the box point at the pivot's fractions) plus <see cref="AnchoredPosition"/>.
/// The node's <see cref="SceneNode.LocalPosition"/> (x, y) is the pivot relative to the parent's pivot,
/// so node positions, rotations and scales (and animations of them) move the UI like any node:
/// under a screen-space canvas a node's world position is in screen pixels; under a world-space canvas
/// it is a real point in the world. Setting the node's position directly is kept (the anchored position
/// follows); when the parent's rect changes, the node moves with its anchors.
/// </summary>
public sealed class RectTransform : Component
{
    private Vec2 anchorMin = new(0.5f, 0.5f);
    private Vec2 anchorMax = new(0.5f, 0.5f);
    private Vec2 pivot = new(0.5f, 0.5f);
    private Vec2 sizeDelta = new(100f, 100f);

    // Layout state. Until the first layout the anchor reference is unknown: a position given through
    // AnchoredPosition is kept provisionally and applied then, unless the node was moved meanwhile.
    internal bool RefKnown;
    internal Vec2 LayoutRef;
    internal bool PendingAnchored = true;
    internal Vec2 Provisional;
    internal Vec2 LastBoxSize;
    internal UiRect LocalRect = new(-50f, -50f, 100f, 100f);
    internal UiQuad Quad;
    internal long LaidOutFrame = -1;
    internal float EffectiveAlpha;

    // Set by a layout group for this frame: the pivot position and size it chose.
    internal long DrivenFrame = -1;
    internal Vec2 DrivenPivot;
    internal Vec2 DrivenSize;

    // Widgets on this node, refreshed when one wakes or is destroyed.
    private bool widgetsDirty = true;
    private Graphic? graphic;
    private Button? button;
    private Slider? slider;
    private LayoutGroup? layoutGroup;
    private CanvasGroup? canvasGroup;
    private Canvas? canvas;
    private LayoutElement? layoutElement;

    /// <summary>The top-left corner of the anchor box, as fractions of the parent rect.</summary>
    public Vec2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>The bottom-right corner of the anchor box, as fractions of the parent rect.</summary>
    public Vec2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point of the rect that is placed and that rotation and scale turn about (fractions, top-left 0).</summary>
    public Vec2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size minus the anchor box's size: the size itself for point anchors; negative shrinks a stretched rect.</summary>
    public Vec2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vec2 AnchoredPosition
    {
        get
        {
            var lp = NodeOrNull?.LocalPosition ?? Vec3.Zero;
            var xy = new Vec2(lp.X, lp.Y);
            if (RefKnown)
            {
                return xy - LayoutRef;
            }
            return PendingAnchored ? Provisional : xy;
        }
        set
        {
            var node = NodeOrNull;
            if (RefKnown)
            {
                SetLocalXY(node, LayoutRef + value);
                return;
            }
            Provisional = value;
            PendingAnchored = true;
            SetLocalXY(node, value);
        }
    }

    /// <summary>The rect laid out last, relative to the pivot, in this node's local units.</summary>
    public UiRect Rect => LocalRect;

    /// <summary>Width and height laid out last.</summary>
    public Vec2 Size => LocalRect.Size;

    /// <summary>Screen corners from the last layout (pixels, y down).</summary>
    public UiQuad ScreenQuad => Quad;

    /// <summary>Screen bounds from the last layout.</summary>
    public UiRect ScreenRect => Quad.Bounds;

    /// <summary>Laid out in the last layout (active, under a shown canvas).</summary>
    public bool IsLaidOut => LaidOutFrame >= 0 && NodeOrNull is { } n && LaidOutFrame == n.World.Ui.LayoutFrame;

    /// <summary>Point anchors at <paramref name="anchor"/> with the pivot there too.</summary>
    public RectTransform SetAnchor(Vec2 anchor)
    {
        anchorMin = anchorMax = pivot = anchor;
        return this;
    }

    /// <summary>Stretches over the parent's rect, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        sizeDelta = new Vec2(-2f * inset, -2f * inset);
        AnchoredPosition = Vec2.Zero;
        return this;
    }

    /// <summary>Sets the size, keeping the anchors: for point anchors this is the size delta.</summary>
    public RectTransform SetSize(Vec2 size)
    {
        sizeDelta = size - LastBoxSize;
        return this;
    }

    protected internal override void Awake() => World.Ui.RegisterRect(this);

    protected internal override void OnDestroy() => World.Ui.UnregisterRect(this);

    internal override void OnCopied(Component original)
    {
        widgetsDirty = true;
        LaidOutFrame = -1;
        DrivenFrame = -1;
    }

    internal void InvalidateWidgets() => widgetsDirty = true;

    internal Graphic? Graphic
    {
        get
        {
            RefreshWidgets();
            return graphic;
        }
    }

    internal Button? Button
    {
        get
        {
            RefreshWidgets();
            return button;
        }
    }

    internal Slider? Slider
    {
        get
        {
            RefreshWidgets();
            return slider;
        }
    }

    internal LayoutGroup? LayoutGroup
    {
        get
        {
            RefreshWidgets();
            return layoutGroup;
        }
    }

    internal CanvasGroup? CanvasGroup
    {
        get
        {
            RefreshWidgets();
            return canvasGroup;
        }
    }

    internal Canvas? Canvas
    {
        get
        {
            RefreshWidgets();
            return canvas;
        }
    }

    internal LayoutElement? LayoutElement
    {
        get
        {
            RefreshWidgets();
            return layoutElement;
        }
    }

    /// <summary>Size under a parent rect, from the anchors and size delta (never negative).</summary>
    internal Vec2 SizeIn(in UiRect parent)
    {
        var box = new Vec2(parent.Width * (anchorMax.X - anchorMin.X), parent.Height * (anchorMax.Y - anchorMin.Y));
        return Vec2.Max(box + sizeDelta, Vec2.Zero);
    }

    /// <summary>Lays the rect out inside <paramref name="parent"/> (the parent's local rect) and moves the node.</summary>
    internal void Place(in UiRect parent)
    {
        var node = Node;
        var boxMin = new Vec2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        var boxMax = new Vec2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        var box = boxMax - boxMin;
        LastBoxSize = box;
        var size = Vec2.Max(box + sizeDelta, Vec2.Zero);
        var reference = boxMin + box * pivot;
        var lp = node.LocalPosition;
        var xy = new Vec2(lp.X, lp.Y);
        if (DrivenFrame >= 0 && DrivenFrame == node.World.Ui.LayoutFrame)
        {
            size = DrivenSize;
            xy = DrivenPivot;
        }
        else if (RefKnown)
        {
            xy += reference - LayoutRef;
        }
        else if (PendingAnchored && xy == Provisional)
        {
            xy = reference + Provisional;
        }
        RefKnown = true;
        PendingAnchored = false;
        LayoutRef = reference;
        SetLocalXY(node, xy);
        LocalRect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The root of a canvas: its rect is given, its node is not moved by layout.</summary>
    internal void PlaceRoot(in UiRect rect)
    {
        LocalRect = rect;
        RefKnown = true;
        PendingAnchored = false;
        LayoutRef = new Vec2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    private static void SetLocalXY(SceneNode? node, Vec2 xy)
    {
        if (node is null)
        {
            return;
        }
        var lp = node.LocalPosition;
        if (lp.X != xy.X || lp.Y != xy.Y)
        {
            node.LocalPosition = new Vec3(xy.X, xy.Y, lp.Z);
        }
    }

    private void RefreshWidgets()
    {
        if (!widgetsDirty)
        {
            return;
        }
        widgetsDirty = false;
        var n = Node;
        graphic = n.GetComponent<Graphic>();
        button = n.GetComponent<Button>();
        slider = n.GetComponent<Slider>();
        layoutGroup = n.GetComponent<LayoutGroup>();
        canvasGroup = n.GetComponent<CanvasGroup>();
        canvas = n.GetComponent<Canvas>();
        layoutElement = n.GetComponent<LayoutElement>();
    }
}
