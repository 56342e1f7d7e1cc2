namespace Zindleby.GameDataService;

/// <summary>
/// The uploaded device ids, one row per id with a count of its uploads. Every upload is one upsert,
/// so instances sharing a store count exactly however their requests interleave.
/// </summary>
public interface IDeviceIdStore : IAsyncDisposable
{
    /// <summary>Names the store for a log line: a file path, or host and database, never a password.</summary>
    string Description { get; }

    /// <summary>Where a damaged file found at start was moved, if one was.</summary>
    string? MovedAsideTo { get; }

    Task SaveAsync(string deviceId, string radioId, string ip, CancellationToken cancellationToken = default);

    Task<IReadOnlyList<StoredDevice>> ReadAllAsync(CancellationToken cancellationToken = default);

    /// <summary>True when the store answers a query now.</summary>
    Task<bool> IsReachableAsync(CancellationToken cancellationToken = default);

    /// <summary>Why the store cannot be used, in a few words, or null when <paramref name="e"/> is no fault of the store.</summary>
    string? FaultReason(Exception e);
}
