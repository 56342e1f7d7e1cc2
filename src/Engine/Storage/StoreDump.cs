using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zindleby.Engine;

/// <summary>The store's contents as one JSON object, for the <c>store dump</c> command.</summary>
public static class StoreDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // printed to a console, never embedded in HTML: keep texts readable
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Keys in ordinal order; ints and floats as numbers, texts as strings.</summary>
    public static string ToJson(PersistentStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return ToJson(store.Snapshot());
    }

    public static string ToJson(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                writer.WriteNumberValue(value.Int);
                break;
            case StoredKind.Float:
                float f = (float)value.Float;
                if (float.IsFinite(f))
                {
                    // as float, so 0.1f prints as 0.1 and not as its double expansion
                    writer.WriteNumberValue(f);
                }
                else
                {
                    // JSON has no NaN or infinity
                    writer.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            default:
                writer.WriteStringValue(value.Text ?? "");
                break;
        }
    }
}
