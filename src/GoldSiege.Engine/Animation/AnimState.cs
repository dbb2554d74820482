namespace GoldSiege.Engine;

/// <summary>A named state of a graph: a motion (clip or blend, or none to hold the pose) and its outgoing transitions, tested in order.</summary>
public sealed class AnimState
{
    private readonly List<AnimTransition> transitions = [];

    internal AnimState(AnimGraph graph, string name, AnimMotion? motion, int index)
    {
        Graph = graph;
        Name = name;
        Motion = motion;
        Index = index;
    }

    public AnimGraph Graph { get; }

    public string Name { get; }

    public AnimMotion? Motion { get; set; }

    /// <summary>Play-speed multiplier (0 or more).</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimTransition> Transitions => transitions;

    internal int Index { get; }

    // Resolved on compile: the blend parameter's index (−1 unknown or not a blend).
    internal int BlendParameter = -1;

    // Resolved on compile: the clip played, or the blend's clips by child index.
    internal CompiledClip? CompiledClip;
    internal CompiledClip?[] CompiledBlend = [];

    public AnimTransition AddTransition(AnimState target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Graph != Graph)
        {
            throw new ArgumentException("A transition must stay within its graph");
        }
        var t = new AnimTransition(this, target);
        transitions.Add(t);
        Graph.Changed();
        return t;
    }

    public override string ToString() => Name;
}
