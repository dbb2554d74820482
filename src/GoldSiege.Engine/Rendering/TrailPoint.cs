namespace GoldSiege.Engine;

/// <summary>One point of a trail: world position and seconds of game time since it was laid.</summary>
public readonly record struct TrailPoint(Vec3 Position, float Age);
