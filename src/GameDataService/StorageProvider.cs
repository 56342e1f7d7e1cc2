namespace Zindleby.GameDataService;

/// <summary>Where the service keeps device ids.</summary>
public enum StorageProvider
{
    /// <summary>A SQLite file beside the game: one instance, nothing to install.</summary>
    Sqlite,

    /// <summary>A PostgreSQL database that several instances share.</summary>
    Postgres,
}
