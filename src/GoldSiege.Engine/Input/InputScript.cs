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
///   drag X1 Y1 X2 Y2 [S]    pointer down at (X1, Y1), moved evenly to (X2, Y2) over S seconds (0.5), up there
///   wheel N [X Y]  turn the mouse wheel N notches (positive: away from the player), with the pointer at (X, Y) if given
///   rdown X Y / rup X Y     right mouse button down / up at (X, Y)
///   rdrag X1 Y1 X2 Y2 [S]   like drag, with the right button (camera panning)
///   quit           end the run
/// </code>
/// </summary>
public sealed class InputScript
{
    /// <summary>The latest time an action may have: one day, in seconds. A later one is a typo, never a plan.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>The latest frame an action may name: one day at 60 frames a second.</summary>
    public const long MaxFrame = 86_400 * 60;

    /// <summary>Seconds a drag takes when its line gives none.</summary>
    public const float DefaultDragSeconds = 0.5f;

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
            InputScriptAction Make(InputScriptVerb v, string t = "", Key k = Key.None, Vec2 p = default, Vec2 to = default, float amount = 0f) =>
                new(lineNo, at, frame, v, t, k, p, to, amount);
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
            float Number(int index, string what)
            {
                if (!float.TryParse(tokens[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                {
                    throw new InputScriptException(source, lineNo, $"expected {what}, got '{tokens[index]}'");
                }
                return v;
            }
            Vec2 PointAt(int index) => new(Number(index, "two numbers X Y"), Number(index + 1, "two numbers X Y"));
            Vec2 ParsePoint()
            {
                Need(2);
                return PointAt(2);
            }
            InputScriptAction ParseDrag(InputScriptVerb v)
            {
                if (args is not (4 or 5))
                {
                    throw new InputScriptException(source, lineNo, $"'{verbText}' takes X1 Y1 X2 Y2 [seconds], got {args} argument(s)");
                }
                var seconds = args == 5 ? Number(6, "seconds") : DefaultDragSeconds;
                if (seconds < 0f || seconds > MaxSeconds)
                {
                    throw new InputScriptException(source, lineNo, $"drag seconds must be 0 to {MaxSeconds}, got {seconds}");
                }
                return Make(v, p: PointAt(2), to: PointAt(4), amount: seconds);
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
                case "drag":
                    actions.Add(ParseDrag(InputScriptVerb.Drag));
                    break;
                case "rdrag":
                    actions.Add(ParseDrag(InputScriptVerb.SecondaryDrag));
                    break;
                case "rdown":
                    actions.Add(Make(InputScriptVerb.SecondaryDown, p: ParsePoint()));
                    break;
                case "rup":
                    actions.Add(Make(InputScriptVerb.SecondaryUp, p: ParsePoint()));
                    break;
                case "wheel":
                    if (args is not (1 or 3))
                    {
                        throw new InputScriptException(source, lineNo, $"'wheel' takes N [X Y], got {args} argument(s)");
                    }
                    var notches = Number(2, "a number of notches");
                    if (args == 3)
                    {
                        actions.Add(Make(InputScriptVerb.Move, p: PointAt(3)));
                    }
                    actions.Add(Make(InputScriptVerb.Wheel, amount: notches));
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
