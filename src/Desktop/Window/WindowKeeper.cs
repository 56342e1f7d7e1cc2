using System.Diagnostics;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>
/// Writes what the window keeps (<see cref="WindowMemory"/>) when it has changed, looked at once a
/// second, and at the end of the run. A file that cannot be written is said once in the log and
/// the game goes on: a window's size is not worth stopping a game for.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly string? _path;
    private readonly GameLog _log;
    private WindowMemory? _saved;
    private long _lookedAt;
    private bool _failed;

    public WindowKeeper(string? path, GameLog log, WindowMemory start)
    {
        _path = path;
        _log = log;
        Last = start;
        _lookedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>What was noted last.</summary>
    public WindowMemory Last { get; private set; }

    public void Note(WindowMemory now, long timestamp)
    {
        Last = now;
        if (Stopwatch.GetElapsedTime(_lookedAt, timestamp).TotalSeconds < 1.0)
        {
            return;
        }
        _lookedAt = timestamp;
        if (now != _saved)
        {
            Save(now);
        }
    }

    public void Save(WindowMemory now)
    {
        Last = now;
        if (_path is null || _failed || now == _saved)
        {
            return;
        }
        try
        {
            now.Save(_path);
            _saved = now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Error("the window's size cannot be kept in {0}: {1}", _path, e.Message);
        }
    }
}
