using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Cuts a side's reinforcements once its structure is battered: the first frame the standing
/// <see cref="Structure"/> is at <see cref="Fraction"/> of its maximum health or below, the men still at
/// the posts of <see cref="Squads"/> sally out, every squad node is switched off (its posts stop filling;
/// men already sent fight on) and
/// <see cref="OnBreach"/> runs, once. So the golem's blows open the way for the squads, which then strike
/// the wall themselves.
/// </summary>
public sealed class GateBreach : Behaviour
{
    public HealthController? Structure;

    /// <summary>Share of the maximum health, 0 to 1, at or below which the gate is breached.</summary>
    public float Fraction = 0.7f;

    /// <summary>The squad points whose men come out of the structure.</summary>
    public SceneNode[] Squads = [];

    public SceneEvent OnBreach = new();

    public bool Breached { get; private set; }

    /// <summary>The structure has been seen standing (before its first frame its health still reads 0).</summary>
    private bool standing;

    protected override void Update()
    {
        if (Breached || !Structure.Exists())
        {
            return;
        }
        if (Structure.Alive)
        {
            standing = true;
            if (Structure.Health > Structure.MaxHealth * Fraction)
            {
                return;
            }
        }
        else if (!standing)
        {
            return;
        }
        Breached = true;
        foreach (var squad in Squads)
        {
            if (squad is null)
            {
                continue;
            }
            // The men still at their posts sally out, so switching the squad off leaves nobody standing hidden.
            if (squad.GetComponent<SquadPoint>() is { } point)
            {
                var goal = point.AttackOrderPoint.Exists() ? point.AttackOrderPoint.Position : squad.Position;
                Sally(point.Leader, goal);
                foreach (var slot in point.Helpers)
                {
                    Sally(slot, goal);
                }
            }
            squad.SetActive(false);
        }
        OnBreach.Invoke();
    }

    private static void Sally(SquadUnitPoint? slot, Vec3 goal)
    {
        if (slot.Exists() && slot.UnitAlive && !slot.UnitAttacking && slot.MyUnit!.Node.ActiveInHierarchy)
        {
            slot.MyUnit.OrderMoveAttack(goal);
        }
    }
}
