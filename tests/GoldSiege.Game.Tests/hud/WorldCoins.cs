using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

/// <summary>The save record's coins of a test world, read and written with that world current.</summary>
internal static class WorldCoins
{
    public static float Coins(this World world)
    {
        world.Activate();
        return PlayerData.CurrentData.Coins;
    }

    public static void SetCoins(this World world, float coins)
    {
        world.Activate();
        PlayerData.CurrentData.Coins = coins;
    }
}
