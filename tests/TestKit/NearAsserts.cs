using GoldSiege.Engine;

namespace GoldSiege.TestKit;

/// <summary>
/// Equality within a tolerance for the engine's value types, with both values in the failure message.
/// Every test project imports it statically: <c>AssertNear(new Vec3(1f, 0f, 2f), node.Position, 1e-4f)</c>.
/// </summary>
internal static class NearAsserts
{
    /// <summary>Default tolerance: a thousandth (of a metre, a UI pixel, a colour channel).</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>The points are at most <paramref name="tolerance"/> apart.</summary>
    public static void AssertNear(Vec2 expected, Vec2 actual, float tolerance = Tolerance)
    {
        var off = Vec2.Distance(expected, actual);
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} ({off:G3} apart, tolerance {tolerance:G3})");
    }

    /// <summary>The points are at most <paramref name="tolerance"/> apart.</summary>
    public static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = Tolerance)
    {
        var off = Vec3.Distance(expected, actual);
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} ({off:G3} apart, tolerance {tolerance:G3})");
    }

    /// <summary>
    /// The quaternions turn the same way: |dot| is within <paramref name="tolerance"/> of 1 (q and -q are one rotation).
    /// </summary>
    public static void AssertNear(Quat expected, Quat actual, float tolerance = Tolerance)
    {
        var off = 1f - MathF.Abs(Quat.Dot(expected, actual));
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} (1 - |dot| = {off:G3}, tolerance {tolerance:G3})");
    }

    /// <summary>Every channel, alpha included, is within <paramref name="tolerance"/>.</summary>
    public static void AssertNear(Rgba expected, Rgba actual, float tolerance = Tolerance)
    {
        var off = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(off <= tolerance, $"expected {expected}, got {actual} (a channel {off:G3} off, tolerance {tolerance:G3})");
    }
}
