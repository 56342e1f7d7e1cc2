/*
 * Ranks log lines by severity; LevelFilterSink compares the values, so keep them ascending.
 */
namespace Zindleby.Engine;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
