/*
 * Keeps two ring buffers of timings, one for whole frames and one for the phases within them, and
 * draws a summary of both as a text panel. Tick fills the buffers whether or not the panel shows;
 * AverageMs, WorstMs and Phase read them, and Draw formats the results. The two rings advance
 * separately, because a tick can record a frame time without new phase times, or the reverse.
 * Working arrays are reused from call to call, so calls must not overlap.
 */
using System.Diagnostics;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The F3 overlay: frames per second, frame time, what the frame drew, and the median and worst
/// milliseconds of each frame phase over the last second or so (<see cref="Window"/> frames), so a
/// slow frame shows where it goes.
/// </summary>
internal sealed class FrameOverlay
{
    private const int Window = 60;
    private const float LineHeight = FontCache.LineHeight;
    /// <summary>
    /// Indexed by the FramePhase value, so the order must follow that enum, with a label for each
    /// of the PhaseCount phases.
    /// </summary>
    private static readonly string[] PhaseLabels = ["scripts", "physics", "navigation", "animation", "ui", "render prep", "draw submit", "present wait"];

    private readonly double[] frameMs = new double[Window];
    private readonly double[,] phaseMs = new double[FramePhaseClock.PhaseCount, Window];
    private readonly double[] scratch = new double[Window];
    /// <summary>
    /// Refilled by Compose for each piece of text, so a span over it holds its text only until the
    /// next Compose.
    /// </summary>
    private readonly char[] line = new char[128];
    private long lastTicks;
    private long lastPhaseFrame;
    private int next;
    /// <summary>
    /// Slots fill from index 0, so 0 to filled - 1 are valid both before and after next wraps.
    /// </summary>
    private int filled;
    private int nextPhase;
    private int filledPhases;

    public bool Visible { get; set; }

    /// <summary>Call once per drawn frame: records the time since the last call and the last finished frame's phases.</summary>
    public void Tick(FramePhaseClock phases)
    {
        var now = Stopwatch.GetTimestamp();
        // Zero means no earlier call: the first tick only sets the starting time.
        if (lastTicks != 0)
        {
            // For example, 160,000 ticks at 10,000,000 per second give 16 ms.
            frameMs[next] = (now - lastTicks) * 1000.0 / Stopwatch.Frequency;
            next = (next + 1) % Window;
            filled = Math.Min(filled + 1, Window);
        }
        lastTicks = now;
        // Waits for a first finished frame, and skips a frame already recorded, which would
        // otherwise count twice in the median.
        if (phases.Frames > 0 && phases.Frames != lastPhaseFrame)
        {
            lastPhaseFrame = phases.Frames;
            for (var p = 0; p < FramePhaseClock.PhaseCount; p++)
            {
                phaseMs[p, nextPhase] = phases.LastMs((FramePhase)p);
            }
            nextPhase = (nextPhase + 1) % Window;
            filledPhases = Math.Min(filledPhases + 1, Window);
        }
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

    /// <summary>Median and worst milliseconds of <paramref name="phase"/> over the recorded frames (zeros before any).</summary>
    public (double Median, double Worst) Phase(FramePhase phase)
    {
        if (filledPhases == 0)
        {
            return (0, 0);
        }
        // Sorting a copy leaves the ring in recording order, which nextPhase relies on to replace
        // the oldest frame.
        var values = scratch.AsSpan(0, filledPhases);
        for (var i = 0; i < filledPhases; i++)
        {
            values[i] = phaseMs[(int)phase, i];
        }
        values.Sort();
        var mid = filledPhases / 2;
        // An even count has no middle value, so the two around it are averaged: with 60 frames,
        // sorted values 29 and 30.
        var median = filledPhases % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
        return (median, values[^1]);
    }

    public void Draw(FontCache fonts, int objects, int drawCalls, float uiScale)
    {
        if (!Visible)
        {
            return;
        }
        // The text stops shrinking at 16, reached when uiScale falls below about 0.89; the panel's
        // offset from the corner keeps scaling.
        var size = MathF.Max(16f, 18f * uiScale);
        var small = size * 0.85f;
        var avg = AverageMs;
        // The rate comes from the mean frame time: frames of 10 and 30 ms average 20 ms and show
        // 50 FPS.
        var fps = avg > 0 ? 1000.0 / avg : 0;
        var pad = size * 0.5f;
        var x = 10f * uiScale;
        var y = 10f * uiScale;
        var w = size * 17f;
        // Three full-size lines, then the small header and one small row per phase, with padding
        // above and below.
        var h = size * LineHeight * 3 + small * LineHeight * (FramePhaseClock.PhaseCount + 1) + pad * 2;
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

        // Phase table: name, then median and worst in ms, in columns.
        var top = y + pad + size * LineHeight * 3;
        var nameX = x + pad;
        var medianX = x + pad + size * 7f;
        var worstX = x + pad + size * 11.5f;
        var head = new Color(255, 210, 80, 255);
        fonts.Draw("phase", new Vector2(nameX, top), small, head);
        fonts.Draw("median ms", new Vector2(medianX, top), small, head);
        fonts.Draw("worst ms", new Vector2(worstX, top), small, head);
        for (var p = 0; p < FramePhaseClock.PhaseCount; p++)
        {
            var rowY = top + small * LineHeight * (p + 1);
            var (median, worst) = Phase((FramePhase)p);
            fonts.Draw(PhaseLabels[p], new Vector2(nameX, rowY), small, Color.RayWhite);
            n = Compose(line, "", median, "0.00", "");
            fonts.Draw(line.AsSpan(0, n), new Vector2(medianX, rowY), small, Color.RayWhite);
            n = Compose(line, "", worst, "0.00", "");
            fonts.Draw(line.AsSpan(0, n), new Vector2(worstX, rowY), small, Color.RayWhite);
        }
    }

    /// <summary>
    /// Writes the three parts end to end and returns the total length, so a caller can append by
    /// passing the rest of the buffer. A before or after text that does not fit throws.
    /// </summary>
    private static int Compose(Span<char> into, string before, double value, string format, string after)
    {
        var n = 0;
        before.AsSpan().CopyTo(into);
        n += before.Length;
        // Invariant culture keeps the decimal point the same on every machine. A number that does
        // not fit leaves written at 0 and is left out.
        value.TryFormat(into[n..], out var written, format, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        after.AsSpan().CopyTo(into[n..]);
        return n + after.Length;
    }
}
