using System.Text;
using System.Text.Json;
using GoldSiege.Engine;
using GoldSiege.Game;
using SharpFuzz;

namespace GoldSiege.Fuzz;

/// <summary>
/// One fuzz target per run: "save" (the save record read from the store), "prefs" (the preferences
/// file) or "script" (the input-script parser). Any exception that escapes, or a broken round trip,
/// is a crash for afl-fuzz. Without afl (no __AFL_SHM_ID), each file named after the target is run
/// once, to replay a finding.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || Target(args[0]) is not { } target)
        {
            Console.Error.WriteLine("usage: GoldSiege.Fuzz save|prefs|script [files to replay...]");
            return 2;
        }
        if (args.Length > 1)
        {
            foreach (var file in args[1..])
            {
                using var s = File.OpenRead(file);
                target(s);
                Console.WriteLine($"ok {file}");
            }
            return 0;
        }
        Fuzzer.OutOfProcess.Run(target);
        return 0;
    }

    private static Action<Stream>? Target(string name) => name switch
    {
        "save" => SaveRecord,
        "prefs" => PreferencesFile,
        "script" => Script,
        _ => null,
    };

    private static string Text(Stream s)
    {
        using var r = new StreamReader(s, Encoding.UTF8);
        return r.ReadToEnd();
    }

    // The record is read as the game reads it at start: a readable one stays as stored and writes
    // back to a text that reads as the same record; any other text gives a fresh record and is kept.
    private static void SaveRecord(Stream input)
    {
        var text = Text(input);
        var store = new MemoryPreferencesStore();
        _ = new World(new WorldOptions { Preferences = store });
        store.SetString(PlayerData.key, text);
        var d = PlayerData.LoadData(new PlayerData.InitPlayerData());
        var written = d.ToJson();
        var again = JsonSerializer.Deserialize<PlayerData>(written) ?? throw new InvalidOperationException("written record reads as null");
        if (again.ToJson() != written)
        {
            throw new InvalidOperationException($"round trip changed the record: {written} -> {again.ToJson()}");
        }
        var stored = store.GetString(PlayerData.key);
        if (stored != text && stored != written)
        {
            throw new InvalidOperationException("the stored record is neither the input nor the fresh record");
        }
        // A fresh record replaced the input: the input must be kept aside, unless it was no record
        // at all (blank, or JSON null).
        if (stored != text && store.GetString(PlayerData.unreadableKey) != text && !IsNoRecord(text))
        {
            throw new InvalidOperationException("an unreadable record was not kept aside");
        }
    }

    private static bool IsNoRecord(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        try
        {
            return JsonSerializer.Deserialize<PlayerData>(text) is null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static readonly string Folder = Directory.CreateTempSubdirectory("goldsiege-fuzz-").FullName;

    // The file is read, saved and read again: whatever was understood survives the round trip, and
    // nothing but the store's own reports comes out.
    private static void PreferencesFile(Stream input)
    {
        var path = Path.Combine(Folder, "prefs.json");
        foreach (var f in Directory.GetFiles(Folder))
        {
            File.Delete(f);
        }
        using (var fs = File.Create(path))
        {
            input.CopyTo(fs);
        }
        var first = new FilePreferencesStore(path, new GameLog());
        first.SetString("fuzz", "x");
        first.Save();
        var second = new FilePreferencesStore(path, new GameLog());
        if (second.QuarantinedPath is not null || !second.HasKey("fuzz"))
        {
            throw new InvalidOperationException("a file the store wrote did not read back");
        }
    }

    private static void Script(Stream input)
    {
        try
        {
            var script = InputScript.Parse(Text(input), "<fuzz>");
            _ = script.Actions.Count;
        }
        catch (InputScriptException)
        {
            // The parser's one way to refuse a script.
        }
    }
}
