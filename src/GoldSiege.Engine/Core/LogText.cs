using System.Globalization;
using System.Text;

namespace GoldSiege.Engine;

/// <summary>Outside text made safe to put inside one log line.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters (C0, DEL, C1) and the Unicode line and paragraph separators become
    /// visible escapes ("\n", "\u001B"), so a value can never end a log line or forge the next one.
    /// </summary>
    public static string Escape(string? value)
    {
        if (value is null)
        {
            return "";
        }
        var i = 0;
        while (i < value.Length && !NeedsEscape(value[i]))
        {
            i++;
        }
        if (i == value.Length)
        {
            return value;
        }
        var sb = new StringBuilder(value.Length + 16);
        sb.Append(value, 0, i);
        for (; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
