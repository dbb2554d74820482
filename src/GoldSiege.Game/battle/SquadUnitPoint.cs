using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// One slot of a squad: the unit template, where new units appear, the post they walk to (and whose
/// forward they face there), and whether the slot forgets its unit once sent or once fallen so that
/// a new one is made. Its <see cref="SquadPoint"/> calls <see cref="Spawn"/>.
/// </summary>
public sealed class SquadUnitPoint : Behaviour
{
    /// <summary>The slot's current unit, or none; set in the scene for a unit already placed there.</summary>
    public Unit? MyUnit;

    /// <summary>Template new units are made from.</summary>
    public Unit? MyUnitPrefab;

    /// <summary>Where a new unit is placed.</summary>
    public SceneNode? MyUnitSpawnPos;

    /// <summary>Where a new unit walks after appearing; its forward is the facing taken there.</summary>
    public SceneNode? MyUnitMoveAfterSpawnPos;

    /// <summary>Forget the unit (when sent, or with <see cref="AwaitDeathToRespawn"/> when fallen) so a new one is made.</summary>
    public bool CreateNewInsteadRevive;

    /// <summary>With <see cref="CreateNewInsteadRevive"/>: forget the unit only when it falls.</summary>
    public bool AwaitDeathToRespawn;

    /// <summary>The slot's countdown display, hidden when a new unit is made.</summary>
    public SceneNode? CDGroup;

    /// <summary>True once a fresh unit came out dead (a template without health): the slot stops spawning.</summary>
    private bool broken;

    /// <summary><see cref="MyUnit"/> exists and its health is above 0.</summary>
    public bool UnitAlive => MyUnit.Exists() && MyUnit.Health > 0f;

    /// <summary>Alive and sent to attack.</summary>
    public bool UnitAttacking => UnitAlive && MyUnit!.CurrentMoveOrder == 2;

    /// <summary>Alive, at its post and without an order.</summary>
    public bool ReadyToMove => UnitAlive && MyUnit!.CurrentMoveOrder == 0;

    /// <summary>
    /// Makes a new unit for the slot at <see cref="MyUnitSpawnPos"/>, facing the slot's forward, and sends
    /// it to its post. A previous unit stays where it is. A fresh unit that is not alive (a template
    /// with no health) is reported once and the slot spawns no more, rather than one copy a frame.
    /// </summary>
    public void Spawn()
    {
        if (broken)
        {
            return;
        }
        if (!MyUnitPrefab.Exists())
        {
            Stop($"Squad slot '{Node.Name}' has no unit template: it spawns nothing");
            return;
        }
        var unit = Instantiate(MyUnitPrefab);
        MyUnit = unit;
        var node = unit.Node;
        node.SetActive(true);
        unit.Respawn();
        var at = MyUnitSpawnPos.Exists() ? MyUnitSpawnPos.Position : Node.Position;
        node.Position = at;
        unit.WarpTo(at);
        var forward = Node.Forward;
        if (forward.LengthSquared() > 1e-12f)
        {
            node.Rotation = MathUtil.LookRotation(forward, Vec3.UnitY);
        }
        if (MyUnitMoveAfterSpawnPos.Exists())
        {
            unit.OrderMoveAndRotate(MyUnitMoveAfterSpawnPos.Position, MyUnitMoveAfterSpawnPos.Forward);
        }
        if (node.GetComponent<FallenUnitCleanup>() is null)
        {
            node.AddComponent(new FallenUnitCleanup { Unit = unit });
        }
        if (CDGroup.Exists())
        {
            CDGroup.SetActive(false);
        }
        if (!UnitAlive)
        {
            Stop($"Squad slot '{Node.Name}' made a unit without health from '{MyUnitPrefab.Node.Name}': it spawns no more");
        }
    }

    /// <summary>Forgets the unit (the squad's fallen-unit and sent-unit rules).</summary>
    internal void Forget() => MyUnit = null;

    private void Stop(string warning)
    {
        broken = true;
        Log.Warning(warning);
    }
}
