/*
 * Grades log lines: Log.Write picks the prefix by level, with INFO as fallback.
 */
namespace Varrek.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
