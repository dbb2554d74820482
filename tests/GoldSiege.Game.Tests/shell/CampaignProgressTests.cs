using CsCheck;

namespace GoldSiege.Game.Tests.Shell;

public class CampaignProgressTests
{
    // Two missions of two levels, as the game's catalog has them, and an odd one with an empty mission.
    private static readonly List<MissionData> TwoByTwo = Missions(2, 2);
    private static readonly List<MissionData> WithEmpty = Missions(1, 0, 2);

    private static List<MissionData> Missions(params int[] levels) =>
        [.. levels.Select((n, m) => new MissionData { levels = [.. Enumerable.Range(0, n).Select(l => new LevelData { Name = $"L{m}{l}", LoadSceneName = $"M{m + 1}_L{l + 1}" })] })];

    private static PlayerData Stored(int mission, int level) => new() { lastCompletedMission = mission, lastCompletedLevel = level };

    [Theory]
    // stored progress -> completed levels of 2x2 (in campaign order), the first not completed, what Play starts
    [InlineData(-1, -1, "", "0-0", "0-0")] // a new record, and every save written before progress was kept
    [InlineData(0, 0, "0-0", "0-1", "0-1")]
    [InlineData(0, 1, "0-0 0-1", "1-0", "1-0")]
    [InlineData(1, 0, "0-0 0-1 1-0", "1-1", "1-1")]
    [InlineData(1, 1, "0-0 0-1 1-0 1-1", null, "1-1")] // all done: Play starts the last level
    [InlineData(0, -1, "", "0-0", "0-0")]
    [InlineData(-1, 5, "", "0-0", "0-0")]
    [InlineData(0, 7, "0-0 0-1", "1-0", "1-0")] // a level index past its mission: the whole mission
    [InlineData(9, 0, "0-0 0-1 1-0 1-1", null, "1-1")] // past the catalog (levels were removed): all
    public void StoredProgressMarksARunOfLevelsFromTheStart(int mission, int level, string completed, string? first, string play)
    {
        var data = Stored(mission, level);
        var all = new[] { new LevelIndex(0, 0), new LevelIndex(0, 1), new LevelIndex(1, 0), new LevelIndex(1, 1) };
        Assert.Equal(completed, string.Join(" ", all.Where(l => CampaignProgress.IsCompleted(data, l)).Select(Text)));
        Assert.Equal(first, CampaignProgress.FirstNotCompleted(TwoByTwo, data) is { } f ? Text(f) : null);
        Assert.Equal(play, Text(CampaignProgress.PlayLevel(TwoByTwo, data)!.Value));
        Assert.Equal(completed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, CampaignProgress.CompletedCount(TwoByTwo, data));
        // Open: the completed ones and the first one after them; the rest are locked.
        Assert.Equal(first is null ? 4 : CampaignProgress.CompletedCount(TwoByTwo, data) + 1, all.Count(l => CampaignProgress.IsUnlocked(TwoByTwo, data, l)));
    }

    private static string Text(LevelIndex l) => $"{l.Mission}-{l.Level}";

    [Fact]
    public void AWinMovesProgressForwardOnlyAndAReplayNeverMovesItBack()
    {
        var data = Stored(-1, -1);
        Assert.True(CampaignProgress.Record(data, new LevelIndex(0, 0)));
        Assert.True(CampaignProgress.Record(data, new LevelIndex(0, 1)));
        Assert.True(CampaignProgress.Record(data, new LevelIndex(1, 0)));
        Assert.False(CampaignProgress.Record(data, new LevelIndex(0, 1))); // a replay of an earlier level
        Assert.False(CampaignProgress.Record(data, new LevelIndex(1, 0)));
        Assert.False(CampaignProgress.Record(data, new LevelIndex(-1, 3)));
        Assert.Equal((1, 0), (data.lastCompletedMission, data.lastCompletedLevel));

        CampaignProgress.Clear(data);
        Assert.Equal((-1, -1), (data.lastCompletedMission, data.lastCompletedLevel));
        Assert.Equal(new LevelIndex(0, 0), CampaignProgress.FirstNotCompleted(TwoByTwo, data));
    }

    [Fact]
    public void AnyOrderOfWinsLeavesTheFurthestLevelWon()
    {
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 3]).Array[0, 12].Sample(wins =>
        {
            var data = Stored(-1, -1);
            foreach (var (m, l) in wins)
            {
                CampaignProgress.Record(data, new LevelIndex(m, l));
            }
            var furthest = wins.Length == 0 ? new LevelIndex(-1, -1) : wins.Select(w => new LevelIndex(w.Item1, w.Item2)).Max();
            Assert.Equal(furthest, CampaignProgress.LastCompleted(data));
        });
    }

    [Theory]
    [InlineData(0, 0, "0-1")]
    [InlineData(0, 1, "1-0")]
    [InlineData(1, 1, null)] // the last level has no next one
    [InlineData(-1, -1, "0-0")]
    public void TheLevelAfterAnotherFollowsTheCampaignOrder(int mission, int level, string? next)
    {
        Assert.Equal(next, CampaignProgress.After(TwoByTwo, new LevelIndex(mission, level)) is { } n ? Text(n) : null);
    }

    [Fact]
    public void AMissionWithoutLevelsIsPassedOver()
    {
        Assert.Equal(new LevelIndex(2, 0), CampaignProgress.After(WithEmpty, new LevelIndex(0, 0)));
        Assert.Equal(new LevelIndex(2, 0), CampaignProgress.FirstNotCompleted(WithEmpty, Stored(0, 0)));
        Assert.Equal(new LevelIndex(2, 1), CampaignProgress.PlayLevel(WithEmpty, Stored(2, 1)));
        Assert.Null(CampaignProgress.PlayLevel([], Stored(-1, -1)));
        Assert.Null(CampaignProgress.PlayLevel([new MissionData()], Stored(-1, -1)));
    }

    [Fact]
    public void ALevelIsFoundByItsSceneNameExactly()
    {
        Assert.Equal(new LevelIndex(1, 0), CampaignProgress.Find(TwoByTwo, "M2_L1"));
        Assert.Null(CampaignProgress.Find(TwoByTwo, "m2_l1"));
        Assert.Null(CampaignProgress.Find(TwoByTwo, "Lobby"));
        Assert.Null(CampaignProgress.Find(TwoByTwo, null));
    }
}
