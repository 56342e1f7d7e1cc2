/*
 * Turns an exception into a short reason, or null when it is no fault of the machine.
 * DataDirectoryStore calls it in exception filters, where null lets the exception pass unwrapped;
 * PersistentStore falls back to the exception's own message. The cases run from specific to
 * general, and some probe the disk to explain a vague error.
 */
using Microsoft.Data.Sqlite;

namespace Zindleby.Engine;

/// <summary>Puts a fault of the machine, as SQLite or the file system reports it, into words a player can act on.</summary>
public static class MachineFault
{
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;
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
            case SqliteException s:
                // The low byte is the primary code: extended code 522 becomes 10, an I/O error.
                return (s.SqliteErrorCode & 0xFF) switch
                {
                    SqliteFull => "disk full",
                    SqliteReadOnly => ReadOnly(db),
                    SqliteIoError => IsFull(dataDir) ? "disk full" : $"input/output error ({s.Message})",
                    SqliteCannotOpen when Directory.Exists(db) => $"{DataDirectoryStore.DatabaseFileName} is a folder, not a file",
                    SqliteCannotOpen => $"{DataDirectoryStore.DatabaseFileName} cannot be opened (no rights, or the folder is gone)",
                    _ => null,
                };
            // Null keeps a lock held elsewhere distinct, so it reaches the opener's caller as its
            // own type.
            case StoreLockedException:
                return null;
            // For /a/b where /a is a file, this names /a; the general I/O cases below would hide
            // that.
            case IOException when FileInTheWay(dataDir) is { } file:
                return file == dataDir ? "it is a file, not a folder" : $"{file} is a file, not a folder";
            case IOException or UnauthorizedAccessException when Directory.Exists(lockFile):
                return $"{DataDirectoryStore.LockFileName} is a folder, not a file";
            case IOException io when io.HResult == NoSpace || IsFull(dataDir):
                return "disk full";
            case IOException io when io.HResult == ReadOnlyFileSystem:
                return "the file system is read-only";
            case UnauthorizedAccessException:
                return "no permission to write there";
            // Stays after the narrower I/O cases, since it matches them all.
            case IOException io:
                return io.Message;
            default:
                return null;
        }
    }

    private static string? FileInTheWay(string dataDir)
    {
        // The nearest existing ancestor decides: a file is the obstacle, a folder means none.
        // Passing the root yields null and ends the loop.
        for (string? p = dataDir; p is not null; p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p;
            }
            if (Directory.Exists(p))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The platform test must come before GetUnixFileMode, which throws on Windows.
    /// </summary>
    private static string ReadOnly(string db) =>
        File.Exists(db) && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(db) & UnixFileMode.UserWrite) == 0
            ? $"{DataDirectoryStore.DatabaseFileName} is read-only"
            : "the store, its folder or the file system is read-only";

    // a full disk at open shows as an I/O error; the free space tells the two apart
    private static bool IsFull(string dataDir)
    {
        try
        {
            // The folder may not exist yet, so its nearest existing ancestor is measured; under
            // 16384 free bytes counts as full.
            string? existing = dataDir;
            while (existing is not null && !Directory.Exists(existing))
            {
                existing = Path.GetDirectoryName(existing);
            }
            return existing is not null && new DriveInfo(existing).AvailableFreeSpace < 16 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A failed probe counts as not full, leaving the caller's other wording.
            return false;
        }
    }
}
