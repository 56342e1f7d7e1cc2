using Zindleby.Engine;

namespace Zindleby.Desktop;

/// <summary>
/// Tries a file or folder that a run writes at its end before the run starts, so a path that cannot
/// be written is said in one line before anything is played or written. A try leaves nothing behind:
/// what it made for the try it removes.
/// </summary>
public static class OutputPath
{
    /// <summary>Why the file <paramref name="path"/> cannot be written, or null. <paramref name="makesFolder"/>: the writer makes a missing folder.</summary>
    public static string? FileProblem(string path, bool makesFolder)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            return $"it is {FileKinds.Words(kind)}, not a regular file";
        }
        string folder = Path.GetDirectoryName(path) ?? path;
        return Try(folder, makesFolder, () =>
        {
            if (kind == FileKind.Regular)
            {
                // opened for writing, not truncated: what is there stays until the run writes it
                using var _ = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
                File.Delete(path);
            }
        });
    }

    /// <summary>Why files cannot be written into the folder <paramref name="folder"/>, which is made when missing, or null.</summary>
    public static string? FolderProblem(string folder) =>
        Try(folder, makesFolder: true, () =>
        {
            string probe = Path.Combine(folder, $".zindleby-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write).Dispose();
            File.Delete(probe);
        });

    private static string? Try(string folder, bool makesFolder, Action write)
    {
        // the folders from the first one that is there down to the one wanted
        var missing = new List<string>();
        string? at = Path.GetFullPath(folder);
        while (at is not null && FileKinds.Of(at) == FileKind.Missing)
        {
            missing.Add(at);
            at = Path.GetDirectoryName(at);
        }
        if (at is not null && FileKinds.Of(at) != FileKind.Directory)
        {
            return $"{at} is {FileKinds.Words(FileKinds.Of(at))}, not a folder";
        }
        if (missing.Count > 0 && !makesFolder)
        {
            return $"the folder {missing[0]} does not exist";
        }
        var made = new List<string>();
        try
        {
            for (int i = missing.Count - 1; i >= 0; i--)
            {
                try
                {
                    Directory.CreateDirectory(missing[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"the folder {missing[i]} cannot be made ({e.Message.TrimEnd('.')})";
                }
                made.Add(missing[i]);
            }
            write();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            for (int i = made.Count - 1; i >= 0; i--)
            {
                try
                {
                    Directory.Delete(made[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // something else wrote into it meanwhile: it is no longer only ours to remove
                }
            }
        }
    }
}
