using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zindleby.Engine;

/// <summary>
/// Telling a damaged SQLite file from a fault of the machine, and moving a damaged one aside
/// under a name of its own so nothing found earlier is ever overwritten.
/// </summary>
public static class DamagedDatabase
{
    public const int SqliteCorrupt = 11;
    public const int SqliteNotADatabase = 26;

    /// <summary>
    /// True for a corrupt file or one that is not a database, extended codes included; read-only,
    /// I/O, full-disk and cannot-open are faults of the machine and leave the file where it is.
    /// </summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>
    /// Renames the database and its -wal and -shm files to <c>{path}.damaged-{local time}</c>, with
    /// <c>-2</c>, <c>-3</c>... when that name is taken; returns the new name of the database.
    /// </summary>
    public static string MoveAside(string dbPath) => MoveAside(dbPath, DateTime.Now);

    internal static string MoveAside(string dbPath, DateTime now)
    {
        // a pooled connection elsewhere would keep the old file open under its new name
        SqliteConnection.ClearAllPools();

        string target = FreeName(dbPath, now);
        File.Move(dbPath, target, overwrite: false);
        // same suffixes as SQLite's, so the moved file opens with its journal if anyone looks into it
        foreach (string suffix in SideFiles)
        {
            if (File.Exists(dbPath + suffix))
            {
                File.Move(dbPath + suffix, target + suffix, overwrite: false);
            }
        }
        return target;
    }

    /// <summary>
    /// Copies a file SQLite is about to write over (a journal it cannot read) to
    /// <c>{path}.damaged-{local time}</c>, named as <see cref="MoveAside(string)"/> names; returns the copy's name.
    /// </summary>
    public static string CopyAside(string path)
    {
        string target = FreeName(path, DateTime.Now);
        File.Copy(path, target, overwrite: false);
        return target;
    }

    private static string FreeName(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; Taken(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        return target;
    }

    private static readonly string[] SideFiles = ["-wal", "-shm"];

    private static bool Taken(string target) =>
        Path.Exists(target) || SideFiles.Any(suffix => Path.Exists(target + suffix));
}
