namespace GoldSiege.Engine;

/// <summary>Every character the same width: <see cref="Advance"/> × size; lines <see cref="LineSpacing"/> × size apart.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float Advance { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
