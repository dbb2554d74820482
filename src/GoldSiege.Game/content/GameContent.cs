using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameContent
{
    public const string FirstScene = "Sandbox";

    public static void Register(World world)
    {
        world.Scenes.Register("Sandbox", Scenes.SandboxScene.Build);
        Scenes.StressScene.Register(world);
    }
}
