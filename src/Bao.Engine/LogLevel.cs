/*
 * Severity of a log line; it selects the prefix and console stream.
 */
namespace Bao.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
