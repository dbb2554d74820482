namespace GoldSiege.Engine;

internal static class KeyIndex
{
    /// <summary>Sorts keys by time into parallel arrays; a curve needs at least one key.</summary>
    public static (float[] Times, T[] Values) Split<T>(ReadOnlySpan<(float Time, T Value)> keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key");
        }
        var sorted = keys.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        var times = new float[sorted.Length];
        var values = new T[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
        }
        return (times, values);
    }

    /// <summary>Index of the last key at or before <paramref name="t"/>; −1 when t is before the first.</summary>
    public static int Before(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (t < times[0])
        {
            return -1;
        }
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}
