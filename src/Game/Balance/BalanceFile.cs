using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>A balance file's text: a regular file of at most <see cref="MaxBytes"/>; a pipe or a device is refused unopened.</summary>
public static class BalanceFile
{
    /// <summary>Far above any balance a designer writes (the shipped one is under 1 KiB).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Throws <see cref="BalanceException"/> saying why the file cannot be read.</summary>
    public static string Read(string path)
    {
        try
        {
            return RegularFile.ReadText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BalanceException($"cannot read the balance file {path}: {e.Message}");
        }
    }
}
