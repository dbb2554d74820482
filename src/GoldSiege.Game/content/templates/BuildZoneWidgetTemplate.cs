using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The build-zone widget: a panel that faces the camera, with one slot per requirement (the product's
/// icon and "cur/max"), a green fill rising behind them (the interface fill) and a golden glow rising in
/// step (a sprite masked by a vertical gradient whose cut-off follows the fill), on a background sized
/// to the slot count. One slot is 100 UI units = 1 world unit = 3 background units. Its animation
/// controller answers the zone's "tick" (a pop) and the closing "final_pulse" (a pulse, then it shrinks away).
/// </summary>
public static class BuildZoneWidgetTemplate
{
    /// <summary>Background units per world unit: one slot is base_sprite_height (3) of them.</summary>
    private const float SpriteScale = 1f / 3f;
    private const float CanvasScale = 0.01f;
    private const float PanelWidth = 2.7f;

    private static readonly Lazy<AnimGraph> graph = new(BuildGraph);
    private static readonly WorldStatic<Textures?> textures = new();

    public static AnimGraph Animations => graph.Value;

    /// <summary>A widget under <paramref name="parent"/> at <paramref name="localPosition"/>; give it to the zone as its ui_widget and anim.</summary>
    public static UI_TriggerZone_Widget Build(World world, SceneNode? parent, Vec3 localPosition)
    {
        var tex = textures.Value ??= new Textures();
        var root = world.CreateNode("BuildZoneWidget", parent);
        root.LocalPosition = localPosition;
        root.AddComponent<FaceMainCamera>();
        var animator = root.AddComponent(new AnimController { Graph = Animations });
        var panel = world.CreateNode("Panel", root);

        var backgroundNode = world.CreateNode("Background", panel);
        backgroundNode.LocalScale = new Vec3(SpriteScale);
        var background = backgroundNode.AddComponent(new SpriteRenderer { Sprite = tex.Panel, Size = new Vec2(PanelWidth / SpriteScale, 3.2f), Color = new Rgba(1, 1, 1, 0.92f) });
        var maskNode = world.CreateNode("Mask", panel);
        maskNode.LocalScale = new Vec3(SpriteScale, SpriteScale, 1f);
        var mask = maskNode.AddComponent(new SpriteMask { Sprite = tex.RisingMask, Size = new Vec2(PanelWidth / SpriteScale, 3f), AlphaCutoff = 1f });
        var glow = world.CreateNode("Glow", maskNode);
        glow.LocalPosition = new Vec3(0, 0, -0.005f);
        glow.AddComponent(new SpriteRenderer
        {
            Sprite = tex.Glow,
            Size = new Vec2(PanelWidth / SpriteScale, 3f),
            SortingOrder = 1,
            MaskInteraction = SpriteMaskInteraction.VisibleInsideMask,
        });

        var canvas = world.CreateNode("Canvas", panel);
        canvas.LocalScale = new Vec3(CanvasScale);
        canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(PanelWidth / CanvasScale, 320);
        var fillNode = UiKit.Element("FillProgress", canvas, new Vec2(0.5f, 0.5f), new Vec2(PanelWidth / CanvasScale - 14f, 100f));
        var fill = fillNode.AddComponent(new Image
        {
            Color = new Rgba(0.36f, 0.80f, 0.38f, 0.55f),
            FillMethod = ImageFillMethod.Vertical,
            FillOrigin = ImageFillOrigin.Bottom,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        fillNode.AddComponent(new MatchSpriteHeight { Sprite = background, Inset = 14f });
        var slots = UiKit.Fill("Slots", canvas);
        slots.AddComponent(new VerticalLayoutGroup { ChildAlignment = UiAlignment.MiddleCenter, Spacing = 0f });

        var widget = root.AddComponent(new UI_TriggerZone_Widget
        {
            animator = animator,
            slot_prefab = SlotTemplate(world, tex),
            slots_parent = slots,
            fill_progress = fill,
            sprite_mask = mask,
            sprite_renderer = background,
        });
        return widget;
    }

    /// <summary>One slot, 100 units tall: an icon on a round badge and the count.</summary>
    private static UI_ProductSlot SlotTemplate(World world, Textures tex)
    {
        var t = world.CreateTemplate("ProductSlot");
        t.AddComponent<RectTransform>().SizeDelta = new Vec2(PanelWidth / CanvasScale - 30f, 100f);
        var badge = UiKit.Element("Badge", t, new Vec2(0f, 0.5f), new Vec2(84, 84), new Vec2(14, 0));
        badge.AddComponent(new Image { Texture = tex.Badge, RaycastTarget = false });
        var icon = UiKit.Element("Icon", badge, new Vec2(0.5f, 0.5f), new Vec2(64, 64)).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var shadow = UiKit.Label(t, "CountShadow", "", 62, new Rgba(0.04f, 0.04f, 0.08f, 0.7f), new Vec2(0f, 0.5f), new Vec2(130, 90), new Vec2(115, 4), UiAlignment.MiddleLeft);
        var label = UiKit.Label(t, "Count", "", 62, Palette.Text, new Vec2(0f, 0.5f), new Vec2(130, 90), new Vec2(112, 0), UiAlignment.MiddleLeft);
        shadow.Node.AddComponent(new CopyText { Source = label });
        return t.AddComponent(new UI_ProductSlot { icon = icon, label_tmp = label });
    }

    private static AnimGraph BuildGraph()
    {
        var tick = new AnimClip("tick", 0.3f)
            .AddScaleKeys("Panel", (0f, Vec3.One), (0.08f, new Vec3(1.14f)), (0.3f, Vec3.One));
        var final = new AnimClip("final_pulse", 0.9f)
            .AddScaleKeys("Panel", (0f, Vec3.One), (0.18f, new Vec3(1.3f)), (0.32f, new Vec3(1.1f)), (0.45f, new Vec3(1.25f)), (0.9f, new Vec3(0.001f)));
        var g = new AnimGraph("build_zone_widget");
        g.AddTrigger(TriggerZone.TickTrigger).AddTrigger(UI_TriggerZone_Widget.FinalPulseTrigger);
        var idle = g.AddState("idle");
        var tickState = g.AddState("tick", tick);
        var closed = g.AddState("closed", final);
        idle.AddTransition(closed).When(UI_TriggerZone_Widget.FinalPulseTrigger);
        tickState.AddTransition(closed).When(UI_TriggerZone_Widget.FinalPulseTrigger);
        idle.AddTransition(tickState).When(TriggerZone.TickTrigger);
        tickState.AddTransition(idle).WithExitTime(1f);
        return g;
    }

    /// <summary>The widget's pictures, made once per world.</summary>
    private sealed class Textures
    {
        public readonly Texture Panel = ProceduralTextures.RoundedRect(128, 128, 26f, new Rgba(0.10f, 0.13f, 0.22f, 0.9f), "zone_panel");

        public readonly Texture Badge = ProceduralTextures.RadialGradient(64, new Rgba(1f, 0.96f, 0.86f), new Rgba(0.86f, 0.78f, 0.62f, 0.9f), "zone_badge");

        /// <summary>Alpha 0 at the top to 1 at the bottom: a cut-off of 1 − fill passes the lower fill share.</summary>
        public readonly Texture RisingMask = ProceduralTextures.LinearGradient(4, 64, Rgba.White.WithAlpha(0f), Rgba.White, vertical: true, "zone_rising_mask");

        public readonly Texture Glow = ProceduralTextures.RoundedRect(128, 128, 26f, new Rgba(1f, 0.82f, 0.30f, 0.45f), "zone_glow");
    }
}
