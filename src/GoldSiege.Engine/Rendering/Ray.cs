namespace GoldSiege.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (unit length when made by a camera).</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>, or null when it never does ahead.</summary>
    public Vec3? IntersectHorizontalPlane(float height = 0f)
    {
        if (MathF.Abs(Direction.Y) < 1e-9f)
        {
            return null;
        }
        var t = (height - Origin.Y) / Direction.Y;
        return t < 0f ? null : GetPoint(t);
    }
}
