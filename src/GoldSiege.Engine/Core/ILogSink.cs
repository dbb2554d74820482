namespace GoldSiege.Engine;

/// <summary>Where log lines go besides the world's own record (standard error, a file).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
