using System.Globalization;
using System.Text;

namespace GoldSiege.Engine;

/// <summary>
/// A timed list of input actions, the same file headless or in the window.
/// Format, one action per line ('#' starts a comment):
/// <code>
/// &lt;when&gt; &lt;verb&gt; [arguments]
///   when:  seconds since start ("1.5") or a frame number ("f90")
///   click NAME     press and release on the button named or labelled NAME (quote names with spaces)
///   key K          press key K and release it two frames later
///   keydown K / keyup K
///   tap X Y        pointer down at (X, Y) in 1280x720 UI pixels, up two frames later
///   move X Y / down X Y / up X Y
///   quit           end the run
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>The latest time an action may have: one day, in seconds. A later one is a typo, never a plan.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The latest frame an action may name: one day at 60 frames a second.</summary>
    public const long MaxFrame = 86_400 * 60;

    private InputScript(string source, List<InputScriptAction> actions)
    {
        Source = source;
        Actions = actions;
    }

    public string Source { get; }

    public IReadOnlyList<InputScriptAction> Actions { get; }

    public static InputScript Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new InputScriptException(path, 0, "file not found");
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, e.Message);
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "<script>")
    {
        var actions = new List<InputScriptAction>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var tokens = Tokenize(lines[i], source, lineNo);
            if (tokens.Count == 0)
            {
                continue;
            }
            if (tokens.Count < 2)
            {
                throw new InputScriptException(source, lineNo, "expected '<when> <action>'");
            }
            double at = 0;
            long frame = 0;
            var when = tokens[0];
            if (when.StartsWith('f'))
            {
                if (!long.TryParse(when.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)
                {
                    throw new InputScriptException(source, lineNo, $"bad frame number '{when}'");
                }
                if (frame > MaxFrame)
                {
                    throw new InputScriptException(source, lineNo, $"frame '{when}' is beyond one day of frames (f{MaxFrame} at 60 a second)");
                }
            }
            else if (!double.TryParse(when, NumberStyles.Float, CultureInfo.InvariantCulture, out at) || at < 0 || !double.IsFinite(at))
            {
                throw new InputScriptException(source, lineNo, $"bad time '{when}'");
            }
            else if (at > MaxSeconds)
            {
                throw new InputScriptException(source, lineNo, $"time '{when}' is beyond one day ({MaxSeconds} s)");
            }
            var verbText = tokens[1].ToLowerInvariant();
            var args = tokens.Count - 2;
            InputScriptAction Make(InputScriptVerb v, string t = "", Key k = Key.None, Vec2 p = default) => new(lineNo, at, frame, v, t, k, p);
            void Need(int n)
            {
                if (args != n)
                {
                    throw new InputScriptException(source, lineNo, $"'{verbText}' takes {n} argument(s), got {args}");
                }
            }
            Key ParseKey(string s) => Enum.TryParse<Key>(s, true, out var k) && k != Key.None && Enum.IsDefined(k)
                ? k
                : throw new InputScriptException(source, lineNo, $"unknown key '{s}'");
            Vec2 ParsePoint()
            {
                Need(2);
                if (!float.TryParse(tokens[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                    || !float.TryParse(tokens[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
                {
                    throw new InputScriptException(source, lineNo, "expected two numbers X Y");
                }
                return new Vec2(x, y);
            }
            switch (verbText)
            {
                case "click":
                    Need(1);
                    actions.Add(Make(InputScriptVerb.Click, tokens[2]));
                    break;
                case "key":
                    Need(1);
                    actions.Add(Make(InputScriptVerb.Key, k: ParseKey(tokens[2])));
                    break;
                case "keydown":
                    Need(1);
                    actions.Add(Make(InputScriptVerb.KeyDown, k: ParseKey(tokens[2])));
                    break;
                case "keyup":
                    Need(1);
                    actions.Add(Make(InputScriptVerb.KeyUp, k: ParseKey(tokens[2])));
                    break;
                case "tap":
                    actions.Add(Make(InputScriptVerb.Tap, p: ParsePoint()));
                    break;
                case "move":
                    actions.Add(Make(InputScriptVerb.Move, p: ParsePoint()));
                    break;
                case "down":
                    actions.Add(Make(InputScriptVerb.Down, p: ParsePoint()));
                    break;
                case "up":
                    actions.Add(Make(InputScriptVerb.Up, p: ParsePoint()));
                    break;
                case "quit":
                    Need(0);
                    actions.Add(Make(InputScriptVerb.Quit));
                    break;
                default:
                    throw new InputScriptException(source, lineNo, $"unknown action '{tokens[1]}'");
            }
        }
        // File order: actions due in the same frame run in the order they are written.
        return new InputScript(source, actions);
    }

    private static List<string> Tokenize(string line, string source, int lineNo)
    {
        var result = new List<string>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '#')
            {
                break;
            }
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            sb.Clear();
            if (c == '"')
            {
                i++;
                while (i < line.Length && line[i] != '"')
                {
                    sb.Append(line[i++]);
                }
                if (i >= line.Length)
                {
                    throw new InputScriptException(source, lineNo, "unterminated quote");
                }
                i++;
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                {
                    sb.Append(line[i++]);
                }
            }
            result.Add(sb.ToString());
        }
        return result;
    }
}
