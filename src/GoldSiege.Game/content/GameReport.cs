using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>
/// The game's figures in the run report: the coin balance once a save record exists, and on level
/// scenes the <c>level</c> section of the level's stats.
/// </summary>
public static class GameReport
{
    /// <summary>The report hook <see cref="GameContent.Register"/> installs; runs with the reported world current.</summary>
    public static void Write(ReportSection report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (PlayerData.IsLoaded)
        {
            report.Number("coins", PlayerData.CurrentData.Coins);
        }
        LevelStats.Instance?.Collect(report.Section("level"));
    }
}
