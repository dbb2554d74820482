using GoldSiege.Engine;
using GoldSiege.Game;

namespace GoldSiege.Desktop;

/// <summary>Game figures added to the run report (the coin balance once a save record exists).</summary>
public static class ReportExtras
{
    public static IEnumerable<(string Key, double Value)> Collect(World world)
    {
        world.Activate();
        if (PlayerData.IsLoaded)
        {
            yield return ("coins", PlayerData.CurrentData.Coins);
        }
    }
}
