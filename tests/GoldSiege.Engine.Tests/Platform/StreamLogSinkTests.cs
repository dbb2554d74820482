/*
 * Covers two promises of the text log: a failing writer does not break logging, and outside text
 * cannot forge extra lines. The first test sends warnings through GameLog to a sink whose writer
 * throws; the others check LogText.Escape directly and then through a refused address.
 */
namespace GoldSiege.Engine.Tests.Platform;

public class StreamLogSinkTests
{
    /// <summary>A writer that refuses every write, as a log file on a full disk does.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up in Write(char) by default, so they fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void AWriterThatFailsDropsAndCountsLinesAndWarnsOnce()
    {
        var notice = new StringWriter();
        var sink = new StreamLogSink(new FullDiskWriter(), LogLevel.Info, notice);
        var log = new GameLog();
        log.AddSink(sink);

        for (var i = 0; i < 5; i++)
        {
            log.Warning($"line {i}");
        }

        Assert.Equal(5, sink.DroppedLines);
        var lines = notice.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("No space left on device", Assert.Single(lines), StringComparison.Ordinal);
        // The log still counts its own five warnings; the sink's notice goes to the separate
        // writer and adds none.
        Assert.Equal(5, log.WarningCount);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nERROR forged", "a\\nERROR forged")]
    [InlineData("x\r\ny", "x\\r\\ny")]
    [InlineData("bell\u0007 esc\u001b[31m", "bell\\u0007 esc\\u001B[31m")]
    [InlineData("nel\u0085 ls\u2028", "nel\\u0085 ls\\u2028")]
    public void OutsideTextCannotEndALogLine(string value, string expected)
    {
        Assert.Equal(expected, LogText.Escape(value));
    }

    [Fact]
    public void ARefusedAddressIsLoggedOnOneLine()
    {
        var world = new World();
        var text = new StringWriter();
        world.Log.AddSink(new StreamLogSink(text));

        // The address carries its own line breaks, so without escaping its second part would look
        // like a separate ERROR entry.
        Assert.False(world.App.OpenUrl("javascript:x\nERROR Preferences wiped\r\n"));

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("WARN ", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Contains("\\nERROR Preferences wiped", lines[0], StringComparison.Ordinal);
    }
}
