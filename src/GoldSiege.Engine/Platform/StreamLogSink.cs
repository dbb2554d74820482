namespace GoldSiege.Engine;

/// <summary>Writes "LEVEL message" lines to a text writer (standard error or a log file).</summary>
public sealed class StreamLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink
{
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
        writer.WriteLine($"{tag} {line}");
        writer.Flush();
    }
}
