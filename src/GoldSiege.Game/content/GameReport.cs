using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>
/// The game's figures in the run report: the coin balance once a save record exists, and on level
/// scenes the <c>level</c> section of the level's stats (on a skirmish also the phase, the living on each
/// side and the outcome).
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
        if (EngineObject.FindFirstObjectByType<UI.BattleBanner>() is { } battle)
        {
            report.Section("level")
                .Flag("attackPhase", RTS_LevelManager.Instance?.AttackPhase ?? false)
                .Number("blueAlive", battle.BlueAlive)
                .Number("redAlive", battle.RedAlive)
                .Text("outcome", battle.Outcome);
        }
    }
}
