using System.Diagnostics;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>The F3 overlay: frames per second, frame time and what the frame drew.</summary>
internal sealed class FrameOverlay
{
    private const int Window = 60;
    private readonly double[] frameMs = new double[Window];
    private readonly char[] line = new char[128];
    private long lastTicks;
    private int next;
    private int filled;

    public bool Visible { get; set; }

    /// <summary>Call once per drawn frame.</summary>
    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (lastTicks != 0)
        {
            frameMs[next] = (now - lastTicks) * 1000.0 / Stopwatch.Frequency;
            next = (next + 1) % Window;
            filled = Math.Min(filled + 1, Window);
        }
        lastTicks = now;
    }

    public double AverageMs
    {
        get
        {
            double sum = 0;
            for (var i = 0; i < filled; i++)
            {
                sum += frameMs[i];
            }
            return filled == 0 ? 0 : sum / filled;
        }
    }

    public double WorstMs
    {
        get
        {
            double worst = 0;
            for (var i = 0; i < filled; i++)
            {
                worst = Math.Max(worst, frameMs[i]);
            }
            return worst;
        }
    }

    public void Draw(FontCache fonts, int objects, int drawCalls, float uiScale)
    {
        if (!Visible)
        {
            return;
        }
        var size = MathF.Max(16f, 18f * uiScale);
        var avg = AverageMs;
        var fps = avg > 0 ? 1000.0 / avg : 0;
        var pad = size * 0.5f;
        var x = 10f * uiScale;
        var y = 10f * uiScale;
        var w = size * 17f;
        var h = size * LineHeight * 3 + pad * 2;
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), new Color(10, 12, 20, 200));
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), 2f, new Color(255, 210, 80, 255));
        var n = Compose(line, "FPS ", fps, "0", "");
        fonts.Draw(line.AsSpan(0, n), new Vector2(x + pad, y + pad), size, new Color(255, 230, 120, 255), isBold: true);
        n = Compose(line, "frame ", avg, "0.00", " ms");
        n += Compose(line.AsSpan(n), "  worst ", WorstMs, "0.0", " ms");
        fonts.Draw(line.AsSpan(0, n), new Vector2(x + pad, y + pad + size * LineHeight), size, Color.RayWhite);
        n = Compose(line, "", objects, "0", " objects, ");
        n += Compose(line.AsSpan(n), "", drawCalls, "0", " draw calls");
        fonts.Draw(line.AsSpan(0, n), new Vector2(x + pad, y + pad + size * LineHeight * 2), size, Color.RayWhite);
    }

    private const float LineHeight = FontCache.LineHeight;

    private static int Compose(Span<char> into, string before, double value, string format, string after)
    {
        var n = 0;
        before.AsSpan().CopyTo(into);
        n += before.Length;
        value.TryFormat(into[n..], out var written, format, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        after.AsSpan().CopyTo(into[n..]);
        return n + after.Length;
    }
}
