namespace GoldSiege.Engine;

/// <summary>
/// A controller's parameter values by graph index (floats also hold ints; bools and triggers are 0 or
/// 1), the tests transitions make on them, and the blend value a state reads.
/// </summary>
internal sealed class AnimParameters
{
    private AnimGraph? graph;

    public float[] Values { get; private set; } = [];

    public int Count => Values.Length;

    /// <summary>Takes the graph's parameters; the values are kept when <paramref name="keep"/> and the count is unchanged.</summary>
    public void Bind(AnimGraph g, bool keep)
    {
        graph = g;
        if (!keep || Values.Length != g.Parameters.Count)
        {
            Values = new float[g.Parameters.Count];
            ResetToDefaults();
        }
    }

    public void ResetToDefaults()
    {
        var ps = graph!.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            Values[i] = ps[i].Kind == AnimParameterKind.Trigger ? 0f : ps[i].DefaultValue;
        }
    }

    /// <summary>The value a blend state reads (0 when its parameter is unknown).</summary>
    public float BlendValue(AnimState state) => state.BlendParameter >= 0 ? Values[state.BlendParameter] : 0f;

    /// <summary>Whether every condition of <paramref name="t"/> holds (exit time aside).</summary>
    public bool ConditionsHold(AnimTransition t)
    {
        var conds = t.Conditions;
        var idx = t.ParameterIndex;
        if (idx.Length != conds.Count)
        {
            return false;
        }
        for (var i = 0; i < idx.Length; i++)
        {
            if (idx[i] < 0 || !Test(conds[i], idx[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Clears the triggers a taken transition tested.</summary>
    public void ConsumeTriggers(AnimTransition t)
    {
        var n = t.Conditions.Count;
        for (var i = 0; i < n; i++)
        {
            var p = t.ParameterIndex[i];
            if (graph!.Parameters[p].Kind == AnimParameterKind.Trigger)
            {
                Values[p] = 0f;
            }
        }
    }

    private bool Test(in AnimCondition c, int index)
    {
        var v = Values[index];
        var kind = graph!.Parameters[index].Kind;
        return c.Mode switch
        {
            AnimConditionMode.If => v != 0f,
            AnimConditionMode.IfNot => kind != AnimParameterKind.Trigger && v == 0f,
            AnimConditionMode.Greater => kind is AnimParameterKind.Float or AnimParameterKind.Int && v > c.Threshold,
            AnimConditionMode.Less => kind is AnimParameterKind.Float or AnimParameterKind.Int && v < c.Threshold,
            AnimConditionMode.Equals => kind is AnimParameterKind.Float or AnimParameterKind.Int && v == c.Threshold,
            AnimConditionMode.NotEqual => kind is AnimParameterKind.Float or AnimParameterKind.Int && v != c.Threshold,
            _ => false,
        };
    }
}
