/*
 * Checks what an SQLite store gives back: values keep their kind and exact bits, getters of
 * another kind fall back to their default, and the changes of one frame land as a unit. Most tests
 * write through a PersistentStore, dispose it and reopen the folder, so the answers come from disk
 * and not from memory. The test of a failed write talks to SqliteStoreBackend directly, because it
 * needs a value that the typed setters cannot make. Set and Get turn a StoredKind into the
 * matching typed call.
 */
namespace Zindleby.Engine.Tests.Storage;

public class SqliteStoreTests
{
    /// <summary>
    /// Edge values of each kind; the first item labels the case and becomes part of the key.
    /// </summary>
    public static TheoryData<string, StoredValue> Values => new()
    {
        { "int zero", StoredValue.Of(0) },
        { "int max", StoredValue.Of(int.MaxValue) },
        { "int min", StoredValue.Of(int.MinValue) },
        { "float fraction", StoredValue.Of(0.1f) },
        { "float negative zero", StoredValue.Of(-0f) },
        { "float tiny", StoredValue.Of(float.Epsilon) },
        { "float max", StoredValue.Of(float.MaxValue) },
        { "float infinity", StoredValue.Of(float.NegativeInfinity) },
        { "float NaN", StoredValue.Of(float.NaN) },
        { "empty text", StoredValue.Of("") },
        { "text True", StoredValue.Of("True") },
        { "text that looks like SQL", StoredValue.Of("x'); DELETE FROM kv; --") },
        { "text with a NUL and non-ASCII", StoredValue.Of("a\0b ç 日本 🙂") },
        { "long text", StoredValue.Of(new string('z', 100_000)) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_with_its_kind_after_reopening(string name, StoredValue value)
    {
        using var dir = new TempDir("store");
        // Both quote characters are in the key, so a key pasted into SQL text unescaped would
        // break the statement.
        string key = "key " + name + " ' \"";
        using (var store = dir.Open())
        {
            Set(store, key, value);
            // A neighbouring row, to show that storing the odd key and value leaves others alone.
            store.SetInt("other", 7);
        }

        using var reopened = dir.Open();
        var stored = reopened.Snapshot()[key];
        Assert.Equal(value.Kind, stored.Kind);
        Assert.Equal(Exact(value.Boxed), Exact(stored.Boxed));
        // Snapshot and the typed getters are separate ways to read, so both are compared.
        Assert.Equal(Exact(value.Boxed), Exact(Get(reopened, key, value.Kind)));
        Assert.Equal(7, reopened.GetInt("other"));
    }

    /// <summary>Floats bit for bit, since -0 and 0 compare equal.</summary>
    private static object Exact(object boxed) => boxed is float f ? BitConverter.SingleToInt32Bits(f) : boxed;

    [Theory]
    [InlineData(StoredKind.Int)]
    [InlineData(StoredKind.Float)]
    [InlineData(StoredKind.Text)]
    public void A_getter_of_another_kind_returns_its_default_after_reopening(StoredKind kind)
    {
        using var dir = new TempDir("store");
        using (var store = dir.Open())
        {
            // first another kind under the same key, so the row's kind must be replaced, not kept
            Set(store, "k", kind == StoredKind.Int ? StoredValue.Of("5") : StoredValue.Of(5));
            // Sends the first kind to the file; without this the second Set would merely replace a
            // pending change and no existing row would be overwritten.
            store.Commit();
            Set(store, "k", kind switch
            {
                StoredKind.Int => StoredValue.Of(5),
                StoredKind.Float => StoredValue.Of(5f),
                _ => StoredValue.Of("5"),
            });
        }

        using var reopened = dir.Open();
        Assert.True(reopened.HasKey("k"));
        // The default differs from the stored 5, so a conversion would show: with the text "5"
        // stored, GetInt must give -1.
        Assert.Equal(kind == StoredKind.Int ? 5 : -1, reopened.GetInt("k", -1));
        Assert.Equal(kind == StoredKind.Float ? 5f : -1f, reopened.GetFloat("k", -1f));
        Assert.Equal(kind == StoredKind.Text ? "5" : "none", reopened.GetString("k", "none"));
    }

    [Fact]
    public void Delete_all_and_writes_of_one_frame_land_together()
    {
        using var dir = new TempDir("store");
        using (var store = dir.Open())
        {
            store.SetInt("money", 500);
            store.SetString("DragWindow", "");
            store.SetFloat("speed", 2.5f);
            store.Commit();

            store.SetInt("money", 900);
            // Drops the committed rows and also the pending money = 900, but not the writes that
            // follow it: speed returns as the int 3 in place of the float 2.5.
            store.DeleteAll();
            store.SetInt("speed", 3);
            store.SetString("fresh", "yes");
            store.Commit();

            store.DeleteKey("fresh");
            // No Commit follows; disposing the store writes this and the deletion of fresh.
            store.SetInt("after", 1);
        }

        using var reopened = dir.Open();
        Assert.Equal(
            new Dictionary<string, StoredValue> { ["speed"] = StoredValue.Of(3), ["after"] = StoredValue.Of(1) },
            reopened.Snapshot());
    }

    [Fact]
    public void A_write_that_fails_part_way_leaves_the_store_as_it_was()
    {
        using var dir = new TempDir("store");
        using (var backend = SqliteStoreBackend.Open(dir.Db))
        {
            backend.Write(false, new Dictionary<string, StoredValue?> { ["a"] = StoredValue.Of(1), ["gone"] = StoredValue.Of(1) });

            // the table refuses an unknown kind, after the frame's first changes were already sent
            var frame = new Dictionary<string, StoredValue?>
            {
                ["a"] = StoredValue.Of(2),
                ["gone"] = null,
                ["new"] = StoredValue.Of("n"),
                ["bad"] = new StoredValue((StoredKind)9, 0, 0, "x"),
            };
            // Passing true also clears the table first, so without a rollback both old rows would
            // be lost.
            Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => backend.Write(true, frame));

            // Read through the same backend, which must still work after the failed write.
            Assert.Equal(
                new Dictionary<string, StoredValue> { ["a"] = StoredValue.Of(1), ["gone"] = StoredValue.Of(1) },
                backend.LoadAll());
        }
    }

    private static void Set(PersistentStore store, string key, StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                store.SetInt(key, (int)value.Int);
                break;
            case StoredKind.Float:
                store.SetFloat(key, (float)value.Float);
                break;
            default:
                store.SetString(key, value.Text!);
                break;
        }
    }

    /// <summary>
    /// The defaults, -1 and "none", occur nowhere in Values, so a missing key cannot pass for a
    /// stored value.
    /// </summary>
    private static object Get(PersistentStore store, string key, StoredKind kind) => kind switch
    {
        StoredKind.Int => store.GetInt(key, -1),
        StoredKind.Float => store.GetFloat(key, -1f),
        _ => store.GetString(key, "none"),
    };
}
