using Microsoft.Data.Sqlite;
using Zindleby.Engine;

namespace Zindleby.GameDataService;

/// <summary>Puts the reason the device-id database cannot be used into a few words.</summary>
internal static class DatabaseFault
{
    /// <summary>Why the database at <paramref name="path"/> cannot be used, or null when <paramref name="e"/> is no fault of the file or the machine.</summary>
    public static string? Reason(Exception e, string path) => e switch
    {
        SqliteException or IOException or UnauthorizedAccessException when Directory.Exists(path) => "it is a folder, not a file",
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            MachineFault.SqliteReadOnly => MachineFault.IsWriteProtected(path) ? "it is read-only" : "it, its folder or the file system is read-only",
            MachineFault.SqliteFull => "the disk is full",
            MachineFault.SqliteCannotOpen => "it cannot be opened (no rights to read it, or its folder is gone)",
            MachineFault.SqliteIoError => $"input/output error ({s.Message})",
            _ => s.Message,
        },
        UnauthorizedAccessException => "no permission to use it or its folder",
        IOException io => io.Message,
        _ => null,
    };
}
