namespace GoldSiege.Game;

/// <summary>
/// A finished level as <see cref="LevelGoal.Finished"/> hands it on: the mission and level indices
/// (from 0, as the scene loader numbers them), the level's scene, how it ended and the game seconds
/// it took from its first frame.
/// </summary>
public readonly record struct LevelOutcome(int Mission, int Level, string Scene, LevelResult Result, float Seconds);
