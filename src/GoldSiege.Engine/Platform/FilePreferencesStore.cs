using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace GoldSiege.Engine;

/// <summary>
/// The store kept as one JSON file. Saves are atomic: the text goes to a temporary file (created
/// fresh, never through a link planted at its name) that is flushed to disk and then renamed over the
/// old one, so a crash mid-save leaves the previous save.
/// <list type="bullet">
/// <item>A file that cannot be parsed is moved aside under a name never used before, reported once,
/// and the store starts empty. If it cannot be moved, nothing is ever written over it.</item>
/// <item>A file that cannot be opened (permission denied, an I/O error) is reported as such and never
/// written over: the game runs without saving (<see cref="SaveProblem"/>).</item>
/// <item>A file written by a newer build (a higher format version) is read as far as this build
/// understands it, with one warning; a copy is kept aside before it is first overwritten.</item>
/// </list>
/// </summary>
public sealed class FilePreferencesStore : MemoryPreferencesStore
{
    /// <summary>The file format this build writes; a file with a higher number came from a newer build.</summary>
    public const int FormatVersion = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly string path;
    private readonly GameLog? log;
    private readonly TimeProvider clock;

    // Saving is off for good: the file could not be read, so writing would destroy it.
    private string? blocked;
    private bool blockedReported;

    // The last save, or the start-up check of the folder, failed; a later save that works clears it.
    private string? lastFailure;

    private int newerVersion;

    /// <param name="clock">Wall clock that stamps the name of a file kept aside (the system's by default).</param>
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

    /// <summary>Where the copy of a newer build's file was kept before the first save, once made.</summary>
    public string? NewerVersionCopyPath { get; private set; }

    public override string? SaveProblem => blocked ?? lastFailure;

    private void Load()
    {
        if (Directory.Exists(path))
        {
            Block("the save file's name is taken by a folder");
            return;
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                CheckFolderIsWritable();
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException)
        {
            Block("the save file cannot be opened (permission denied)");
            return;
        }
        catch (IOException e)
        {
            Block("the save file cannot be read", e.Message);
            return;
        }
        Parse(bytes);
        CheckFolderIsWritable();
    }

    private void Parse(byte[] bytes)
    {
        try
        {
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8Bom))
            {
                text = text[Utf8Bom.Length..];
            }
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var version = root.TryGetProperty("version", out var v) ? v.GetInt32() : FormatVersion;
            var skipped = 0;
            foreach (var p in root.GetProperty("entries").EnumerateObject())
            {
                var type = p.Value.GetProperty("t").GetString();
                var value = p.Value.GetProperty("v");
                switch (type)
                {
                    case "s":
                        Values[p.Name] = value.GetString() ?? "";
                        break;
                    case "i":
                        Values[p.Name] = value.GetInt32();
                        break;
                    case "f":
                        Values[p.Name] = value.GetSingle();
                        break;
                    // A newer build may store kinds this one does not know; they survive in the copy.
                    case not null when version > FormatVersion:
                        skipped++;
                        break;
                    default:
                        throw new JsonException($"unknown entry kind '{type}'");
                }
            }
            if (version > FormatVersion)
            {
                newerVersion = version;
                log?.Warning($"Preferences file '{path}' was written by a newer version (format {version}, this one writes {FormatVersion}); "
                    + $"{(skipped > 0 ? $"{skipped} entries it does not understand are skipped; " : "")}a copy is kept aside before it is first saved");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            Values.Clear();
            try
            {
                QuarantinedPath = MoveOrCopyAside("unreadable", move: true);
                log?.Warning($"Preferences file '{path}' could not be read ({e.Message}); kept as '{QuarantinedPath}', starting fresh");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Block("the unreadable save file could not be kept aside", moveError.Message);
            }
        }
    }

    private void Block(string reason, string? detail = null)
    {
        blocked = reason;
        log?.Warning($"Preferences file '{path}': {reason}{(detail is null ? "" : $" ({detail})")}; the game runs without saving");
    }

    // A read-only or unwritable folder is found at start, so the game can say at once that
    // progress will not be kept, not only at the first save.
    private void CheckFolderIsWritable()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (NoFollowFile.Create(path + ".tmp", FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastFailure = $"the data folder cannot be written ({Describe(e)})";
            log?.Warning($"Preferences file '{path}': the data folder cannot be written ({e.Message}); progress will not be kept");
        }
    }

    /// <summary>
    /// Moves (or copies) the file to "PATH.KIND-TIME", adding "-2", "-3", ... when that name is taken:
    /// a copy kept aside is never overwritten, even for two files set aside within one second.
    /// </summary>
    private string MoveOrCopyAside(string kind, bool move)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var target = n == 1 ? $"{path}.{kind}-{stamp}" : $"{path}.{kind}-{stamp}-{n}";
            if (File.Exists(target) || NoFollowFile.IsLink(target))
            {
                continue;
            }
            try
            {
                if (move)
                {
                    File.Move(path, target, overwrite: false);
                }
                else
                {
                    File.Copy(path, target, overwrite: false);
                }
                return target;
            }
            catch (IOException) when (File.Exists(target) || NoFollowFile.IsLink(target))
            {
                // Taken between the check and the move: try the next name.
            }
        }
    }

    /// <summary>
    /// Writes every entry to disk. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the disk refuses (full, read-only); the previous file is then left as it was.
    /// </summary>
    public override void Save()
    {
        base.Save();
        if (blocked is not null)
        {
            if (!blockedReported)
            {
                blockedReported = true;
                log?.Warning($"Preferences not saved: {blocked}");
            }
            return;
        }
        try
        {
            if (newerVersion > FormatVersion && NewerVersionCopyPath is null && File.Exists(path))
            {
                NewerVersionCopyPath = MoveOrCopyAside($"v{newerVersion}", move: false);
                log?.Info($"Preferences file of format {newerVersion} kept as '{NewerVersionCopyPath}'");
            }
            Write();
            lastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastFailure = $"the last save could not be written ({Describe(e)})";
            throw;
        }
    }

    // Short words for the player; the log line has the system's own message.
    private static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: 28 or 0x70 or unchecked((int)0x80070070) } => "the disk is full",
        IOException { HResult: 30 } => "read-only file system",
        _ => "a disk error",
    };

    // The file is local data, never HTML: keep the stored JSON texts readable (no \u0022 escapes).
    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = NoFollowFile.Create(tmp))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", FormatVersion);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a partial temporary file; the previous save is untouched.
            try
            {
                NoFollowFile.RemoveEntry(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next save, which replaces it.
            }
            throw;
        }
    }
}
