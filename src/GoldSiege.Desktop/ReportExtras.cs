using GoldSiege.Engine;
using GoldSiege.Game;

namespace GoldSiege.Desktop;

/// <summary>
/// Game figures added to the run report: the coin balance once a save record exists, and on level
/// scenes the <c>level</c> object of the level's stats.
/// </summary>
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

    /// <summary>The level's figures, or none outside a level.</summary>
    public static List<KeyValuePair<string, double>>? CollectLevel(World world)
    {
        world.Activate();
        var stats = LevelStats.Instance;
        if (stats is null)
        {
            return null;
        }
        var figures = new List<KeyValuePair<string, double>>();
        stats.Collect(figures);
        return figures;
    }
}
