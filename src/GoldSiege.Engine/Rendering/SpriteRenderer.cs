namespace GoldSiege.Engine;

/// <summary>
/// A textured quad in the node's local XY plane, centred on the node, facing the node's −Z (its back
/// faces +Z). <see cref="Size"/> is the drawing size in local units before the node's scale.
/// The material (unlit by default) multiplies <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vec2 size = Vec2.One;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Width and height in local units; negative values are taken as 0.</summary>
    public Vec2 Size
    {
        get => size;
        set => size = Vec2.Max(value, Vec2.Zero);
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Turn to face the camera every frame (the backend does it; the node is not rotated).</summary>
    public bool Billboard { get; set; }

    /// <summary>Higher draws later among sprites.</summary>
    public int SortingOrder { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; } = SpriteMaskInteraction.None;

    private protected override ShaderKind DefaultShader => ShaderKind.Unlit;

    private protected override void Join(RenderWorld render) => render.SpriteRenderers.Add(this);

    private protected override void Leave(RenderWorld render) => render.SpriteRenderers.Remove(this);
}
