namespace GoldSiege.Engine;

/// <summary>A clip's curves looked up once per graph binding, so evaluation indexes arrays instead of names.</summary>
internal sealed class CompiledClip(AnimClip clip, int bindings)
{
    public AnimClip Clip { get; } = clip;

    public Vec3Curve?[] Positions { get; } = new Vec3Curve?[bindings];

    public QuatCurve?[] Rotations { get; } = new QuatCurve?[bindings];

    public Vec3Curve?[] Scales { get; } = new Vec3Curve?[bindings];

    /// <summary>Event times as fractions of the clip's length, in event order.</summary>
    public float[] EventPositions { get; set; } = [];

    public float Length { get; set; }
}
