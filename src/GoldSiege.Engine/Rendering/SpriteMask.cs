namespace GoldSiege.Engine;

/// <summary>
/// A mask in the node's local XY plane, centred on the node, for sprite renderers whose
/// <see cref="SpriteRenderer.MaskInteraction"/> asks for it: a point passes where the mask sprite's
/// alpha is above <see cref="AlphaCutoff"/>. With a vertical alpha gradient as sprite, lowering the
/// cut-off from 1 to 0 reveals the masked sprite progressively (a fill bar on the ground).
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private float alphaCutoff = 0.2f;
    private Vec2 size = Vec2.One;

    /// <summary>The mask shape; null is a full rectangle of alpha 1.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>0 to 1 (clamped).</summary>
    public float AlphaCutoff
    {
        get => alphaCutoff;
        set => alphaCutoff = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Width and height in local units; the node's scale applies on top.</summary>
    public Vec2 Size
    {
        get => size;
        set => size = Vec2.Max(value, Vec2.Zero);
    }

    /// <summary>
    /// Whether the mask passes at a local point (x, y in local units, centred): inside the rectangle and
    /// the sprite's alpha there above the cut-off. For tests and software drawing.
    /// </summary>
    public bool Passes(Vec2 local)
    {
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }
        var u = local.X / size.X + 0.5f;
        var v = 0.5f - local.Y / size.Y;
        if (u < 0f || u > 1f || v < 0f || v > 1f)
        {
            return false;
        }
        var a = Sprite is null ? 1f : Sprite.GetPixel((int)(u * (Sprite.Width - 1) + 0.5f), (int)(v * (Sprite.Height - 1) + 0.5f)).A;
        return a > alphaCutoff;
    }

    protected internal override void OnEnable() => RenderWorld.Of(World).SpriteMasks.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).SpriteMasks.Remove(this);
}
