/*
 * Checks the JSON that StoreDump.ToJson makes of a store: one object, keys in order, numbers and
 * texts kept apart. The output is parsed again, so escaping is judged by the text that comes back,
 * not by how it was written.
 */
using System.Text.Json;

namespace Zindleby.Engine.Tests.Storage;

public class StoreDumpTests
{
    [Fact]
    public void The_dump_lists_keys_in_order_with_numbers_as_numbers_and_texts_as_strings()
    {
        var store = PersistentStore.InMemory();
        store.SetString("b\"quoted\" <key>", "line\nbreak ç");
        store.SetInt("Zeta", -3);
        store.SetFloat("a", 0.1f);
        store.SetString("DragWindow", "");
        store.SetString("number text", "12");
        store.SetInt("deleted", 1);
        store.DeleteKey("deleted");

        string json = StoreDump.ToJson(store);

        using var doc = JsonDocument.Parse(json);
        var props = doc.RootElement.EnumerateObject().ToList();
        // The order is by character code, not alphabetical: the capital in "Zeta" puts it before
        // "a". The deleted key is absent.
        Assert.Equal(["DragWindow", "Zeta", "a", "b\"quoted\" <key>", "number text"], props.Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, props[0].Value.ValueKind);
        Assert.Equal("", props[0].Value.GetString());
        Assert.Equal(-3, props[1].Value.GetInt32());
        // written as the float it is, not as its double expansion
        Assert.Equal("0.1", props[2].Value.GetRawText());
        Assert.Equal("line\nbreak ç", props[3].Value.GetString());
        // The text "12" must stay a string although it reads as a number.
        Assert.Equal(JsonValueKind.String, props[4].Value.ValueKind);
    }

    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void A_float_json_cannot_hold_is_dumped_as_its_name(float value, string expected)
    {
        var store = PersistentStore.InMemory();
        store.SetFloat("f", value);

        using var doc = JsonDocument.Parse(StoreDump.ToJson(store));
        // JSON has no number for NaN or the infinities; GetString would throw if the value were
        // not a string.
        Assert.Equal(expected, doc.RootElement.GetProperty("f").GetString());
    }

    [Fact]
    public void An_empty_store_dumps_as_an_empty_object()
    {
        using var doc = JsonDocument.Parse(StoreDump.ToJson(PersistentStore.InMemory()));
        Assert.Empty(doc.RootElement.EnumerateObject());
    }
}
