using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The per-frame look at one unit's health for every <see cref="DissolveOnDeath"/> under it: while the
/// unit lives (most of a battle) that is one check per unit instead of one Update per renderer, and a
/// character rig has a few dozen renderers. Once the unit has fallen, each dissolve that is enabled on an
/// active node takes its frame's step; one found disabled, or done, leaves the list until its OnEnable
/// lists it again, so a field of the long dead costs nothing. Made on the unit's node by the first
/// dissolve that wakes under it.
/// </summary>
internal sealed class DissolveWatch : Component
{
    /// <summary>The unit watched.</summary>
    public Unit? Unit;

    /// <summary>The dissolves to step, in the order they were listed.</summary>
    private readonly List<DissolveOnDeath> dissolves = [];

    /// <summary><paramref name="unit"/>'s watch, made on its node if it has none yet.</summary>
    public static DissolveWatch Of(Unit unit)
    {
        var components = unit.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is DissolveWatch { IsDestroyed: false } w && w.Unit == unit)
            {
                return w;
            }
        }
        return unit.Node.AddComponent(new DissolveWatch { Unit = unit });
    }

    public void Add(DissolveOnDeath dissolve)
    {
        if (!dissolves.Contains(dissolve))
        {
            dissolves.Add(dissolve);
        }
    }

    protected override void Update()
    {
        if (!Unit.Exists() || Unit.Health > 0f)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < dissolves.Count; i++)
        {
            var d = dissolves[i];
            if (d.IsDestroyed)
            {
                continue;
            }
            if (!d.IsActiveAndEnabled)
            {
                continue; // listed again when enabled again
            }
            d.Step();
            if (d.IsActiveAndEnabled)
            {
                dissolves[w++] = d;
            }
        }
        if (w < dissolves.Count)
        {
            dissolves.RemoveRange(w, dissolves.Count - w);
        }
    }
}
