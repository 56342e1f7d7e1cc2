using System.Diagnostics;
using System.Globalization;

namespace Zindleby.Desktop.Report;

/// <summary>
/// The temporary folder a report plays its sessions in, named <c>zindleby-report-PID-RANDOM</c> and
/// holding a lock file for as long as its report runs. A report killed outright leaves its folder
/// behind; the next report removes every such folder whose report is gone (its process is not
/// running, or its lock file is free), and no other.
/// </summary>
public sealed class SessionsFolder : IDisposable
{
    public const string Prefix = "zindleby-report-";
    private const string OwnerFile = "owner.lock";

    private readonly FileStream _owner;

    private SessionsFolder(DirectoryInfo folder)
    {
        Folder = folder;
        _owner = new FileStream(Path.Combine(folder.FullName, OwnerFile), FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    public DirectoryInfo Folder { get; }

    public string FullName => Folder.FullName;

    /// <summary>Removes the folders of reports that are gone, then makes this report's. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static SessionsFolder Make()
    {
        RemoveStale(Path.GetTempPath());
        var folder = Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-");
        try
        {
            return new SessionsFolder(folder);
        }
        catch
        {
            folder.Delete(recursive: true);
            throw;
        }
    }

    /// <summary>Removes the folders in <paramref name="root"/> of reports that are gone; one that cannot be removed now is left for the next report.</summary>
    public static void RemoveStale(string root)
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(root, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
        {
            if (!Stale(folder))
            {
                continue;
            }
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a session of the gone report may still be writing into it; the next report tries again
            }
        }
    }

    private static bool Stale(string folder)
    {
        string name = Path.GetFileName(folder);
        int dash = name.IndexOf('-', Prefix.Length);
        if (dash < 0 || !int.TryParse(name.AsSpan(Prefix.Length, dash - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
        {
            // not of this naming: someone else's
            return false;
        }
        if (pid != Environment.ProcessId && !Running(pid))
        {
            return true;
        }
        // the number may have been given to another process since: the lock file says whether the report holds it
        string owner = Path.Combine(folder, OwnerFile);
        try
        {
            using var probe = new FileStream(owner, FileMode.Open, FileAccess.Write, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // held, or not made yet by a report that is starting
            return false;
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _owner.Dispose();
        Folder.Delete(recursive: true);
    }
}
