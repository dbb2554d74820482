using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Switches a unit's body and aggro colliders off while it is dead and on again when it is brought
/// back, so fallen bodies are neither sensed by the living nor sense anyone themselves: a battlefield
/// strewn with the dead costs the physics step nothing, and no trigger lists a corpse. Each fall is
/// counted in the level's stats.
/// </summary>
public sealed class CorpseColliders : Behaviour
{
    public Unit? Unit;

    /// <summary>The colliders switched with the unit's life.</summary>
    public Collider[] Colliders = [];

    private bool dead;

    protected override void Update()
    {
        if (!Unit.Exists())
        {
            return;
        }
        var now = Unit.Health <= 0f;
        if (now == dead)
        {
            return;
        }
        dead = now;
        if (now)
        {
            LevelStats.CountFall(Unit.team);
        }
        foreach (var c in Colliders)
        {
            if (c.Exists())
            {
                c.Enabled = !now;
            }
        }
    }
}
