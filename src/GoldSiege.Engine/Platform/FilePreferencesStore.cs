using System.Text.Encodings.Web;
using System.Text.Json;

namespace GoldSiege.Engine;

/// <summary>
/// The store kept as one JSON file. Saves are atomic: the text goes to a temporary file that is
/// flushed to disk and then renamed over the old one, so a crash mid-save leaves the previous save.
/// A file that cannot be read is moved aside (never deleted), reported once, and the store starts empty.
/// </summary>
public sealed class FilePreferencesStore : MemoryPreferencesStore
{
    private readonly string path;
    private readonly GameLog? log;
    private readonly TimeProvider clock;

    /// <param name="clock">Wall clock that stamps the name of a moved-aside file (the system's by default).</param>
    public FilePreferencesStore(string path, GameLog? log = null, TimeProvider? clock = null)
    {
        this.path = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        Load();
    }

    public string FilePath => path;

    /// <summary>Where an unreadable file was moved on load, if one was.</summary>
    public string? QuarantinedPath { get; private set; }

    private void Load()
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var entries = doc.RootElement.GetProperty("entries");
            foreach (var p in entries.EnumerateObject())
            {
                var type = p.Value.GetProperty("t").GetString();
                var v = p.Value.GetProperty("v");
                Values[p.Name] = type switch
                {
                    "s" => v.GetString() ?? "",
                    "i" => v.GetInt32(),
                    "f" => v.GetSingle(),
                    _ => throw new JsonException($"unknown entry kind '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Values.Clear();
            QuarantinedPath = $"{path}.unreadable-{clock.GetLocalNow():yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, QuarantinedPath, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                QuarantinedPath = null;
            }
            log?.Warning($"Preferences file '{path}' could not be read ({e.Message}); kept as '{QuarantinedPath}', starting fresh");
        }
    }

    // The file is local data, never HTML: keep the stored JSON texts readable (no \u0022 escapes).
    public override void Save()
    {
        base.Save();
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", 1);
                w.WriteStartObject("entries");
                foreach (var (k, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(k);
                    switch (v)
                    {
                        case string s:
                            w.WriteString("t", "s");
                            w.WriteString("v", s);
                            break;
                        case int i:
                            w.WriteString("t", "i");
                            w.WriteNumber("v", i);
                            break;
                        case float f:
                            w.WriteString("t", "f");
                            // Non-finite floats have no JSON form; they are stored as 0.
                            w.WriteNumber("v", float.IsFinite(f) ? f : 0f);
                            break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
