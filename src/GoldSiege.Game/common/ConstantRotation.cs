using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Holds its node at one world orientation whatever its parents do.</summary>
public sealed class ConstantRotation : Behaviour
{
    /// <summary>World Euler angles in degrees.</summary>
    public Vec3 Rotation;

    protected override void LateUpdate() => Node.EulerAngles = Rotation;
}
