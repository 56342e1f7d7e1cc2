using Microsoft.Data.Sqlite;

namespace Zindleby.GameDataService;

/// <summary>Puts the reason the device-id database cannot be used into a few words.</summary>
internal static class DatabaseFault
{
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;

    /// <summary>Why the database at <paramref name="path"/> cannot be used, or null when <paramref name="e"/> is no fault of the file or the machine.</summary>
    public static string? Reason(Exception e, string path) => e switch
    {
        SqliteException or IOException or UnauthorizedAccessException when Directory.Exists(path) => "it is a folder, not a file",
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteReadOnly => IsWriteProtected(path) ? "it is read-only" : "it, its folder or the file system is read-only",
            SqliteFull => "the disk is full",
            SqliteCannotOpen => "it cannot be opened (no rights to read it, or its folder is gone)",
            SqliteIoError => $"input/output error ({s.Message})",
            _ => s.Message,
        },
        UnauthorizedAccessException => "no permission to use it or its folder",
        IOException io => io.Message,
        _ => null,
    };

    private static bool IsWriteProtected(string path) =>
        File.Exists(path) && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
}
