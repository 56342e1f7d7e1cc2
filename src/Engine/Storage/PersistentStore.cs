namespace Zindleby.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and texts by key. Reads come from memory;
/// every change is kept for the frame's <see cref="Commit"/>, which writes all of one frame's
/// changes in one transaction.
/// </summary>
public sealed class PersistentStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> _values;
    private readonly Dictionary<string, StoredValue?> _changes = new();
    private readonly IStoreBackend? _backend;
    private readonly IDisposable? _owned;
    private readonly string? _dataDirectory;
    private bool _clearAll;
    private bool _disposed;

    public PersistentStore(IStoreBackend? backend)
    {
        _backend = backend;
        _values = backend is null ? new() : new(backend.LoadAll());
    }

    /// <summary>A store that also releases <paramref name="owned"/> (the data directory's lock) on dispose.</summary>
    internal PersistentStore(IStoreBackend backend, IDisposable owned, string dataDirectory)
        : this(backend, dataDirectory)
    {
        _owned = owned;
    }

    /// <summary>A store whose write failures are reported against <paramref name="dataDirectory"/>.</summary>
    public PersistentStore(IStoreBackend backend, string dataDirectory)
        : this(backend)
    {
        _dataDirectory = dataDirectory;
    }

    public static PersistentStore InMemory() => new(null);

    public int CommitCount { get; private set; }

    public bool HasPendingChanges => _clearAll || _changes.Count > 0;

    /// <summary>
    /// Set when a commit could not be written (a full disk, say). From then on nothing more is
    /// written, so the file keeps the last frame that was committed whole; the host stops the game.
    /// </summary>
    public StoreFaultException? WriteFailure { get; private set; }

    public IReadOnlyDictionary<string, StoredValue> Snapshot() => new Dictionary<string, StoredValue>(_values);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _changes[key] = null;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changes.Clear();
        _clearAll = true;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _changes[key] = value;
    }

    /// <summary>Writes this frame's changes, all or none. A failed write sets <see cref="WriteFailure"/> instead of throwing.</summary>
    public void Commit()
    {
        if (!HasPendingChanges || WriteFailure is not null)
        {
            return;
        }
        try
        {
            _backend?.Write(_clearAll, _changes);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // a later frame written over a lost one would store half of a change; stop writing instead
            string dir = _dataDirectory ?? "its folder";
            WriteFailure = new StoreFaultException(dir, MachineFault.Reason(e, _dataDirectory ?? "") ?? e.Message, e);
            return;
        }
        _changes.Clear();
        _clearAll = false;
        CommitCount++;
    }

    /// <summary>Writes what is pending, then closes the backend; the lock goes even if the write fails.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            Commit();
        }
        finally
        {
            try
            {
                _backend?.Dispose();
            }
            finally
            {
                _owned?.Dispose();
            }
        }
    }
}
