using BenchmarkDotNet.Attributes;
using Zindleby.Engine;

namespace Zindleby.Bench;

/// <summary>
/// One frame's writes to the persistent key-value store (SQLite, in a temp data directory): the
/// changed keys set, then the frame's single commit.
/// </summary>
[MemoryDiagnoser]
public class PersistentStoreWriteBench
{
    private string _dir = "";
    private PersistentStore _store = null!;
    private string[] _keys = [];
    private int _frame;

    [Params(1, 10, 100)]
    public int ChangedKeys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "zindleby-bench-" + Guid.NewGuid().ToString("N"));
        _store = DataDirectoryStore.Open(_dir, new GameLog());
        _keys = Enumerable.Range(0, ChangedKeys).Select(i => $"{i}PurchaseAmount").ToArray();
        // a store of a plausible size, so the upserts land in a real table
        for (int i = 0; i < 200; i++)
        {
            _store.SetInt($"seed{i}", i);
        }
        _store.Commit();
    }

    [Benchmark]
    public void CommitOneFrameOfWrites()
    {
        int frame = ++_frame;
        foreach (string key in _keys)
        {
            _store.SetInt(key, frame);
        }
        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
