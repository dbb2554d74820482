namespace GoldSiege.Engine;

/// <summary>Space kept free inside a layout group's rect, in UI units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}
