using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// What a squad shows in the field: a banner over its gathering point with the respawn countdown (a
/// ring that fills over the cycle round the seconds left) while the squad is short of men, and the
/// side's sword while it is complete; and a glowing ring on the ground at each empty post, gone once
/// the post's first man has been raised.
/// </summary>
public static class SquadMarkers
{
    /// <summary>The banner's parts for a <see cref="SquadPoint"/>.</summary>
    public sealed record Banner(SceneNode CDGroup, TextLabel CDText, Image CDFill, SceneNode NOCDGroup);

    /// <summary>A banner <paramref name="height"/> over <paramref name="at"/>, in the side's colour.</summary>
    public static Banner Add(World world, string name, Vec3 at, int team, float height = 3.4f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var color = TeamColors.Of(team);
        var node = world.CreateNode(name);
        node.Position = at + new Vec3(0f, height, 0f);
        node.LocalScale = new Vec3(HealthBars.Scale * 1.35f);
        node.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(84f, 84f);

        var cd = UiKit.Fill("Cooldown", node);
        UiKit.Fill("Back", cd).AddComponent(new Image { Texture = Disc(), Color = new Rgba(0.06f, 0.06f, 0.1f, 0.82f), RaycastTarget = false });
        var fill = UiKit.Fill("Fill", cd, 4f).AddComponent(new Image
        {
            Texture = Ring(),
            Color = color,
            FillMethod = ImageFillMethod.Radial360,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        var text = UiKit.Label(cd, "Seconds", "", 40, Palette.Text, new Vec2(0.5f, 0.5f), new Vec2(80, 60));

        var ready = UiKit.Fill("Ready", node);
        UiKit.Fill("Back", ready).AddComponent(new Image { Texture = Disc(), Color = TeamColors.Dark(color).WithAlpha(0.85f), RaycastTarget = false });
        UiKit.Fill("Sword", ready, 14f).AddComponent(new Image { Texture = Icons.Sword, RaycastTarget = false });
        cd.SetActive(false);
        return new Banner(cd, text, fill, ready);
    }

    /// <summary>A faint glowing ring on the ground at a post, in the side's colour.</summary>
    public static SceneNode Post(World world, SceneNode parent, Vec3 at, int team)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ring = Props.Glow(world, "EmptyPost", parent, PrimitiveMesh.Cylinder, Vec3.Zero, new Vec3(0.9f, 0.02f, 0.9f), TeamColors.Of(team).WithAlpha(0.35f));
        ring.Position = at + new Vec3(0f, 0.03f, 0f);
        return ring;
    }

    private static readonly WorldStatic<Texture> DiscTexture = new(() => ProceduralTextures.RoundedRect(64, 64, 32f, Rgba.White, "disc"));
    private static readonly WorldStatic<Texture> RingTexture = new(PaintRing);

    private static Texture Disc() => DiscTexture.Value;

    private static Texture Ring() => RingTexture.Value;

    /// <summary>A thin ring near the rim, for the radial fill round the seconds.</summary>
    private static Texture PaintRing()
    {
        const int size = 64;
        var t = new Texture("ring", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((0.06f - MathF.Abs(r - 0.86f)) * 40f, 0f, 1f);
                t.SetPixel(x, y, Rgba.White.WithAlpha(a));
            }
        }
        t.MarkChanged();
        return t;
    }
}
