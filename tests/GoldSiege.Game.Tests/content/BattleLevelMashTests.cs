using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The battle levels are never won by one key or one button pressed over and over (the golem sleeps until the tornado is learned).</summary>
public class BattleLevelMashTests
{
    [Theory]
    [InlineData(Mission2Level1Scene.Name, "W")]
    [InlineData(Mission2Level1Scene.Name, "Space")]
    [InlineData(Mission2Level1Scene.Name, BattleHud.LearnTornadoButton)]
    [InlineData(Mission2Level1Scene.Name, BattleHud.CallGolemButton)]
    [InlineData(Mission2Level2Scene.Name, "W")]
    [InlineData(Mission2Level2Scene.Name, "Space")]
    [InlineData(Mission2Level2Scene.Name, BattleHud.LearnTornadoButton)]
    [InlineData(Mission2Level2Scene.Name, BattleHud.CallGolemButton)]
    public void Pressing_one_thing_over_and_over_never_wins(string scene, string what)
    {
        var run = LevelPlayChecks.MashNeverWins(BattleLevelTests.Play(scene), what);
        Assert.Equal(LevelResult.Fail, run.Goal.Result); // the keep falls first
        Assert.Empty(run.World.Log.Errors);
    }
}
