using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Keeps a UI rect as tall (in world units) as a sprite, minus an inset in UI units, so an interface
/// element lines up with a background sprite whose height the game changes (a widget's slot panel).
/// Runs after all updates, before the frame's layout.
/// </summary>
public sealed class MatchSpriteHeight : Behaviour
{
    public SpriteRenderer? Sprite;

    /// <summary>UI units taken off the matched height.</summary>
    public float Inset;

    private RectTransform? rt;

    protected override void Awake() => rt = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!Sprite.Exists() || rt is null)
        {
            return;
        }
        var uiPerWorld = Node.LossyScale.Y;
        if (uiPerWorld <= 0f)
        {
            return;
        }
        var height = MathF.Max(Sprite.Size.Y * Sprite.Node.LossyScale.Y / uiPerWorld - Inset, 0f);
        var size = rt.SizeDelta;
        if (MathF.Abs(size.Y - height) > 1e-3f)
        {
            rt.SizeDelta = new Vec2(size.X, height);
        }
    }
}
