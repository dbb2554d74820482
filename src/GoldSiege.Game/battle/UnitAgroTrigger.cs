using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The sensor that fills <see cref="MyUnit"/>'s <see cref="Unit.Targets"/>: a unit of another team whose
/// collider enters this node's trigger volume is listed once; it is taken off again when it leaves.
/// </summary>
public sealed class UnitAgroTrigger : Behaviour
{
    /// <summary>The unit whose enemy list this trigger fills.</summary>
    public Unit? MyUnit;

    protected override void OnTriggerEnter(Collider other)
    {
        var u = other.Node.GetComponent<Unit>();
        if (u is null || !MyUnit.Exists() || u.team == MyUnit.team || MyUnit.Targets.Contains(u))
        {
            return;
        }
        MyUnit.Targets.Add(u);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var u = other.Node.GetComponent<Unit>();
        if (u is not null && MyUnit.Exists() && u.team != MyUnit.team)
        {
            MyUnit.Targets.Remove(u);
        }
    }
}
