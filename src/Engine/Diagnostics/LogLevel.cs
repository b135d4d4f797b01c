/*
 * Severities in ascending order, because the logger and sinks compare them numerically.
 */
namespace KF.Engine.Diagnostics;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Exception = 4,
}
