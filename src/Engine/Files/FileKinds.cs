using System.Runtime.InteropServices;

namespace Zindleby.Engine;

/// <summary>
/// The kind of a path, read with stat before the file is opened: opening a named pipe for reading
/// waits for a writer, and a device such as /dev/zero never ends, so neither may be opened as an input.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;

    /// <summary>The kind of <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        try
        {
            return Stat(path);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // a C library without statx: what .NET itself can tell
            return Managed(path);
        }
    }

    private static FileKind Stat(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx's record is laid out alike on every Linux architecture: its mode is at byte 28
            var record = new byte[256];
            return Statx(AtCurrentDirectory, path, 0, StatxType, record) == 0 ? FromMode(BitConverter.ToUInt16(record, 28)) : Missing(path);
        }
        if (OperatingSystem.IsMacOS())
        {
            // the 64-bit inode stat record: its mode is at byte 4
            var record = new byte[256];
            int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, record) : StatPath(path, record);
            return result == 0 ? FromMode(BitConverter.ToUInt16(record, 4)) : Missing(path);
        }
        return Managed(path);
    }

    private static FileKind Managed(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The kind in words, for a one-line refusal: "a named pipe".</summary>
    public static string Words(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "no regular file",
    };

    private static FileKind FromMode(int mode) => (mode & TypeMask) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    // stat fails for a path that is not there, and also for one that cannot be reached: the open says which
    private static FileKind Missing(string path) => File.Exists(path) ? FileKind.Other : FileKind.Missing;

    [DllImport("libc", EntryPoint = "statx", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "stat", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "stat$INODE64", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] record);
}
