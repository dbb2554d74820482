namespace GoldSiege.Engine;

/// <summary>Spherically interpolated rotation keyframes; held at the first and last key outside their range.</summary>
internal sealed class QuatCurve
{
    private readonly float[] times;
    private readonly Quat[] values;

    public QuatCurve(ReadOnlySpan<(float Time, Quat Value)> keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key");
        }
        var sorted = keys.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        times = new float[sorted.Length];
        values = new Quat[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = Quat.Normalize(sorted[i].Value);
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
        if (i >= times.Length - 1)
        {
            return values[^1];
        }
        var span = times[i + 1] - times[i];
        var f = span <= 0f ? 1f : (t - times[i]) / span;
        return Quat.Slerp(values[i], values[i + 1], f);
    }
}
