using Zindleby.Engine;

namespace Zindleby.Bench;

/// <summary>Stores on disk for the benches, and for timing the game itself on a grown store.</summary>
public static class BenchStores
{
    public enum Kind
    {
        Starting,
        Grown,
    }

    /// <summary>A fresh data directory under the temp folder.</summary>
    public static string NewDirectory() => Path.Combine(Path.GetTempPath(), "zindleby-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Opens the store of <paramref name="dir"/>; a grown one has every section of both stores open and every helper hired.</summary>
    public static PersistentStore Open(string dir, Kind kind)
    {
        var store = DataDirectoryStore.Open(dir, new GameLog());
        if (kind == Kind.Grown)
        {
            Grow(store);
        }
        return store;
    }

    /// <summary>Every section of both stores open and every helper hired, as the store keeps them.</summary>
    public static void Grow(PersistentStore store)
    {
        foreach (var point in Zindleby.Game.Balance.UnlockPoints)
        {
            store.SetString(point.SrNo + "Unlocked", "True");
        }
        foreach (var srNo in Zindleby.Game.Balance.HelperPointNumbers)
        {
            store.SetString(srNo + "Helper", "");
        }
        store.Commit();
    }

    /// <summary>Writes a grown store into <paramref name="dir"/> for a run of the game (`grown-store DIR`).</summary>
    public static void WriteGrown(string dir)
    {
        using var store = Open(dir, Kind.Grown);
    }
}
