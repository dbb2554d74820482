namespace GoldSiege.Engine;

/// <summary>
/// Clips placed on a line by thresholds of one float parameter. At a threshold its clip plays alone;
/// between two thresholds the two neighbours blend linearly; below the first or above the last, the
/// end clip plays. So a parameter holding a whole number (an animation number) selects one clip.
/// The clips share one normalized time; events fire from the clip with the largest weight only.
/// </summary>
public sealed class BlendTree1D : AnimMotion
{
    private readonly List<(float Threshold, AnimClip Clip)> children = [];

    public BlendTree1D(string parameter, string name = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
        Name = name;
    }

    /// <summary>The float parameter that places the blend.</summary>
    public string Parameter { get; }

    /// <summary>By ascending threshold.</summary>
    public IReadOnlyList<(float Threshold, AnimClip Clip)> Children => children;

    public BlendTree1D Add(float threshold, AnimClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold)
        {
            i--;
        }
        children.Insert(i, (threshold, clip));
        return this;
    }

    /// <summary>The two clips in play and the weight of the second (0 when only the first plays).</summary>
    internal void Weights(float value, out int first, out int second, out float weight)
    {
        var n = children.Count;
        if (n == 0)
        {
            first = second = -1;
            weight = 0f;
            return;
        }
        if (float.IsNaN(value) || value <= children[0].Threshold || n == 1)
        {
            first = second = 0;
            weight = 0f;
            return;
        }
        if (value >= children[n - 1].Threshold)
        {
            first = second = n - 1;
            weight = 0f;
            return;
        }
        var i = 0;
        while (i < n - 2 && children[i + 1].Threshold <= value)
        {
            i++;
        }
        var a = children[i].Threshold;
        var b = children[i + 1].Threshold;
        first = i;
        second = i + 1;
        weight = b > a ? (value - a) / (b - a) : 0f;
        if (weight <= 0f)
        {
            second = first;
            weight = 0f;
        }
        else if (weight >= 1f)
        {
            first = second;
            weight = 0f;
        }
    }
}
