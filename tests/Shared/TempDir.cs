using Microsoft.Data.Sqlite;

namespace Zindleby.Tests;

/// <summary>A fresh folder under the system's temp folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string purpose = "test")
    {
        Path = Directory.CreateTempSubdirectory($"zindleby-{purpose}-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files directly inside, in ordinal order.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // a pooled SQLite handle would hold its file open where open files cannot be deleted
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // the test removed it itself
        }
        catch (IOException)
        {
            // a killed child may still be closing its files; the temp folder is cleaned by the system
        }
    }
}
