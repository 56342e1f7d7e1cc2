/*
 * Takes finished lines from GameLog, directly or through a wrapping sink.
 */
namespace Zindleby.Engine;

public interface ILogSink
{
    void Write(in LogLine line);
}
