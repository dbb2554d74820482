namespace GoldSiege.Engine;

/// <summary>
/// One thing to draw, after layout, in screen pixels (origin top-left, y down), in drawing order:
/// later items lie on top. World-space canvases come first (far to near), then screen-space canvases
/// by sort order; inside a canvas, parents before children, siblings in order.
/// <list type="bullet">
/// <item><see cref="UiDrawKind.Rect"/>: fill <see cref="Quad"/> with <see cref="Color"/>.</item>
/// <item><see cref="UiDrawKind.Image"/>: draw <see cref="Texture"/>'s <see cref="Uv"/> part (0..1, v down)
/// into <see cref="Quad"/>, tinted by <see cref="Color"/>. Horizontal and vertical fills are already cut
/// (quad and UVs cover the filled part only). For <see cref="ImageFillMethod.Radial360"/> the quad is the
/// whole image and only the sweep of <see cref="FillAmount"/> (a fraction of a turn, from
/// <see cref="FillOrigin"/>'s side, clockwise when <see cref="FillClockwise"/>) is drawn.</item>
/// <item><see cref="UiDrawKind.Text"/>: one line, <see cref="Text"/> at <see cref="FontSize"/> pixels, top-left
/// at <see cref="Rect"/>'s corner (already aligned and wrapped with <see cref="UiWorld.FontMetrics"/>).</item>
/// </list>
/// <see cref="Rect"/> is the quad unrotated (same centre and size) and <see cref="Rotation"/> the angle to
/// turn it by, so backends without quads can draw rect + rotation. Alpha already includes canvas groups.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public UiQuad Quad;
    public UiRect Rect;

    /// <summary>Degrees clockwise about the rect's centre.</summary>
    public float Rotation;

    public Rgba Color;
    public Texture? Texture;

    /// <summary>Texture coordinates of the part to draw: X, Y = u0, v0; Width, Height = du, dv.</summary>
    public UiRect Uv;

    public ImageFillMethod FillMethod;
    public ImageFillOrigin FillOrigin;
    public float FillAmount;
    public bool FillClockwise;

    public string? Text;

    /// <summary>Screen pixels.</summary>
    public float FontSize;

    public UiAlignment Alignment;

    /// <summary>Distance from the camera for world-space items; 0 for screen-space ones.</summary>
    public float Depth;

    public bool WorldSpace;

    public Canvas Canvas;

    /// <summary>The graphic that made the item.</summary>
    public Graphic Source;
}
