using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>The bundled font's measurements for the engine's text layout (in the units of the font size).</summary>
internal sealed class FontMetrics(FontCache fonts) : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => fonts.Measure(text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * FontCache.LineHeight;
}
