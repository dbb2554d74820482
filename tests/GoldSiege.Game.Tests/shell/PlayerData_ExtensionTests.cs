/*
 * Pins the lookup extensions on the saved-progress lists and the starting values of their records.
 * The static lists are shared by the lookup cases and are only read, while the reward test builds
 * its own list because it changes the records. Lookups compare names exactly, return the first
 * match in list order, and give null or false when nothing matches, also for an empty or null
 * list.
 */
namespace GoldSiege.Game.Tests.Shell;

public class PlayerData_ExtensionTests
{
    private static readonly CompletedLevelSaveData CompletedA = new() { LevelName = "Level_A", MaximumRotation = 1 };
    private static readonly CompletedLevelSaveData CompletedA2 = new() { LevelName = "Level_A", MaximumRotation = 2 };
    private static readonly CompletedLevelSaveData CompletedB = new() { LevelName = "Level_B" };
    /// <summary>
    /// The leading null must be skipped by the lookups rather than dereferenced, and the second
    /// "Level_A" comes last so that returning it instead of the first would show as rotation 2.
    /// </summary>
    private static readonly List<CompletedLevelSaveData?> Completed = [null, CompletedA, CompletedB, CompletedA2];

    private static readonly LevelSaveData LevelA = new("Level_A");
    private static readonly LevelSaveData LevelA2 = new("Level_A");
    /// <summary>
    /// The first entry has a null LevelName, so a search has to get past it before it reaches
    /// LevelA.
    /// </summary>
    private static readonly List<LevelSaveData> Levels = [new LevelSaveData(), LevelA, LevelA2];

    [Theory]
    [InlineData("Level_A", 1)]
    [InlineData("Level_B", 0)]
    [InlineData("level_a", -1)]
    [InlineData("Level_A ", -1)]
    [InlineData("", -1)]
    public void SceneLookups_FindTheFirstExactMatch(string scene, int expectedRotation)
    {
        var found = Completed!.GetData(scene);

        Assert.Equal(expectedRotation >= 0, Completed!.ContainsScene(scene));
        // Here -1 stands for "not found". "Level_B" leaves MaximumRotation at its default, so 0
        // still means a record was found.
        Assert.Equal(expectedRotation, found?.MaximumRotation ?? -1);
        Assert.Equal(scene == "Level_A", Levels.ContainsLevel(scene));
        // LevelA and LevelA2 carry the same name, so only a reference check can tell which of them
        // was returned.
        Assert.Same(scene == "Level_A" ? LevelA : null, Levels.GetData(scene));
    }

    [Fact]
    public void SetCollectedReward_ChangesOnlyTheFirstMatch()
    {
        var first = new LevelAchievementsData { id = "kill_golem" };
        var second = new LevelAchievementsData { id = "kill_golem" };
        // Differs from the searched id only in case and stands first, so a case-insensitive search
        // would flag this record instead.
        var other = new LevelAchievementsData { id = "Kill_Golem" };
        List<LevelAchievementsData> list = [other, first, second];

        Assert.True(list.SetCollectedReward("kill_golem", true));
        Assert.Equal((false, true, false), (other.rewardCollected, first.rewardCollected, second.rewardCollected));
        Assert.Same(first, list.GetData("kill_golem"));
        Assert.True(list.ContainsAchievement("Kill_Golem"));

        Assert.False(list.SetCollectedReward("no_such", true));
        // A failed call must leave the flags as the earlier successful call set them.
        Assert.Equal((false, true, false), (other.rewardCollected, first.rewardCollected, second.rewardCollected));
        Assert.True(list.SetCollectedReward("kill_golem", false));
        Assert.False(first.rewardCollected);
    }

    [Fact]
    public void EmptyOrMissingLists_HoldNothing()
    {
        List<CompletedLevelSaveData> completed = [];
        List<LevelSaveData>? levels = null;
        List<LevelAchievementsData> achievements = [];

        Assert.False(completed.ContainsScene("x"));
        Assert.Null(completed.GetData("x"));
        Assert.False(levels.ContainsLevel("x"));
        Assert.Null(levels.GetData("x"));
        Assert.False(achievements.ContainsAchievement(""));
        Assert.Null(achievements.GetData(""));
        Assert.False(achievements.SetCollectedReward("", true));
    }

    [Fact]
    public void NewProgressRecords_HaveTheirDefaults()
    {
        Assert.Empty(new LevelSaveData().completedAchievements);
        Assert.Null(new LevelSaveData().LevelName);
        var named = new LevelSaveData("Level_C");
        Assert.Equal("Level_C", named.LevelName);
        Assert.Empty(named.completedAchievements);
        // Each record needs its own list; with a shared one, an achievement added to one level
        // would appear in the others.
        Assert.NotSame(named.completedAchievements, new LevelSaveData("Level_C").completedAchievements);
        Assert.Equal(("", false), (new LevelAchievementsData().id, new LevelAchievementsData().rewardCollected));
        Assert.Equal((null, 0), (new CompletedLevelSaveData().LevelName, new CompletedLevelSaveData().MaximumRotation));
    }
}
