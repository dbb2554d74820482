using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Orbits its node about <see cref="axis"/> through <see cref="rotationPoint"/>; position and orientation both turn.</summary>
public sealed class Rotator : Behaviour
{
    /// <summary>World axis; a zero axis turns nothing.</summary>
    public Vec3 axis;

    /// <summary>Required: the pivot, read anew every frame.</summary>
    public SceneNode? rotationPoint;

    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    protected override void LateUpdate()
    {
        if (!rotationPoint.Exists())
        {
            return;
        }
        Node.RotateAround(rotationPoint.Position, axis, speed * Time.DeltaTime);
    }
}
