using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// A level that holds the level services, its pause menu and end screens, with two debug buttons that
/// end it (for the campaign too), so the flow Launch → Lobby → level → end
/// screen → Next, Lobby or Restart can be played.
/// </summary>
public static class PlaceholderLevelScene
{
    public static void Build(World world, string title)
    {
        var camera = Props.CameraAndSun(world, new Vec3(0, 12, -16), new Vec3(0, 0, 3), new Rgba(0.58f, 0.76f, 0.94f));
        LevelCamera.Rig(world, camera, new Vec3(0, 0, 3), new Vec2(-18, -12), new Vec2(18, 20), distance: 22f);
        Props.Ground(world, new Vec2(200, 200), new Rgba(0.50f, 0.68f, 0.38f));
        Props.TownHall(world, "PlayerHall", new Vec3(-8, 0, 0), new Rgba(0.2f, 0.4f, 0.9f));
        Props.TownHall(world, "EnemyTower", new Vec3(9, 0, 10), new Rgba(0.9f, 0.25f, 0.2f));
        Props.GoldMine(world, "GoldMine1", new Vec3(-3, 0, 6));
        Props.GoldMine(world, "GoldMine2", new Vec3(2, 0, -3));

        var canvas = UiKit.ScreenCanvas(world, "LevelCanvas");
        canvas.AddComponent<KeyboardMenu>();
        var levelManager = world.CreateNode("LevelManager").AddComponent<LevelManager>();
        UiKit.Title(canvas, "LevelTitle", title, 32, Palette.Text, new Vec2(0.5f, 0f), new Vec2(900, 48), new Vec2(0, 16));

        UiKit.Button(canvas, "Debug: Win", new Vec2(0f, 1f), new Vec2(200, 52), () =>
        {
            Campaign.Instance?.ActiveLevelFinished(won: true);
            ScenesLoader.Instance?.RegisterFinishScene();
            LevelManager.Instance?.DelayedWinScreen();
        }, new Vec2(24, -88), Palette.Good, Palette.Text, 22);
        UiKit.Button(canvas, "Debug: Fail", new Vec2(0f, 1f), new Vec2(200, 52), () =>
        {
            Campaign.Instance?.ActiveLevelFinished(won: false);
            ScenesLoader.Instance?.RegisterFail();
            LevelManager.Instance?.DelayedFailScreen();
        }, new Vec2(24, -24), Palette.Danger, Palette.Text, 22);

        EndScreens.Add(canvas, levelManager);
    }
}
