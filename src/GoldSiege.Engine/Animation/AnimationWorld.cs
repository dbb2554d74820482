namespace GoldSiege.Engine;

/// <summary>The animation controllers of one world.</summary>
public sealed class AnimationWorld(World world)
{
    internal World World { get; } = world;

    /// <summary>Phase 7: advance controllers and fire clip events.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
