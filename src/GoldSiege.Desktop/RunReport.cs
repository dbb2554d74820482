using System.Text.Json;
using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>The JSON summary written by --report.</summary>
public static class RunReport
{
    public static void Write(string path, World world, FrameStats stats, RunOptions options)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var fs = File.Create(full);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("version", GameProgram.AppVersion);
        w.WriteString("mode", options.Headless ? "headless" : "window");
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
        foreach (var (key, value) in ReportExtras.Collect(world))
        {
            w.WriteNumber(key, value);
        }
        if (ReportExtras.CollectLevel(world) is { } level)
        {
            w.WriteStartObject("level");
            foreach (var (key, value) in level)
            {
                w.WriteNumber(key, value);
            }
            w.WriteEndObject();
        }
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
}
