/*
 * Sorts the keys by time into parallel arrays once, then answers each sample with a binary search
 * and a slerp between the neighbouring keys.
 */
namespace GoldSiege.Engine;

/// <summary>Spherically interpolated rotation keyframes; held at the first and last key outside their range.</summary>
internal sealed class QuatCurve
{
    private readonly float[] times;
    private readonly Quat[] values;

    public QuatCurve(ReadOnlySpan<(float Time, Quat Value)> keys)
    {
        (times, values) = KeyIndex.Split(keys);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Quat.Normalize(values[i]);
        }
    }

    public float EndTime => times[^1];

    public Quat Sample(float t)
    {
        var i = KeyIndex.Before(times, t);
        if (i < 0)
        {
            return values[0];
        }
        // Also catches a one-key curve, which keeps i + 1 in range below.
        if (i >= times.Length - 1)
        {
            return values[^1];
        }
        var span = times[i + 1] - times[i];
        // Keys at 1 and 3 sampled at 1.5 give 0.25.
        var f = span <= 0f ? 1f : (t - times[i]) / span;
        return Quat.Slerp(values[i], values[i + 1], f);
    }
}
