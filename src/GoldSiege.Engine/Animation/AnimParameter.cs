namespace GoldSiege.Engine;

/// <summary>A controller parameter: its name, kind and value at start (ints and bools held as floats here: 1 is true).</summary>
public readonly record struct AnimParameter(string Name, AnimParameterKind Kind, float DefaultValue);
