/*
 * Generates preferences files, from nearly valid JSON to random bytes, and opens each with
 * FilePreferencesStore. Value feeds Entry, and Entry feeds FileBytes, which may cut the text or
 * put a byte order mark before it. The test then checks that the original bytes survive, in place
 * or in the quarantined copy, and that the store can still save and reload a value.
 */
using System.Text;
using CsCheck;

namespace GoldSiege.Engine.Tests.Platform;

/// <summary>Whatever bytes a preferences file holds, the store reads them or reports them, and never throws.</summary>
public sealed class PreferencesGeneratedTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gs-prefs-gen-" + Guid.NewGuid().ToString("N"));

    public PreferencesGeneratedTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Static fields initialise in textual order, so Value must stay above Entry and Entry above
    /// FileBytes; otherwise a generator would be built from null.
    /// </summary>
    private static readonly Gen<string> Value = Gen.OneOf(
        Gen.OneOf("1", "-0", "2.5", "1e39", "1e400", "3000000000", "true", "null", "\"x\"", "[]", "{}", "\"\\ud800\""),
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.String[0, 8].Select(s => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\""));

    /// <summary>
    /// When kindFirst is false the drawn kind is dropped, so the entry has no "t" at all. With only
    /// four keys to draw from, one file can also hold the same key twice.
    /// </summary>
    private static readonly Gen<string> Entry = Gen.Select(
        Gen.OneOf("playerdata", "currentSession", "", "k"),
        Gen.OneOf("\"s\"", "\"i\"", "\"f\"", "\"q\"", "null", "1"),
        Value,
        Gen.Bool,
        (key, kind, value, kindFirst) => kindFirst
            ? $"\"{key}\":{{\"t\":{kind},\"v\":{value}}}"
            : $"\"{key}\":{{\"v\":{value}}}");

    /// <summary>Files shaped like the store's own (entries of every kind, good and bad), cut short, with a BOM, or plain noise.</summary>
    private static readonly Gen<byte[]> FileBytes = Gen.OneOf(
        Gen.Select(Entry.Array[0, 4], Gen.Bool, Gen.Int[0, 200], (entries, bom, cut) =>
        {
            var text = "{\"version\":1,\"entries\":{" + string.Join(',', entries) + "}}";
            // Only a cut that is a multiple of three and shorter than the text truncates it: 9
            // leaves {"version, 0 leaves an empty file, and 10 leaves the text whole.
            var bytes = Encoding.UTF8.GetBytes(cut < text.Length && cut % 3 == 0 ? text[..cut] : text);
            return bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
        }),
        Gen.Byte.Array[0, 64],
        Gen.String.Select(Encoding.UTF8.GetBytes));

    [Fact]
    public void Any_file_is_read_or_kept_aside_and_reported()
    {
        FileBytes.Sample(bytes =>
        {
            // A subfolder per sample keeps one sample's saved or set-aside files from being taken
            // for another's.
            var path = Path.Combine(dir, Guid.NewGuid().ToString("N"), "prefs.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            var log = new GameLog();

            var store = new FilePreferencesStore(path, log);

            // Read: nothing said, the file left as it was. Reported: a warning says what became of it.
            if (log.WarningCount == 0)
            {
                Assert.Null(store.QuarantinedPath);
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            else if (store.QuarantinedPath is not null)
            {
                Assert.Equal(bytes, File.ReadAllBytes(store.QuarantinedPath));
            }
            // Whatever loading made of the file, a new value must still be saved and be readable
            // by a second store.
            store.SetInt("k", 5);
            store.Save();
            Assert.Equal(5, new FilePreferencesStore(path).GetInt("k"));
        }, iter: 500);
    }
}
