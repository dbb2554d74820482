namespace GoldSiege.Engine;

/// <summary>One live particle: world position (local to the node when the effect simulates locally), current size and colour.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>World units across, interpolated from the effect's start to end size over its life.</summary>
    public float Size;

    public Rgba Color;
}
