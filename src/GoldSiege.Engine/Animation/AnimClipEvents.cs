namespace GoldSiege.Engine;

/// <summary>
/// Fires the events of a state's dominant clip whose normalized time a step passed, each at most once
/// per step (a long frame never repeats one), looping clips across the loop seam.
/// </summary>
internal static class AnimClipEvents
{
    public static void Fire(AnimController controller, CompiledClip? cc, in AnimPlayhead p, float weight)
    {
        if (weight <= 0f || p.Time <= p.PrevTime && !p.JustEntered)
        {
            return;
        }
        if (cc is null || cc.EventPositions.Length == 0)
        {
            return;
        }
        var events = cc.Clip.Events;
        var positions = cc.EventPositions;
        var prev = p.JustEntered ? p.PrevTime - 1e-6 : p.PrevTime;
        var now = p.Time;
        var state = p.State;
        if (cc.Clip.Loop)
        {
            // Events later in this loop first, then those of the next loop (each at most once).
            var loop = Math.Floor(prev);
            var frac = prev - loop;
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < positions.Length; i++)
                {
                    var e = positions[i];
                    var later = e > frac;
                    if (later != (pass == 0))
                    {
                        continue;
                    }
                    var at = loop + (later ? 0 : 1) + e;
                    if (at <= now && !controller.FireEvent(events[i], state))
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            for (var i = 0; i < positions.Length; i++)
            {
                var e = positions[i];
                if (e > prev && e <= now && !controller.FireEvent(events[i], state))
                {
                    return;
                }
            }
        }
    }
}
