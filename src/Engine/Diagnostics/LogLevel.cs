/*
 * Sets a log line's severity, from which Log picks its prefix; Info gets none.
 */
namespace Wreckfield.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
