namespace GoldSiege.Engine;

/// <summary>Rigid bodies and trigger volumes of one world.</summary>
public sealed class PhysicsWorld(World world)
{
    internal World World { get; } = world;

    /// <summary>Phase 4: integrate bodies, recompute trigger overlaps, dispatch enter/exit.</summary>
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
