/*
 * Writes the outcome of a finished run as one indented JSON object. Write puts down the program's
 * own figures first, then merges in those the game reports through the world, and ends with the
 * log's warnings and errors. WriteSection does the merging and calls itself for nested sections.
 * ProgramKeys keeps the game from repeating a name that Write uses, so a key added to Write
 * belongs in that set too.
 */
using System.Globalization;
using System.Text.Json;
using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>The JSON summary written by --report.</summary>
public static class RunReport
{
    /// <summary>
    /// Called by Play after the host has returned. It lets I/O errors out; Play turns them into a
    /// message and ExitError.
    /// </summary>
    public static void Write(string path, World world, FrameStats stats, RunOptions options)
    {
        var full = Path.GetFullPath(path);
        // The directory name is null only for a root path, which Run has already refused through
        // NamesAFile.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Replaces a report already at that path.
        using var fs = File.Create(full);
        // Declared after the stream, so it is disposed first and flushes its last bytes while the
        // file is still open.
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("version", GameProgram.AppVersion);
        w.WriteString("mode", options.Headless ? "headless" : "window");
        // The scene active when the run ended, which can differ from the one it was started in.
        w.WriteString("scene", world.Scenes.ActiveSceneName);
        w.WriteNumber("seed", options.Seed);
        w.WriteNumber("frames", world.Clock.FrameCount);
        w.WriteNumber("gameTime", Math.Round(world.Clock.GameTimeExact, 4));
        w.WriteNumber("unscaledTime", Math.Round(world.Clock.UnscaledTimeExact, 4));
        w.WriteStartObject("frameMs");
        w.WriteNumber("median", Math.Round(stats.MedianMs, 4));
        w.WriteNumber("worst", Math.Round(stats.WorstMs, 4));
        w.WriteEndObject();
        w.WriteNumber("medianFps", Math.Round(stats.MedianFps, 1));
        w.WriteNumber("allocBytesPerFrame", Math.Round(stats.SteadyBytesPerFrame, 1));
        if (stats.HasPhases)
        {
            w.WriteStartObject("phases");
            // The cast relies on the enum values running from 0 to PhaseCount - 1 without gaps. A
            // new phase also needs a name in PhaseKey, which throws for one it does not know.
            for (var i = 0; i < FramePhaseClock.PhaseCount; i++)
            {
                var phase = (FramePhase)i;
                var figures = stats.Phase(phase);
                w.WriteStartObject(PhaseKey(phase));
                w.WriteNumber("medianMs", Math.Round(figures.MedianMs, 4));
                w.WriteNumber("worstMs", Math.Round(figures.WorstMs, 4));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Hex text: JSON readers keep only 53 bits of a number.
        w.WriteString("stateHash", world.StateHash().ToString("x16", CultureInfo.InvariantCulture));
        // Has to come before the warning count is written, so that a warning logged for a left-out
        // figure can be counted in it.
        WriteSection(w, world.CollectReport(), world.Log, top: true);
        w.WriteNumber("warnings", world.Log.WarningCount);
        w.WriteNumber("errorCount", world.Log.ErrorCount);
        w.WriteStartArray("errors");
        foreach (var e in world.Log.Errors)
        {
            w.WriteStringValue(e);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The report's name of a phase: the enum name with a small first letter ("renderPrep").</summary>
    public static string PhaseKey(FramePhase phase) => phase switch
    {
        FramePhase.Scripts => "scripts",
        FramePhase.Physics => "physics",
        FramePhase.Navigation => "navigation",
        FramePhase.Animation => "animation",
        FramePhase.Ui => "ui",
        FramePhase.RenderPrep => "renderPrep",
        FramePhase.DrawSubmit => "drawSubmit",
        FramePhase.PresentWait => "presentWait",
        _ => throw new ArgumentOutOfRangeException(nameof(phase)),
    };

    /// <summary>Names the program writes itself; a game figure of the same name would make a second key.</summary>
    private static readonly HashSet<string> ProgramKeys = new(StringComparer.Ordinal)
    {
        "version", "mode", "scene", "seed", "frames", "gameTime", "unscaledTime", "frameMs", "medianFps",
        "allocBytesPerFrame", "phases", "stateHash", "warnings", "errorCount", "errors",
    };

    private static void WriteSection(Utf8JsonWriter w, ReportSection section, GameLog log, bool top)
    {
        foreach (var (name, value) in section.Entries)
        {
            // Only top-level names can clash with the program's. Inside a nested object a figure
            // may be called "frames", because it sits under its own key.
            if (top && ProgramKeys.Contains(name))
            {
                log.WarningOnce("report:" + name, $"Report figure '{name}' is one the program writes; the game's value was left out");
                continue;
            }
            // A value of any other type matches no case and is left out without a message.
            switch (value)
            {
                case double d:
                    w.WriteNumber(name, d);
                    break;
                case bool b:
                    w.WriteBoolean(name, b);
                    break;
                case string s:
                    w.WriteString(name, s);
                    break;
                case ReportSection nested:
                    w.WriteStartObject(name);
                    WriteSection(w, nested, log, top: false);
                    w.WriteEndObject();
                    break;
            }
        }
    }
}
