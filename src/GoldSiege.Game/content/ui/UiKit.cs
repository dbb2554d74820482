using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Builders for the interface of the scenes: canvases, panels, labels and buttons. Nodes are made in
/// the world handed in or their parent's.
/// </summary>
public static class UiKit
{
    public static SceneNode ScreenCanvas(World world, string name, int sortOrder = 0, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var n = world.CreateNode(name, parent);
        n.AddComponent(new Canvas { SortOrder = sortOrder });
        n.AddComponent<RectTransform>().Stretch();
        return n;
    }

    /// <summary>A node whose rect is placed by point anchor (fractions of the parent, y down) and offset.</summary>
    public static SceneNode Element(string name, SceneNode parent, Vec2 anchor, Vec2 size, Vec2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var n = parent.World.CreateNode(name, parent);
        var rt = n.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return n;
    }

    /// <summary>A node stretched over its parent, inset on every side.</summary>
    public static SceneNode Fill(string name, SceneNode parent, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var n = parent.World.CreateNode(name, parent);
        n.AddComponent<RectTransform>().Stretch(inset);
        return n;
    }

    public static SceneNode Panel(string name, SceneNode parent, Vec2 anchor, Vec2 size, Rgba color, Vec2 offset = default)
    {
        var n = Element(name, parent, anchor, size, offset);
        n.AddComponent(new Image { Color = color });
        return n;
    }

    public static TextLabel Label(SceneNode parent, string name, string text, float size, Rgba color,
        Vec2 anchor, Vec2 box, Vec2 offset = default, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        var n = Element(name, parent, anchor, box, offset);
        return n.AddComponent(new TextLabel { Text = text, FontSize = size, Color = color, Alignment = alignment });
    }

    /// <summary>A title with a soft drop shadow, readable over the sky and the ground alike.</summary>
    public static TextLabel Title(SceneNode parent, string name, string text, float size, Rgba color, Vec2 anchor, Vec2 box, Vec2 offset = default)
    {
        var shadowOffset = new Vec2(size * 0.05f, size * 0.06f);
        Label(parent, name + "Shadow", text, size, new Rgba(0.05f, 0.04f, 0.10f, 0.75f), anchor, box, offset + shadowOffset);
        return Label(parent, name, text, size, color, anchor, box, offset);
    }

    /// <summary>A button with a centred label; the node is named after the label so input scripts can click it.</summary>
    public static Button Button(SceneNode parent, string text, Vec2 anchor, Vec2 size, Action onClick,
        Vec2 offset = default, Rgba? color = null, Rgba? textColor = null, float fontSize = 26f)
    {
        var n = Element(text, parent, anchor, size, offset);
        var bg = n.AddComponent(new Image { Color = color ?? Palette.Gold });
        var b = n.AddComponent(new Button
        {
            TargetGraphic = bg,
            NormalColor = Rgba.White,
            HighlightedColor = new Rgba(1.12f, 1.12f, 1.08f),
            PressedColor = new Rgba(0.72f, 0.68f, 0.60f),
        });
        b.OnClick.Add(onClick);
        var label = Fill("Label", n);
        label.AddComponent(new TextLabel
        {
            Text = text,
            FontSize = fontSize,
            Color = textColor ?? Palette.TextOnGold,
            Alignment = UiAlignment.MiddleCenter,
            WordWrap = false,
        });
        return b;
    }

    /// <summary>
    /// A dialog: a dimmed layer over the whole screen (it also takes the clicks meant for what is
    /// behind) holding an opaque box of <paramref name="size"/>, with keyboard control. Returns the box;
    /// the dialog itself is its parent, named <paramref name="name"/>.
    /// </summary>
    public static SceneNode Dialog(SceneNode parent, string name, Vec2 size, out KeyboardMenu keys)
    {
        var dialog = Fill(name, parent);
        dialog.AddComponent(new Image { Color = Palette.Dim });
        keys = dialog.AddComponent<KeyboardMenu>();
        return Panel("Box", dialog, new Vec2(0.5f, 0.5f), size, Palette.Dialog);
    }
}
