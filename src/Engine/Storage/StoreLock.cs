namespace Zindleby.Engine;

/// <summary>
/// An exclusive lock on a lock file, held until disposed. SQLite's own locking lets a second
/// process open the same database, so the data directory is guarded by this file instead.
/// </summary>
public sealed class StoreLock : IDisposable
{
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    private readonly FileStream _file;

    private StoreLock(FileStream file)
    {
        _file = file;
    }

    public string Path => _file.Name;

    /// <summary>Takes the lock or throws <see cref="StoreLockedException"/>; never waits.</summary>
    public static StoreLock Acquire(string lockPath, string dataDirectory)
    {
        try
        {
            // FileShare.None is an exclusive flock() on Unix and a share-mode lock on Windows;
            // the system drops it when the process dies, so a crash leaves no stale lock
            var file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new StoreLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreLockedException(dataDirectory, e);
        }
    }

    // on Unix the HResult is the errno of the failed flock(), on Windows a Win32 error in an HRESULT
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? BsdWouldBlock : LinuxWouldBlock);

    public void Dispose() => _file.Dispose();
}
