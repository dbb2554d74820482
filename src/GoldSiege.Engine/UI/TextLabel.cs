namespace GoldSiege.Engine;

/// <summary>
/// A line or block of UI text in its rect: <see cref="FontSize"/> in UI units, aligned by
/// <see cref="Alignment"/>, wrapped at the rect's width when <see cref="WordWrap"/> (at spaces; a word
/// wider than the rect is broken), and at every '\n'. Text may overflow the rect; it is not clipped.
/// Lines are measured with <see cref="UiWorld.FontMetrics"/> and re-broken only when the text, size,
/// width or metrics change.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly List<string> lines = [];
    private readonly List<float> lineWidths = [];
    private string? cachedText;
    private float cachedSize = -1f;
    private float cachedWidth = -1f;
    private bool cachedWrap;
    private IFontMetrics? cachedMetrics;

    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public UiAlignment Alignment { get; set; } = UiAlignment.UpperLeft;

    public bool WordWrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Width of the widest line without wrapping, in UI units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Metrics();
            var text = Text ?? "";
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    widest = MathF.Max(widest, m.MeasureWidth(text.AsSpan(start, i - start), FontSize));
                    start = i + 1;
                }
            }
            return widest;
        }
    }

    /// <summary>Height of the text when wrapped at <paramref name="width"/> (no wrapping when 0 or less).</summary>
    public float PreferredHeightAt(float width)
    {
        var m = Metrics();
        EnsureLines(m, width);
        return lines.Count * m.LineHeight(FontSize) * LineSpacing;
    }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    internal IReadOnlyList<float> LineWidths => lineWidths;

    private IFontMetrics Metrics() => NodeOrNull?.World.Ui.FontMetrics ?? new FixedFontMetrics();

    /// <summary>Breaks the text into lines for a rect width; allocates only when something changed.</summary>
    internal void EnsureLines(IFontMetrics metrics, float width)
    {
        var text = Text ?? "";
        var wrapWidth = WordWrap && width > 0f ? width : -1f;
        if (ReferenceEquals(text, cachedText) && cachedSize == FontSize && cachedWidth == wrapWidth && cachedWrap == WordWrap && ReferenceEquals(metrics, cachedMetrics))
        {
            return;
        }
        cachedText = text;
        cachedSize = FontSize;
        cachedWidth = wrapWidth;
        cachedWrap = WordWrap;
        cachedMetrics = metrics;
        lines.Clear();
        lineWidths.Clear();
        if (text.Length == 0)
        {
            return;
        }
        if (wrapWidth < 0f && !text.Contains('\n', StringComparison.Ordinal))
        {
            lines.Add(text);
            lineWidths.Add(metrics.MeasureWidth(text, FontSize));
            return;
        }
        var paragraphStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var end = i > paragraphStart && text[i - 1] == '\r' ? i - 1 : i;
                Wrap(text, paragraphStart, end, wrapWidth, metrics);
                paragraphStart = i + 1;
            }
        }
    }

    private void Wrap(string text, int start, int end, float width, IFontMetrics m)
    {
        if (width < 0f || m.MeasureWidth(text.AsSpan(start, end - start), FontSize) <= width)
        {
            AddLine(text, start, end, m);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Longest run of whole words that fits; else as many characters as fit (at least one).
            var lastFit = -1;
            var i = lineStart;
            while (i <= end)
            {
                if (i == end || text[i] == ' ')
                {
                    if (m.MeasureWidth(text.AsSpan(lineStart, i - lineStart), FontSize) <= width)
                    {
                        lastFit = i;
                    }
                    else
                    {
                        break;
                    }
                }
                i++;
            }
            int lineEnd;
            if (lastFit > lineStart)
            {
                lineEnd = lastFit;
            }
            else
            {
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' && m.MeasureWidth(text.AsSpan(lineStart, lineEnd + 1 - lineStart), FontSize) <= width)
                {
                    lineEnd++;
                }
            }
            AddLine(text, lineStart, lineEnd, m);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(string text, int start, int end, IFontMetrics m)
    {
        var s = start == 0 && end == text.Length ? text : text[start..end];
        lines.Add(s);
        lineWidths.Add(m.MeasureWidth(s, FontSize));
    }
}
