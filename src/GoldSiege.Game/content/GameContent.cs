using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.Sounds;

namespace GoldSiege.Game.Content;

/// <summary>Registers every scene of the game, and the game's report figures, with a world.</summary>
public static class GameContent
{
    public const string FirstScene = LaunchScene.Name;

    public static void Register(World world)
    {
        GameSounds.Register(world);
        world.Scenes.Register(LaunchScene.Name, LaunchScene.Build);
        world.Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        Missions.RegisterLevelScenes(world);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(StressScene.Name, StressScene.Build);
        world.Scenes.Register(BuildYardScene.Name, BuildYardScene.Build);
        world.Scenes.Register(SkirmishScene.Name, SkirmishScene.Build);
        world.AddReportHook(GameReport.Write);
    }
}
