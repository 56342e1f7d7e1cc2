using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zindleby.Engine;

namespace Zindleby.Platform;

/// <summary>
/// What the SDK stand-ins send, one JSON object a line: {"sdk":..,"name":..,"params":{..}} with the
/// parameters in the order given. Written to events.jsonl in the data directory and to the log;
/// the last lines are also kept in memory. Safe to call from any thread.
/// </summary>
public sealed class EventsJournal
{
    // JSON lines: no byte-order mark in front of the first one
    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public const string FileName = "events.jsonl";
    private const int RecentLimit = 256;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly GameLog? _log;
    private bool _writeFailed;

    public EventsJournal(string? path, GameLog? log = null)
    {
        FilePath = path;
        _log = log;
    }

    public static EventsJournal InDataDirectory(string dataDir, GameLog? log = null) => new(Path.Combine(dataDir, FileName), log);

    public static EventsJournal InMemory(GameLog? log = null) => new(null, log);

    public string? FilePath { get; }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    public string Write(string sdk, string name, IEnumerable<EventParameter> parameters)
    {
        string line = Format(sdk, name, parameters);
        _log?.Info("[{0}] {1}", sdk, line);
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > RecentLimit)
            {
                _recent.Dequeue();
            }
            if (FilePath is not null)
            {
                try
                {
                    File.AppendAllText(FilePath, line + "\n", NoMark);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // the events file is a record, not a reason to stop the game: say it once
                    if (!_writeFailed)
                    {
                        _writeFailed = true;
                        _log?.Error("events file {0} cannot be written: {1}", FilePath, e.Message);
                    }
                }
            }
        }
        return line;
    }

    public static string Format(string sdk, string name, IEnumerable<EventParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("sdk", sdk);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.Integer is long n)
                {
                    w.WriteNumber(p.Name, n);
                }
                else
                {
                    w.WriteString(p.Name, p.Text);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
