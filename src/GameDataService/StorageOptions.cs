namespace Zindleby.GameDataService;

/// <summary>The store of device ids: the embedded SQLite file by default, or a PostgreSQL database.</summary>
public sealed class StorageOptions
{
    public const int DefaultMaxPoolSize = 20;

    public StorageProvider Provider { get; init; } = StorageProvider.Sqlite;

    /// <summary>The PostgreSQL connection string: a secret, never logged or printed.</summary>
    public string? ConnectionString { get; init; }

    /// <summary>
    /// Connections one instance keeps to PostgreSQL at most. Instances times this must stay under
    /// the server's max_connections; requests past it wait for a connection inside the concurrency limit.
    /// </summary>
    public int MaxPoolSize { get; init; } = DefaultMaxPoolSize;
}
