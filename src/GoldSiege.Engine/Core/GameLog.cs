namespace GoldSiege.Engine;

/// <summary>
/// Levelled log of one world. Keeps the error lines (for reports and tests) and the last lines,
/// and forwards everything to its sinks. "Once" variants report a key a single time.
/// </summary>
public sealed class GameLog
{
    private const int KeepLines = 512;

    /// <summary>Error lines kept for reports; an error repeated every frame must not grow memory for ever.</summary>
    private const int KeepErrors = 256;
    private readonly List<ILogSink> sinks = [];
    private readonly Queue<string> recent = new();
    private readonly List<string> errors = [];
    private readonly HashSet<string> onceKeys = [];

    /// <summary>The first error lines (at most 256); <see cref="ErrorCount"/> counts them all.</summary>
    public IReadOnlyList<string> Errors => errors;

    public int ErrorCount { get; private set; }

    public IEnumerable<string> Recent => recent;

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen.</summary>
    public void WarningOnce(string key, string message)
    {
        if (onceKeys.Add(key))
        {
            Write(LogLevel.Warning, message);
        }
    }

    internal void Exception(EngineObject? source, string where, Exception e) =>
        Write(LogLevel.Error, $"{e.GetType().Name} in {source?.GetType().Name ?? "?"}.{where} on '{source?.Name}': {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
            if (errors.Count < KeepErrors)
            {
                errors.Add(message);
            }
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        if (recent.Count == KeepLines)
        {
            recent.Dequeue();
        }
        recent.Enqueue(message);
        foreach (var s in sinks)
        {
            s.Write(level, message);
        }
    }

    public bool Contains(string fragment)
    {
        foreach (var l in recent)
        {
            if (l.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
