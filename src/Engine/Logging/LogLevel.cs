/*
 * Separates ordinary lines from errors; LogLine prints non-Error values as INFO.
 */
namespace Zindleby.Engine;

public enum LogLevel
{
    Info,
    Error,
}
