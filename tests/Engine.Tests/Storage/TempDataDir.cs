namespace Zindleby.Engine.Tests.Storage;

/// <summary>A fresh data directory under the system's temp folder, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zindleby-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Db => File(DataDirectoryStore.DatabaseFileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public PersistentStore Open(GameLog? log = null) => DataDirectoryStore.Open(Path, log ?? new GameLog());

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a killed child may still be closing its files; the temp folder is cleaned by the system
        }
    }
}
