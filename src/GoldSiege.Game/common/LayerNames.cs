using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Names of the render/physics layers, kept per world. Layer 0 is "Default"; the others are named by
/// the content that uses them. Names are compared exactly.
/// </summary>
public static class LayerNames
{
    public const string Default = "Default";

    /// <summary>Layers are indexes 0 to 31 (one bit each in a mask).</summary>
    public const int MaxLayers = 32;

    private static readonly WorldStatic<Dictionary<string, int>> Table = new(static () => new(StringComparer.Ordinal) { [Default] = 0 });

    /// <summary>Names layer <paramref name="index"/>; a name given again moves to the new index.</summary>
    public static void Define(string name, int index)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxLayers);
        Table.Value[name] = index;
    }

    /// <summary>The index of the named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string? name) =>
        name is not null && Table.Value.TryGetValue(name, out var index) ? index : -1;
}
