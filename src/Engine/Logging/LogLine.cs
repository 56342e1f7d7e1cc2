/*
 * Carries one log entry through the sinks; the file and text writer sinks write its ToString form.
 */
namespace Zindleby.Engine;

public readonly record struct LogLine(DateTime LocalTime, LogLevel Level, string Text)
{
    /// <summary>
    /// A level without its own case here reads INFO.
    /// </summary>
    public string LevelWord => Level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warn => "WARN",
        _ => "INFO",
    };

    /// <summary>One line: local time, level word, text.</summary>
    public override string ToString() => $"{LocalTime:yyyy-MM-dd HH:mm:ss.fff} {LevelWord} {Text}";
}
