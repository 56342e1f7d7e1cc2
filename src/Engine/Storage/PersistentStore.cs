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
    private bool _clearAll;
    private bool _disposed;

    public PersistentStore(IStoreBackend? backend)
    {
        _backend = backend;
        _values = backend is null ? new() : new(backend.LoadAll());
    }

    /// <summary>A store that also releases <paramref name="owned"/> (the data directory's lock) on dispose.</summary>
    internal PersistentStore(IStoreBackend backend, IDisposable owned)
        : this(backend)
    {
        _owned = owned;
    }

    public static PersistentStore InMemory() => new(null);

    public int CommitCount { get; private set; }

    public bool HasPendingChanges => _clearAll || _changes.Count > 0;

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

    /// <summary>Writes this frame's changes, all or none.</summary>
    public void Commit()
    {
        if (!HasPendingChanges)
        {
            return;
        }
        _backend?.Write(_clearAll, _changes);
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
