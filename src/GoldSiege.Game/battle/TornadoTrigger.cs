using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The damaging volume of the fire tornado: enemy units of <see cref="Owner"/> (without an owner, units
/// of team 1) that enter it are listed, and every <see cref="tickInterval"/> seconds each living one
/// takes <see cref="Damage"/>. The first tick comes in the first frame the tornado is shown. When the
/// tornado is switched off its list is emptied: a switched-off volume loses its overlaps without leave
/// calls, and units still inside enter again when it comes back.
/// </summary>
public sealed class TornadoTrigger : Behaviour
{
    /// <summary>The caster; units of its team are never hit.</summary>
    public Unit? Owner;

    /// <summary>Units inside the volume, in the order they entered.</summary>
    private readonly List<Unit> UnitsInContact = [];

    /// <summary>Seconds between two damage ticks.</summary>
    private readonly float tickInterval = 0.5f;

    /// <summary>Seconds to the next tick; kept while the tornado is hidden.</summary>
    private float _tck;

    /// <summary>Damage dealt to each unit in contact at each tick.</summary>
    public float Damage;

    protected override void OnTriggerEnter(Collider other)
    {
        var u = other.Node.GetComponent<Unit>();
        if (u is null)
        {
            return;
        }
        if (Owner.Exists() ? u.team == Owner.team : u.team != 1)
        {
            return;
        }
        if (!UnitsInContact.Contains(u))
        {
            UnitsInContact.Add(u);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var u = other.Node.GetComponent<Unit>();
        if (u is not null)
        {
            UnitsInContact.Remove(u);
        }
    }

    protected override void OnDisable() => UnitsInContact.Clear();

    protected override void Update()
    {
        _tck -= Time.DeltaTime;
        if (_tck > 0f)
        {
            return;
        }
        _tck = tickInterval;
        var w = 0;
        for (var i = 0; i < UnitsInContact.Count; i++)
        {
            var u = UnitsInContact[i];
            if (!u.Exists() || u.Health <= 0f)
            {
                continue;
            }
            UnitsInContact[w++] = u;
            u.DealDamage(Damage);
        }
        if (w < UnitsInContact.Count)
        {
            UnitsInContact.RemoveRange(w, UnitsInContact.Count - w);
        }
    }
}
