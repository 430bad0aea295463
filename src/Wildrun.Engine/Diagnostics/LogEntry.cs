/*
 * Carries one logged message from DebugLog.Write to its kept entries and Logged subscribers.
 */
namespace Wildrun.Engine.Diagnostics;

public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message);
