using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// A battle level's camera with its screen effects: <see cref="CameraEffects"/> and the boss vignette, a
/// blood-red rim that closes in from the screen's edges, holds and draws back when the trigger
/// "boss_vingette" fires. The vignette is an overlay under the HUD, keyed by the camera's own clip. The
/// player moves the camera with the level's <see cref="CameraRig"/>.
/// </summary>
public static class BattleCamera
{
    public const string VignetteNode = "Vignette";
    public const string CalmState = "calm";
    public const string VignetteState = "boss_vingette";

    /// <summary>Seconds the vignette takes to close in, hold and draw back.</summary>
    public const float VignetteSeconds = 2.2f;

    private static readonly Lazy<AnimGraph> graph = new(BuildGraph);

    /// <summary>
    /// The camera and the sun, the camera carrying the effects, and the player's rig framing
    /// <paramref name="framed"/> from <paramref name="distance"/>, kept over the field's half size <paramref name="half"/>.
    /// </summary>
    public static Camera Build(World world, Vec3 framed, float distance, Vec2 half, Rgba background)
    {
        var camera = Props.CameraAndSun(world, framed + new Vec3(0f, distance * 0.7f, -distance * 0.7f), framed, background);
        LevelCamera.Rig(world, camera, framed, -half, half, distance: distance, minDistance: 12f, maxDistance: 48f);
        var node = camera.Node;
        var overlay = UiKit.ScreenCanvas(world, "ScreenEffects", sortOrder: -10, parent: node);
        var vignette = UiKit.Fill(VignetteNode, overlay);
        vignette.AddComponent(new Image { Texture = VignetteTexture(), RaycastTarget = false });
        vignette.LocalScale = Vec3.Zero; // the calm state's pose: nothing drawn
        node.AddComponent(new AnimController { Graph = graph.Value });
        node.AddComponent<CameraEffects>();
        return camera;
    }

    /// <summary>Clear in the middle, deepening to dark red toward the rim and the corners.</summary>
    private static Texture VignetteTexture()
    {
        const int size = 128;
        var t = new Texture("vignette", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var k = Math.Clamp((r - 0.55f) / 0.75f, 0f, 1f);
                k = k * k * (3f - 2f * k);
                t.SetPixel(x, y, new Rgba(0.5f * (1f - 0.4f * k), 0.02f, 0.03f, 0.85f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    private static AnimGraph BuildGraph()
    {
        var g = new AnimGraph("camera rig");
        g.AddTrigger(CameraEffects.BossVignetteTrigger);
        var calm = g.AddState(CalmState, new AnimClip("calm", 1f, loop: true).AddScaleKeys(VignetteNode, (0f, Vec3.Zero), (1f, Vec3.Zero)));
        var far = new Vec3(2.6f, 2.6f, 1f);
        var close = new Vec3(1.02f, 1.02f, 1f);
        var boss = g.AddState(VignetteState, new AnimClip("boss_vignette", VignetteSeconds).AddScaleKeys(VignetteNode,
            (0f, far), (0.3f, close), (0.55f, new Vec3(1.1f, 1.1f, 1f)), (0.8f, close), (1.5f, new Vec3(1.08f, 1.08f, 1f)), (VignetteSeconds, far)));
        g.AddAnyStateTransition(boss).When(CameraEffects.BossVignetteTrigger);
        boss.AddTransition(calm).WithExitTime(1f);
        return g;
    }
}
