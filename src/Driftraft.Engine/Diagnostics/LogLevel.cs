/*
 * Splits log entries in two: Error ones are counted and go to standard error.
 */
namespace Driftraft.Engine;

public enum LogLevel
{
    Info,
    Error,
}
