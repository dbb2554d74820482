using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.Sounds;

namespace GoldSiege.Game.Content;

/// <summary>Registers every scene of the game, and the game's report figures, with a world.</summary>
public static class GameContent
{
    public const string FirstScene = LaunchScene.Name;

    /// <summary>
    /// Registers the scenes. With <paramref name="startScene"/> (another scene than the launch scene),
    /// the launch scene builds only its persistent part (the game manager, the scene loader and the
    /// global canvas) and then loads that scene, so a run can start anywhere and still reach the
    /// lobby and the levels; the privacy gate is not shown on such a run.
    /// </summary>
    public static void Register(World world, string? startScene = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSounds.Register(world);
        var settings = LaunchSettings.FromEnvironment() with
        {
            StartScene = startScene is null || startScene == LaunchScene.Name ? null : startScene,
        };
        world.Scenes.Register(LaunchScene.Name, w => LaunchScene.Build(w, settings));
        world.Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        Missions.RegisterLevelScenes(world);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(StressScene.Name, StressScene.Build);
        world.Scenes.Register(BuildYardScene.Name, BuildYardScene.Build);
        world.Scenes.Register(SkirmishScene.Name, SkirmishScene.Build);
        CharacterDemoScene.Register(world);
        world.AddReportHook(GameReport.Write);
    }
}
