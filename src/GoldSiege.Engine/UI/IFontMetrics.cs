namespace GoldSiege.Engine;

/// <summary>
/// Text measurement used by layout (wrapping, alignment, preferred sizes). The window backend sets its
/// font's metrics on <see cref="UiWorld.FontMetrics"/>; headless runs use <see cref="FixedFontMetrics"/>.
/// Sizes are in the same units as the font size (UI units during layout).
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of one line of text (no line breaks inside).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize);
}
