using Microsoft.Data.Sqlite;

namespace Zindleby.Engine;

/// <summary>Puts a fault of the machine, as SQLite or the file system reports it, into words a player can act on.</summary>
public static class MachineFault
{
    // SQLite's primary result codes for what the machine can be at fault for
    public const int SqliteReadOnly = 8;
    public const int SqliteIoError = 10;
    public const int SqliteFull = 13;
    public const int SqliteCannotOpen = 14;
    // on Unix an IOException carries the errno
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>Why the store in <paramref name="dataDir"/> cannot be used, or null when <paramref name="e"/> is no fault of the machine.</summary>
    public static string? Reason(Exception e, string dataDir)
    {
        string db = Path.Combine(dataDir, DataDirectoryStore.DatabaseFileName);
        string lockFile = Path.Combine(dataDir, DataDirectoryStore.LockFileName);
        switch (e)
        {
            case SqliteException when Directory.Exists(db):
                // SQLite says "unable to open" or "disk I/O error", depending on how it got there
                return $"{DataDirectoryStore.DatabaseFileName} is a folder, not a file";
            case SqliteException s:
                return (s.SqliteErrorCode & 0xFF) switch
                {
                    SqliteFull => "disk full",
                    SqliteReadOnly => ReadOnly(db),
                    SqliteIoError => IsFull(dataDir) ? "disk full" : $"input/output error ({s.Message})",
                    SqliteCannotOpen => $"{DataDirectoryStore.DatabaseFileName} cannot be opened (no rights, or the folder is gone)",
                    _ => null,
                };
            case StoreLockedException:
                return null;
            case IOException when InTheWay(dataDir) is { } file:
                return file;
            case IOException or UnauthorizedAccessException when Directory.Exists(lockFile):
                return $"{DataDirectoryStore.LockFileName} is a folder, not a file";
            case IOException io when io.HResult == NoSpace || IsFull(dataDir):
                return "disk full";
            case IOException io when io.HResult == ReadOnlyFileSystem:
                return "the file system is read-only";
            case UnauthorizedAccessException when !Directory.Exists(dataDir):
                return "no permission to create the folder";
            case UnauthorizedAccessException:
                return "no permission to write there";
            case IOException when !Directory.Exists(dataDir):
                // /proc, say: the system refuses a folder there, whoever asks
                return "the folder cannot be created there";
            case IOException io:
                return io.Message;
            default:
                return null;
        }
    }

    /// <summary>"it is a file, not a folder" when <paramref name="dataDir"/> or a folder above it is a file, else null.</summary>
    public static string? InTheWay(string dataDir)
    {
        for (string? p = dataDir; p is not null; p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p == dataDir ? "it is a file, not a folder" : $"{p} is a file, not a folder";
            }
            if (Directory.Exists(p))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Whether the file at <paramref name="path"/> is there and its owner may not write it.</summary>
    public static bool IsWriteProtected(string path) =>
        File.Exists(path) && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;

    private static string ReadOnly(string db) =>
        IsWriteProtected(db)
            ? $"{DataDirectoryStore.DatabaseFileName} is read-only"
            : "the store, its folder or the file system is read-only";

    // a full disk at open shows as an I/O error; the free space tells the two apart
    private static bool IsFull(string dataDir)
    {
        try
        {
            string? existing = dataDir;
            while (existing is not null && !Directory.Exists(existing))
            {
                existing = Path.GetDirectoryName(existing);
            }
            if (existing is null)
            {
                return false;
            }
            // /proc and /sys have no space to speak of at all: not full, just not disks
            var drive = new DriveInfo(existing);
            return drive.TotalSize > 0 && drive.AvailableFreeSpace < 16 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
