using System.Text;

namespace Zindleby.Engine;

/// <summary>
/// The log file: lines appended, and the file kept under <see cref="CapBytes"/>. A line that would
/// take it over the cap (or a file found at the cap at the start) first moves the file to
/// <c>NAME.1</c>, replacing the one there, so a log and the one before it are kept and no more.
/// A file found over the cap keeps only its newest lines up to the cap there.
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long DefaultCapBytes = 5L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter _writer;
    private long _length;

    private LogFileSink(string path, long capBytes)
    {
        _path = path;
        CapBytes = capBytes;
        if (File.Exists(path) && new FileInfo(path).Length >= capBytes)
        {
            MoveAside();
        }
        (_writer, _length) = OpenFile(path);
    }

    public long CapBytes { get; }

    /// <summary>The file before this one.</summary>
    public string PreviousPath => _path + ".1";

    /// <summary>Set once a line could not be written (a full disk); later lines are dropped, the game goes on.</summary>
    public bool Failed { get; private set; }

    /// <summary>Opens (or makes) the file in a folder that is there; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static LogFileSink Open(string path, long capBytes = DefaultCapBytes) => new(path, capBytes);

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (Failed)
            {
                return;
            }
            string text = line.ToString() + "\n";
            long bytes = Utf8.GetByteCount(text);
            try
            {
                if (_length > 0 && _length + bytes > CapBytes)
                {
                    _writer.Dispose();
                    MoveAside();
                    (_writer, _length) = OpenFile(_path);
                }
                _writer.Write(text);
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the log is no reason to stop a game; the store's own failure is what ends it
                Failed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // what could not be flushed is lost with the disk's space
            }
        }
    }

    private void MoveAside()
    {
        long length = new FileInfo(_path).Length;
        if (length <= CapBytes)
        {
            File.Move(_path, PreviousPath, overwrite: true);
            return;
        }
        // a file grown past the cap before it was kept under one: its newest lines, up to the cap, are kept
        using (var source = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            source.Position = length - CapBytes;
            int b;
            while ((b = source.ReadByte()) >= 0 && b != '\n')
            {
            }
            using var kept = new FileStream(PreviousPath, FileMode.Create, FileAccess.Write);
            source.CopyTo(kept);
        }
        File.Delete(_path);
    }

    private static (StreamWriter, long) OpenFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return (new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" }, stream.Length);
    }
}
