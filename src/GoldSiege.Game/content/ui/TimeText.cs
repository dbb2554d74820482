using System.Globalization;

namespace GoldSiege.Game.Content.UI;

/// <summary>Game seconds as a player reads a clock: "4:05", "12:00"; whole seconds, rounded up, so a countdown shows 0:00 only when it is over.</summary>
public static class TimeText
{
    public static string MinutesSeconds(float seconds)
    {
        var s = float.IsFinite(seconds) && seconds > 0f ? (long)MathF.Ceiling(MathF.Min(seconds, 359_999f)) : 0L;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
