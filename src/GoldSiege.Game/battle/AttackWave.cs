using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Sends a group of units on the enemy once the level's attack phase begins: each gets a move-attack
/// order to <see cref="Target"/>, offset by its place in the group (scaled by <see cref="Spread"/>) so the
/// group arrives in formation instead of piling onto one point. Path units ignore orders.
/// </summary>
public sealed class AttackWave : Behaviour
{
    public List<Unit> Units = [];

    public SceneNode? Target;

    /// <summary>How much of each unit's offset from the group's centre it keeps at the target (0 all on one point).</summary>
    public float Spread = 0.6f;

    /// <summary>True once the orders went out.</summary>
    public bool Sent { get; private set; }

    protected override void Update()
    {
        if (Sent || !Target.Exists() || RTS_LevelManager.Instance is not { AttackPhase: true })
        {
            return;
        }
        Sent = true;
        var centre = Vec3.Zero;
        var count = 0;
        foreach (var u in Units)
        {
            if (Unit.IsPresent(u))
            {
                centre += u.Node.Position;
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        centre /= count;
        var goal = Target.Position;
        foreach (var u in Units)
        {
            if (Unit.IsPresent(u) && u.Health > 0f)
            {
                var offset = u.Node.Position - centre;
                u.OrderMoveAttack(goal + new Vec3(offset.X, 0f, offset.Z) * Spread);
            }
        }
    }
}
