/*
 * Turns graphics that the layout has already placed into flat draw items in screen pixels.
 * UiLayout.Visit calls Emit for a node before it goes on to the children, so the order of
 * appending is the drawing order and nothing is sorted here. Emit settles the final colour, then
 * the image or text path works out rects in the node's local UI units and projects them with
 * UiLayout.Project. Items pile up until Clear.
 */
using System.Runtime.InteropServices;

namespace GoldSiege.Engine;

/// <summary>The flat, ordered list of what a world's UI draws, rebuilt by every layout in screen pixels.</summary>
internal sealed class UiDrawList(UiWorld ui)
{
    private readonly List<UiDrawItem> items = [];

    /// <summary>
    /// A view straight onto the list's storage, not a copy: read it after the layout has finished,
    /// since adding items can move the storage and leave an older span stale.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(items);

    public void Clear() => items.Clear();

    public void Reserve(int count) => items.EnsureCapacity(count);

    /// <summary>Adds the items of one shown graphic in the node's rect, tinted by its button and faded by its groups.</summary>
    /// <param name="quad">The rect's screen quad, from the layout: an image drawn over its whole rect reuses it.</param>
    public void Emit(SceneNode node, Graphic graphic, in UiRect rect, in UiQuad quad, in UiLayout.Ctx ctx, float depth)
    {
        // A tint counts only in the frame the layout stamped it, so a graphic whose button no
        // longer sets one falls back to its own colour.
        var tint = graphic.TintFrame == ui.LayoutFrame ? graphic.Tint : Rgba.White;
        var color = graphic.Color * tint;
        color = color.WithAlpha(color.A * ctx.Alpha);
        // The layout tested the group alpha alone; here the graphic's and tint's alpha are
        // multiplied in. Group 0.05 with colour 0.05 gives 0.0025, under 1/255, and is dropped.
        if (color.A < UiLayout.MinVisibleAlpha)
        {
            return;
        }
        // A graphic of any other type adds no item.
        switch (graphic)
        {
            case Image image:
                EmitImage(node, image, rect, quad, ctx, depth, color);
                break;
            case TextLabel label:
                EmitText(node, label, rect, ctx, depth, color);
                break;
        }
    }

    private void EmitImage(SceneNode node, Image image, UiRect r, in UiQuad rectQuad, in UiLayout.Ctx ctx, float depth, Rgba color)
    {
        var whole = r;
        var uv = new UiRect(0f, 0f, 1f, 1f);
        var tex = image.Texture;
        if (image.PreserveAspect && tex is not null && r.Width > 0f && r.Height > 0f)
        {
            // Fits the picture inside the rect, centred. A 200x100 texture (aspect 2) in a 300x100
            // rect becomes 200 wide, moved right by 50; in a 100x100 rect it becomes 50 high,
            // moved down by 25.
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
        // Fills cut the rect after the aspect fit, so the amount is a share of the fitted picture.
        // Rect and UVs are cut alike, or the texture would be squeezed.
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
                    // At 0.25 of a 200-wide rect this keeps the last 50 units, with u running from
                    // 0.75 to 1.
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
        // PERF: an image over its whole rect (no fill cut, no aspect fit) has the quad the layout projected.
        var quad = r == whole ? rectQuad : UiLayout.Project(node, r, ctx, out _);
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

    private void EmitText(SceneNode node, TextLabel label, in UiRect r, in UiLayout.Ctx ctx, float depth, Rgba color)
    {
        var metrics = ui.FontMetrics;
        // Must run before Lines and LineWidths are read: a layout group may have measured this
        // label at another width, leaving the same lists broken differently.
        label.EnsureLines(metrics, r.Width);
        var lines = label.Lines;
        if (lines.Count == 0)
        {
            return;
        }
        var widths = label.LineWidths;
        var lh = metrics.LineHeight(label.FontSize) * label.LineSpacing;
        // Also keeps the division by the line height below from meeting zero.
        if (lh <= 0f)
        {
            return;
        }
        var h = label.Alignment.Horizontal();
        // Two lines of 24 in a height of 100 leave 52 spare; a factor of 0.5 starts them 26 down.
        // Text too tall makes the spare negative, so it can start above the rect.
        var top = r.Y + (r.Height - lines.Count * lh) * label.Alignment.Vertical();
        for (var i = 0; i < lines.Count; i++)
        {
            var w = widths[i];
            var lr = new UiRect(r.X + (r.Width - w) * h, top + i * lh, w, lh);
            var quad = UiLayout.Project(node, lr, ctx, out _);
            // Pixels per UI unit, taken from the projected line: 24 units covering 36 pixels give
            // 1.5, so size 20 is drawn at 30. Worked out per line, as perspective can differ
            // between them.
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
}
