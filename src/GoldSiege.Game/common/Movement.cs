using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Moves its node at a constant world-space velocity.</summary>
public sealed class Movement : Behaviour
{
    /// <summary>World units per second of game time.</summary>
    public Vec3 movementVector;

    protected override void Update() => Node.Position += movementVector * Time.DeltaTime;
}
