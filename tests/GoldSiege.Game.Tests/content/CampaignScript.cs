using System.Globalization;
using System.Text;
using GoldSiege.Engine;
using GoldSiege.Game.Content;

namespace GoldSiege.Game.Tests.Content;

/// <summary>
/// The whole campaign as one input script, the same file headless and in the window: accept the
/// agreement, "Play", then each level's own win script in campaign order, shifted to start when its
/// level does, each followed by "Next" (after the last: "Lobby"), and a quit a moment later in the
/// lobby. A level script's <c>quit</c> marks the moment its win screen is up; it becomes the click
/// that leads on (which waits for the button up to three seconds).
/// </summary>
internal static class CampaignScript
{
    /// <summary>The script that wins each level, in the scripts folder.</summary>
    public static readonly IReadOnlyDictionary<string, string> WinScripts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Mission1_Level1"] = "mission1_level1_win.txt",
        ["Mission1_Level2"] = "mission1_level2_win.txt",
        ["Mission2_Level1"] = "mission2_level1_win.txt",
        ["Mission2_Level2"] = "mission2_level2_win.txt",
    };

    /// <summary>Seconds from a click that loads a level to the level's script start; a load takes a frame or two.</summary>
    private const double LoadMargin = 1.0;

    /// <summary>The levels in the order "Play" and "Next" reach them.</summary>
    public static IEnumerable<string> Levels() => Missions.Catalog.SelectMany(m => m.Levels.Select(l => l.Scene));

    /// <summary>
    /// The campaign over <paramref name="levels"/> from the launch scene: with <paramref name="accept"/>
    /// the agreement is accepted first (a fresh data folder).
    /// </summary>
    public static string Compose(IEnumerable<string> levels, string scriptsFolder, bool accept = true)
    {
        var text = new StringBuilder("# The campaign, composed from the levels' win scripts.\n");
        var t = 0.5;
        if (accept)
        {
            Line(text, t, "click Accept");
            t += 1.0;
        }
        Line(text, t, "click Play");
        foreach (var scene in levels)
        {
            var start = t + LoadMargin;
            var path = Path.Combine(scriptsFolder, WinScripts[scene]);
            var end = Shift(text, scene, File.ReadAllText(path), path, start);
            t = end;
            Line(text, t, "click Next");
        }
        // The last win screen has no "Next": the click above is turned into "Lobby".
        var lastNext = text.ToString().LastIndexOf("click Next", StringComparison.Ordinal);
        text.Replace("click Next", "click Lobby", lastNext, "click Next".Length);
        Line(text, t + 1.5, "quit");
        return text.ToString();
    }

    // Copies the script's lines shifted by `start` seconds, leaving out its quit; returns the quit's
    // shifted time (the win screen is up), or 3 s after its last action when it has none.
    private static double Shift(StringBuilder into, string scene, string script, string source, double start)
    {
        var parsed = InputScript.Parse(script, source);
        var lines = script.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        into.Append(CultureInfo.InvariantCulture, $"# {scene}: {Path.GetFileName(source)}\n");
        double? quit = null;
        var last = 0.0;
        var copied = -1;
        foreach (var a in parsed.Actions)
        {
            if (a.AtFrame > 0)
            {
                throw new NotSupportedException($"{source}:{a.Line}: a campaign step must be timed in seconds, not frames");
            }
            if (a.Verb == InputScriptVerb.Quit)
            {
                quit ??= a.AtSeconds;
                continue;
            }
            last = Math.Max(last, a.AtSeconds);
            if (a.Line == copied)
            {
                continue; // "wheel N X Y" reads as two actions of one line
            }
            copied = a.Line;
            var line = lines[a.Line - 1].TrimStart();
            var rest = line[line.IndexOfAny([' ', '\t'])..];
            into.Append(Time(start + a.AtSeconds)).Append(rest).Append('\n');
        }
        return start + (quit ?? last + 3.0);
    }

    private static void Line(StringBuilder into, double at, string action) => into.Append(Time(at)).Append("  ").Append(action).Append('\n');

    private static string Time(double at) => at.ToString("0.###", CultureInfo.InvariantCulture);
}
