namespace GoldSiege.Engine;

/// <summary>Linear keyframes of a vector; held at the first and last key outside their range.</summary>
internal sealed class Vec3Curve
{
    private readonly float[] times;
    private readonly Vec3[] values;

    public Vec3Curve(ReadOnlySpan<(float Time, Vec3 Value)> keys)
    {
        (times, values) = KeyIndex.Split(keys);
    }

    public float EndTime => times[^1];

    public Vec3 Sample(float t)
    {
        var i = KeyIndex.Before(times, t);
        if (i < 0)
        {
            return values[0];
        }
        if (i >= times.Length - 1)
        {
            return values[^1];
        }
        var span = times[i + 1] - times[i];
        var f = span <= 0f ? 1f : (t - times[i]) / span;
        return Vec3.Lerp(values[i], values[i + 1], f);
    }
}
