namespace GoldSiege.Engine;

internal static class KeyIndex
{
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
