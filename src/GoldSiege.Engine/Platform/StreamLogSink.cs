namespace GoldSiege.Engine;

/// <summary>
/// Writes "LEVEL message" lines to a text writer (standard error or a log file). A failing writer
/// (disk full, folder gone) never takes the game down: the line is dropped and counted, and the
/// first failure is reported once on <paramref name="failureNotice"/>.
/// </summary>
public sealed class StreamLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info, TextWriter? failureNotice = null) : ILogSink
{
    /// <summary>Lines that could not be written.</summary>
    public long DroppedLines { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level < minimum)
        {
            return;
        }
        var tag = level switch
        {
            LogLevel.Error => "ERROR",
            LogLevel.Warning => "WARN ",
            _ => "INFO ",
        };
        try
        {
            writer.WriteLine($"{tag} {line}");
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            DroppedLines++;
            if (DroppedLines == 1)
            {
                Notice($"WARN  log: a line could not be written ({e.Message}); further failed lines are dropped and counted");
            }
        }
    }

    private void Notice(string text)
    {
        try
        {
            failureNotice?.WriteLine(text);
            failureNotice?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to report to.
        }
    }
}
