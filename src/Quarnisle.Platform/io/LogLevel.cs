/*
 * Two severities for a log line, with Info numbered below Warning.
 */
namespace Quarnisle.Platform.IO;

public enum LogLevel
{
    Info,
    Warning,
}
