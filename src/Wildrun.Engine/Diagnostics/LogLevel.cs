/*
 * Severity of a log entry, by which DebugLog picks its label and console stream: Information to
 * standard output, otherwise standard error.
 */
namespace Wildrun.Engine.Diagnostics;

public enum LogLevel
{
    Information = 0,
    Warning = 1,
    Error = 2,
}
