/*
 * Grades log entries: Log tallies warnings and errors, LogFileSink prints fixed-width names.
 */
namespace Tidewell.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
