/*
 * Tests the second level, where the player builds two zones while raiders march on the hall.
 * Scripted, idle and mashed games go through LevelPlayChecks, and the scripted ones hand back
 * their LevelRun so that the report and statistics can be read after the end. Two tests drive a
 * LevelRun themselves: one samples the warning banner on each frame of an idle game, the other
 * checks the wiring and the raiders' path at the start.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>"Twin Rivers", headless: its wiring, its ends (<see cref="LevelPlayChecks"/>) and what its report says.</summary>
public class Mission1Level2Tests
{
    private static readonly LevelPlayChecks.Level Play = new(Mission1Level2Scene.Name, 0, 1, Mission1Level2Scene.TimeLimit,
        [Cues.Strike, Cues.Coin, Cues.Purchase, Cues.StageDone, Cues.Hit, Cues.Win]);

    [Fact]
    public void The_win_script_raises_both_buildings_holds_the_hall_and_the_report_says_so()
    {
        var run = LevelPlayChecks.ScriptEnds(Play, LevelPlayChecks.WinScript(Play), LevelResult.Win);
        var report = run.Report();
        Assert.Equal("win", report.Get("result"));
        // Play runs on for about 2.6 s after the decision, so the report may show a later time
        // than the outcome: a win at 200 s may read up to 203 s.
        Assert.InRange((double)report.Get("time")!, run.Outcomes[0].Seconds, run.Outcomes[0].Seconds + LevelRun.ScreenDelay + 0.5);
        // Each zone at its last stage, by name; the hall still stands; both sides' living counted by team.
        var stage = (ReportSection)report.Get("stage")!;
        // The report holds its numbers as boxed doubles, so they must be unboxed as double before
        // the cast to int.
        Assert.Equal(Mission1Level2Scene.House.Steps.Length, (int)(double)stage.Get("HouseZone")!);
        Assert.Equal(2, (int)(double)stage.Get("BarracksZone")!);
        var hall = (double)((ReportSection)report.Get("structures")!).Get("TownHall")!;
        Assert.InRange(hall, 1.0, Mission1Level2Scene.HallHealth);
        var alive = (ReportSection)report.Get("unitsAlive")!;
        Assert.True((int)(double)alive.Get("0")! > 0, "the barracks' men are alive");
        // Team 1 must be listed, but its count may be anything, as some raiders can outlive the
        // win.
        Assert.NotNull(alive.Get("1"));
        Assert.True(LevelStats.Instance!.UnitsDefeated > 0, "the raiders were fought off");
    }

    [Fact]
    public void The_lose_script_loses_the_hall_to_the_raiders()
    {
        var run = LevelPlayChecks.ScriptEnds(Play, LevelPlayChecks.LoseScript(Play), LevelResult.Fail);
        // Running out of time also gives Fail, so an end before the limit is what shows that the
        // hall fell.
        Assert.True(run.Outcomes[0].Seconds < Mission1Level2Scene.TimeLimit, "lost to the raiders, not the clock");
        Assert.Equal(0.0, ((ReportSection)run.Report().Get("structures")!).Get("TownHall"));
    }

    /// <summary>
    /// Only the latest time is checked, so an idle player may lose to the raiders before the clock
    /// runs out.
    /// </summary>
    [Fact]
    public void Doing_nothing_loses() => LevelPlayChecks.IdleFails(Play);

    [Fact]
    public void The_banner_warns_when_the_raiders_set_out_and_when_the_hall_is_hit()
    {
        var run = new LevelRun(Mission1Level2Scene.Name);
        var banner = run.World.RootNodes.Single(n => n.Name == "LevelCanvas").FindChild("Banner")!.GetComponent<TextLabel>()!;
        var seen = new List<(string Text, double At)>();
        run.Play(Mission1Level2Scene.TimeLimit, r =>
        {
            // Runs before every step. A message that stays up for many frames gives one entry,
            // with the time it was first seen.
            if (banner.Node.ActiveInHierarchy && (seen.Count == 0 || seen[^1].Text != banner.Text))
            {
                seen.Add((banner.Text, r.Time));
            }
        });
        Assert.Equal(LevelResult.Fail, run.Goal.Result);
        Assert.Equal(Mission1Level2Scene.MarchMessage, seen[0].Text);
        // The march message must be the first one shown. The 0.1 s allows about six frames between
        // the event and the sample.
        Assert.InRange(seen[0].At, Mission1Level2Scene.BuildUpSeconds, Mission1Level2Scene.BuildUpSeconds + 0.1);
        var hits = seen.Where(s => s.Text == Mission1Level2Scene.HitMessage).Select(s => s.At).ToList();
        Assert.NotEmpty(hits);
        // Pairs each warning with the next: times of 100 s and 116 s pass, 100 s and 110 s fail.
        Assert.All(hits.Zip(hits.Skip(1)), p => Assert.True(p.Second - p.First >= 15.0, $"warned at {p.First:0.0} s and again at {p.Second:0.0} s"));
        Assert.True(run.Outcomes[0].Seconds - hits[0] > 5.0, "the first hit is told well before the hall falls");
    }

    [Theory]
    [InlineData("Q")]
    [InlineData("W")]
    [InlineData("Space")]
    [InlineData(WorkersPanel.BuyLabel)]
    [InlineData(Mission1Level2Scene.HouseButton)]
    [InlineData(Mission1Level2Scene.BarracksButton)]
    public void Pressing_one_thing_over_and_over_never_wins(string what) => LevelPlayChecks.MashNeverWins(Play, what);

    [Fact]
    public void The_level_is_wired_its_raiders_reach_the_hall_over_the_ford_and_it_has_no_debug_buttons()
    {
        var run = new LevelRun(Mission1Level2Scene.Name);
        // The constructor stops as soon as the scene is active, so one more step is run before the
        // wiring is inspected.
        run.World.Step(LevelRun.Dt);
        var grid = run.World.Navigation.Grid!;
        Assert.Equal([], BattleContentChecks.Wiring(ContentWalk.Components(run.World), grid));
        var goal = run.Goal;
        Assert.Equal(["BarracksZone", "HouseZone"], goal.BuildZones.Select(z => z.Node.Name));
        Assert.Equal("TownHall", goal.PlayerBase!.Node.Name);
        // With no enemy base to destroy, PlayedGame.Decide wins this level through the goal
        // itself.
        Assert.Null(goal.EnemyBase);
        Assert.Equal(Mission1Level2Scene.TimeLimit, goal.TimeLimit);
        Assert.Equal(Mission1Level2Scene.Objective, goal.Objective);
        Assert.DoesNotContain(run.All<Button>(), b => b.Name.StartsWith("Debug", StringComparison.Ordinal));

        // The only way over the river is the ford: a path from the camp to the hall crosses it.
        var path = new NavPath();
        var raiders = run.All<SquadPoint>().Single(s => s.Node.Name == "Raiders");
        Assert.True(grid.CalculatePath(raiders.Node.Position, raiders.AttackOrderPoint!.Position, path) && path.Status == NavPathStatus.Complete);
        var corners = path.Corners.ToArray();
        // The product is zero or negative when the two corners lie on opposite sides of River.X or
        // one lies on it. Offsets of -4 and 6 give -24 and match; 3 and 6 give 18 and are passed
        // over.
        var crossing = corners.Zip(corners.Skip(1)).First(c => (c.First.X - Mission1Level2Scene.River.X) * (c.Second.X - Mission1Level2Scene.River.X) <= 0f);
        var z = (crossing.First.Z + crossing.Second.Z) * 0.5f;
        // Ford.X and Ford.Y are used as the lowest and highest Z of the ford, not as a point. The
        // middle of the crossing segment may lie up to 1 unit outside them.
        Assert.InRange(z, Mission1Level2Scene.Ford.X - 1f, Mission1Level2Scene.Ford.Y + 1f);
        Assert.Empty(run.World.Log.Errors);
    }
}
