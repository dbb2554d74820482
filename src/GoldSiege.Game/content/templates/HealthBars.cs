using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The floating health bar over units and structures: a world-space panel that faces the camera, a dark
/// frame and a fill in the side's colour, read by a <see cref="CharacterInfoWidget"/> and kept over its
/// owner by a <see cref="SimpleFollowTarget"/>.
/// </summary>
public static class HealthBars
{
    /// <summary>World units per UI unit of the bar.</summary>
    public const float Scale = 0.011f;

    public static readonly Rgba Frame = new(0.06f, 0.06f, 0.08f, 0.85f);

    /// <summary>Adds a bar <paramref name="height"/> above <paramref name="owner"/>, showing <paramref name="unit"/>'s or <paramref name="structure"/>'s health.</summary>
    public static CharacterInfoWidget Add(SceneNode owner, float height, Rgba fill, Unit? unit = null, HealthController? structure = null, float width = 90f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var world = owner.World;
        var node = world.CreateNode("HealthBar", owner);
        node.LocalPosition = new Vec3(0f, height, 0f);
        node.LocalScale = new Vec3(Scale);
        node.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(width, 13f);
        var back = world.CreateNode("Back", node);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent(new Image { Color = Frame, RaycastTarget = false });
        var bar = world.CreateNode("Fill", node);
        bar.AddComponent<RectTransform>().Stretch(2f);
        var image = bar.AddComponent(new Image { Color = fill, FillMethod = ImageFillMethod.Horizontal, RaycastTarget = false });
        var shine = world.CreateNode("Shine", node);
        var shineRect = shine.AddComponent<RectTransform>();
        shineRect.AnchorMin = new Vec2(0f, 0f);
        shineRect.AnchorMax = new Vec2(1f, 0.4f);
        shineRect.SizeDelta = new Vec2(-4f, 0f);
        shine.AddComponent(new Image { Color = new Rgba(1f, 1f, 1f, 0.18f), RaycastTarget = false });
        node.AddComponent(new SimpleFollowTarget { target = owner });
        return node.AddComponent(new CharacterInfoWidget { hc = unit, healthController = structure, hpSliderImage = image });
    }
}
