namespace GoldSiege.Engine;

/// <summary>Checks of settings made at configuration time; a bad value is refused with a message naming it.</summary>
internal static class Guard
{
    /// <summary><paramref name="value"/> if finite and ≥ 0, else an exception naming "<paramref name="owner"/>.<paramref name="what"/>".</summary>
    public static float FiniteNonNegative(float value, string owner, string what) => float.IsFinite(value) && value >= 0f
        ? value
        : throw new ArgumentOutOfRangeException(what, value, $"{owner}.{what} must be a finite number ≥ 0 (was {value})");
}
