/*
 * Severities; the console fallback sends Info to standard output, others to standard error.
 */
namespace Wildrun.Core.Diagnostics;

public enum CoreLogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
