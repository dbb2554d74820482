namespace GoldSiege.Engine;

/// <summary>A clip's curves looked up once per graph binding, so evaluation indexes arrays instead of names.</summary>
internal sealed class CompiledClip(AnimClip clip, int bindings)
{
    public AnimClip Clip { get; } = clip;

    public Curve<Vec3>?[] Positions { get; } = new Curve<Vec3>?[bindings];

    public Curve<Quat>?[] Rotations { get; } = new Curve<Quat>?[bindings];

    public Curve<Vec3>?[] Scales { get; } = new Curve<Vec3>?[bindings];

    /// <summary>Event times as fractions of the clip's length, in event order.</summary>
    public float[] EventPositions { get; set; } = [];

    public float Length { get; set; }
}
