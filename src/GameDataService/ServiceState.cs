using System.Collections.Concurrent;

namespace Zindleby.GameDataService;

/// <summary>What a running service shares between its requests: the fault switch, request counts, recent uploads.</summary>
public sealed class ServiceState
{
    private const int UploadLimit = 100;

    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly Queue<DeviceUpload> _uploads = new();
    private volatile ServiceFault _fault;
    private int _databaseFaultTold;

    public ServiceFault Fault
    {
        get => _fault;
        set => _fault = value;
    }

    public IReadOnlyList<DeviceUpload> Uploads
    {
        get
        {
            lock (_uploads)
            {
                // Copied under the lock, so callers can enumerate the result while new uploads
                // arrive.
                return _uploads.ToArray();
            }
        }
    }

    public int RequestCount(string path) => _requests.TryGetValue(path, out int n) ? n : 0;

    /// <summary>How the fault lines name the service: "the local game-data service" for the embedded store.</summary>
    internal string Speaker { get; init; } = "the local game-data service";

    /// <summary>Where a fault of the device-id database is told, once for the service's life.</summary>
    internal Action<string>? DatabaseFaultReport { get; init; }

    /// <summary>Tells <paramref name="line"/> unless a database fault was told already: one line, not one per request.</summary>
    internal void TellDatabaseFault(string line)
    {
        if (Interlocked.Exchange(ref _databaseFaultTold, 1) == 0)
        {
            DatabaseFaultReport?.Invoke(line);
        }
    }

    internal void Count(string path) => _requests.AddOrUpdate(path, 1, static (_, n) => n + 1);

    internal void Record(DeviceUpload upload)
    {
        lock (_uploads)
        {
            _uploads.Enqueue(upload);
            // One is added per call, so removing one is enough: the 101st upload pushes out the
            // oldest.
            if (_uploads.Count > UploadLimit)
            {
                _uploads.Dequeue();
            }
        }
    }
}
