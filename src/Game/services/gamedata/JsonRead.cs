using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>
/// The reading rules every record shares: a missing member and a null one are alike; integers
/// are truncated toward zero and read from numeric strings; anything else that is no number is 0;
/// texts take other scalars' JSON text and objects or arrays as the empty text.
/// </summary>
internal static class JsonRead
{
    public static JsonNode? Member(JsonObject? o, string key) =>
        o is not null && o.TryGetPropertyValue(key, out var value) ? value : null;

    public static int Int(JsonObject? o, string key, int missing = 0)
    {
        var node = Member(o, key);
        if (node is null)
        {
            return missing;
        }
        if (node is not JsonValue value)
        {
            return 0;
        }
        var scalar = Scalar(value);
        switch (scalar.ValueKind)
        {
            case JsonValueKind.Number:
                return scalar.TryGetDouble(out double d) ? Truncate(d) : 0;
            case JsonValueKind.String:
                string s = scalar.GetString()!;
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed)
                    ? Truncate(parsed)
                    : 0;
            default:
                return 0;
        }
    }

    public static string? Text(JsonObject? o, string key)
    {
        var node = Member(o, key);
        if (node is null)
        {
            return null;
        }
        if (node is not JsonValue value)
        {
            return "";
        }
        var scalar = Scalar(value);
        return scalar.ValueKind == JsonValueKind.String ? scalar.GetString() : scalar.GetRawText();
    }

    /// <summary>An array's elements, or an object's member values, each made into a record; anything else is an empty list.</summary>
    public static List<T> List<T>(JsonObject root, string key, Func<JsonNode?, T> make)
    {
        var list = new List<T>();
        IEnumerable<JsonNode?> elements = Member(root, key) switch
        {
            JsonArray array => array,
            JsonObject obj => obj.Select(member => member.Value),
            _ => [],
        };
        foreach (var element in elements)
        {
            list.Add(make(element));
        }
        return list;
    }

    // a parsed tree holds its scalars as JSON; a tree built in code holds .NET values (an int, a char)
    // that the node's own conversions refuse, so those are read through their JSON text
    private static JsonElement Scalar(JsonValue value)
    {
        if (value.TryGetValue(out JsonElement element))
        {
            return element;
        }
        using var doc = JsonDocument.Parse(value.ToJsonString());
        return doc.RootElement.Clone();
    }

    // numbers beyond the 32-bit range are outside the document's contract; clamp rather than wrap
    private static int Truncate(double d)
    {
        d = Math.Truncate(d);
        if (d >= int.MaxValue)
        {
            return int.MaxValue;
        }
        if (d <= int.MinValue)
        {
            return int.MinValue;
        }
        return (int)d;
    }
}
