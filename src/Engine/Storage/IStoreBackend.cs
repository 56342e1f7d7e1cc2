namespace Zindleby.Engine;

/// <summary>Where the persistent key-value store keeps its values between runs.</summary>
public interface IStoreBackend : IDisposable
{
    IReadOnlyDictionary<string, StoredValue> LoadAll();

    /// <summary>Writes one frame's changes atomically: all of them or none.</summary>
    void Write(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes);
}
