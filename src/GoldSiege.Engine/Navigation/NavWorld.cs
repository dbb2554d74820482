namespace GoldSiege.Engine;

/// <summary>The nav mesh and agents of one world.</summary>
public sealed class NavWorld(World world)
{
    internal World World { get; } = world;

    /// <summary>Phase 7: move every agent.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
