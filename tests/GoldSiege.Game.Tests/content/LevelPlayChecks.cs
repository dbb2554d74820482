using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>
/// What every campaign level is checked for, played to its end headless (each level's test class runs
/// them, so the levels play in parallel): won by its win script in the time a reasonable player takes,
/// lost by its lose script, lost by a player who does nothing, and never won by one key or one button
/// pressed over and over; each end shows its screen with the figures and registers the result once, and
/// the level's sounds are heard.
/// </summary>
internal static class LevelPlayChecks
{
    /// <summary>A level: its scene, its place in the missions, its time limit (or the longest it may last) and the cues its win must sound.</summary>
    public sealed record Level(string Scene, int Mission, int Index, float Limit, string[] WinCues);

    /// <summary>The keys a player can press in a level.</summary>
    public static readonly string[] Keys = ["Q", "W", "Space"];

    public static string WinScript(Level level) => level.Scene.ToLowerInvariant() + "_win.txt";

    public static string LoseScript(Level level) => level.Scene.ToLowerInvariant() + "_lose.txt";

    /// <summary>Plays <paramref name="script"/> to the level's end and checks the result, its registration, its screen, its figures and its sounds.</summary>
    public static LevelRun ScriptEnds(Level level, string script, LevelResult expected)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = new LevelRun(level.Scene).Script(script);
        var result = run.Play(level.Limit + 30);

        Assert.Equal(expected, result);
        var outcome = Assert.Single(run.Outcomes);
        Assert.Equal((level.Mission, level.Index, level.Scene, result), (outcome.Mission, outcome.Level, outcome.Scene, outcome.Result));
        Assert.Equal(LevelGoal.Text(expected), run.Report().Get("result"));
        Assert.Empty(run.World.Log.Errors);
        if (result == LevelResult.Win)
        {
            // A reasonable player: done in two to six minutes, within the limit.
            Assert.InRange(outcome.Seconds, 120f, MathF.Min(360f, level.Limit));
            Assert.True(run.Shown("WinScreen") && !run.Shown("FailScreen"));
            Assert.Subset(run.Cues, level.WinCues.ToHashSet());
        }
        else
        {
            Assert.True(run.Shown("FailScreen") && !run.Shown("WinScreen"));
            Assert.Contains(Cues.Fail, run.Cues);
        }
        // The end screen says what happened: the time it took, and what the level counts.
        var figures = run.All<EndScreenFigures>().Single(f => f.Node.ActiveInHierarchy);
        Assert.Equal(TimeText.MinutesSeconds(outcome.Seconds), figures.Values[0]!.Text);
        Assert.True(figures.Rows[0]!.ActiveSelf);
        var stats = LevelStats.Instance!;
        Assert.Equal(stats.HasWorkers, figures.Rows[1]!.ActiveSelf);
        Assert.Equal(stats.HasUnits, figures.Rows[3]!.ActiveSelf);
        if (stats.HasWorkers)
        {
            Assert.Equal(stats.GoldMined.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), figures.Values[1]!.Text);
        }
        if (stats.HasUnits)
        {
            Assert.Equal(stats.UnitsLost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), figures.Values[3]!.Text);
            Assert.Equal(stats.UnitsDefeated.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), figures.Values[4]!.Text);
        }
        return run;
    }

    public static void IdleFails(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = new LevelRun(level.Scene);
        Assert.Equal(LevelResult.Fail, run.Play(level.Limit + 5));
        Assert.True(run.Outcomes.Single().Seconds <= level.Limit + LevelRun.Dt);
        Assert.Empty(run.World.Log.Errors);
    }

    public static LevelRun MashNeverWins(Level level, string what)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = new LevelRun(level.Scene);
        Assert.NotEqual(LevelResult.Win, run.Mash(what, level.Limit + 5));
        return run;
    }
}
