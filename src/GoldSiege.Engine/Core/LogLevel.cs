/*
 * Severity of a log line; GameLog.Write counts errors and warnings separately.
 */
namespace GoldSiege.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
