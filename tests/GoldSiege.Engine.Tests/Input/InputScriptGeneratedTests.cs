using CsCheck;

namespace GoldSiege.Engine.Tests.Input;

/// <summary>Any text given as an input script is read or reported with its line; nothing else escapes the parser.</summary>
public class InputScriptGeneratedTests
{
    private static readonly Gen<string> Token = Gen.OneOf(
        Gen.OneOf("1.0", "0", "f90", "f0", "f", "-1", "NaN", "1e400", "0x10", "2,5"),
        Gen.OneOf("click", "KEY", "keydown", "keyup", "tap", "move", "down", "up", "quit", "fly"),
        Gen.OneOf("Q", "F3", "None", "999", "\"Privacy Policy\"", "\"open", "\"\"", "640", "-0", "1e39", "#note"),
        Gen.String[0, 6]);

    private static readonly Gen<string> Line = Gen.OneOf(
        Token.Array[0, 5].Select(t => string.Join(' ', t)),
        Gen.String);

    /// <summary>Scripts of near-valid lines (the parser's real branches) and of arbitrary characters.</summary>
    private static readonly Gen<string> Script = Gen.Select(Line.Array[0, 8], Gen.OneOf("\n", "\r\n", "\r"), (lines, eol) => string.Join(eol, lines));

    [Fact]
    public void Any_text_is_parsed_or_refused_with_its_line()
    {
        Script.Sample(text =>
        {
            try
            {
                var script = InputScript.Parse(text, "gen.txt");
                Assert.All(script.Actions, a => Assert.InRange(a.Line, 1, text.Length + 1));
            }
            catch (InputScriptException e)
            {
                Assert.StartsWith("gen.txt:", e.Message, StringComparison.Ordinal);
            }
        }, iter: 2000);
    }
}
