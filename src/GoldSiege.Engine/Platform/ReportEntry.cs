namespace GoldSiege.Engine;

/// <summary>One figure of a <see cref="ReportSection"/>: a double, a string, a bool or a nested section.</summary>
public readonly record struct ReportEntry(string Name, object Value);
