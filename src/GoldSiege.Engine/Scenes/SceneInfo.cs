namespace GoldSiege.Engine;

/// <summary>A loaded scene as the scene-loaded notification reports it.</summary>
public readonly record struct SceneInfo(string Name, int LoadIndex);
