namespace GoldSiege.Engine;

/// <summary>
/// Keyframes of a float, a <see cref="Vec3"/> or a <see cref="Quat"/> over time (animation tracks,
/// a projectile's height arc). Between keys the value is interpolated (linearly; rotations
/// spherically); before the first key it is the first value and past the last key the last value.
/// Scene content sets a curve on a component field; instantiating the template gives the copy its
/// own curve, so editing one never changes another.
/// </summary>
[Serializable]
public sealed class Curve<T> where T : struct
{
    private float[] times;
    private T[] values;

    /// <summary>A curve through <paramref name="keys"/> (any order; sorted by time). At least one key.</summary>
    public Curve(params ReadOnlySpan<(float Time, T Value)> keys)
    {
        if (typeof(T) != typeof(float) && typeof(T) != typeof(Vec3) && typeof(T) != typeof(Quat))
        {
            throw new NotSupportedException($"A curve holds float, Vec3 or Quat values, not {typeof(T).Name}");
        }
        (times, values) = Split(keys);
    }

    public int KeyCount => times.Length;

    /// <summary>Time of the first key.</summary>
    public float StartTime => times[0];

    /// <summary>Time of the last key; the curve holds its value after it.</summary>
    public float EndTime => times[^1];

    public (float Time, T Value) GetKey(int index) => (times[index], values[index]);

    /// <summary>Replaces every key (at least one).</summary>
    public void SetKeys(params ReadOnlySpan<(float Time, T Value)> keys) => (times, values) = Split(keys);

    /// <summary>The value at <paramref name="time"/>; held at the end keys outside their range (and for NaN, the first).</summary>
    public T Evaluate(float time)
    {
        var i = Before(times, time);
        if (i < 0)
        {
            return values[0];
        }
        if (i >= times.Length - 1)
        {
            return values[^1];
        }
        var span = times[i + 1] - times[i];
        var f = span <= 0f ? 1f : (time - times[i]) / span;
        return Interpolate(values[i], values[i + 1], f);
    }

    // The type tests fold away when the JIT specialises the curve, so a sample costs no dispatch.
    private static T Interpolate(T a, T b, float f)
    {
        if (typeof(T) == typeof(float))
        {
            var x = (float)(object)a;
            return (T)(object)(x + ((float)(object)b - x) * f);
        }
        if (typeof(T) == typeof(Vec3))
        {
            return (T)(object)Vec3.Lerp((Vec3)(object)a, (Vec3)(object)b, f);
        }
        return (T)(object)Quat.Slerp((Quat)(object)a, (Quat)(object)b, f);
    }

    private static (float[] Times, T[] Values) Split(ReadOnlySpan<(float Time, T Value)> keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }
        var sorted = keys.ToArray();
        // Stable by time, so keys given at the same time keep their order (a step).
        var order = new int[sorted.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) =>
        {
            var c = sorted[a].Time.CompareTo(sorted[b].Time);
            return c != 0 ? c : a.CompareTo(b);
        });
        var t = new float[sorted.Length];
        var v = new T[sorted.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var (time, value) = sorted[order[i]];
            if (!float.IsFinite(time))
            {
                throw new ArgumentException($"Key time {time} is not a finite number", nameof(keys));
            }
            t[i] = time;
            v[i] = typeof(T) == typeof(Quat) ? (T)(object)Quat.Normalize((Quat)(object)value) : value;
        }
        return (t, v);
    }

    /// <summary>Index of the last key at or before <paramref name="t"/>; −1 when t is before the first (or NaN).</summary>
    private static int Before(float[] times, float t)
    {
        if (!(t >= times[0]))
        {
            return -1;
        }
        int lo = 0, hi = times.Length - 1;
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
