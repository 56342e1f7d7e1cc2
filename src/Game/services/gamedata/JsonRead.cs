using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;

namespace Velmora.Quorline;

/// <summary>
/// The reading rules every record shares: a missing member and a null one are alike; integers
/// are truncated toward zero and read from numeric strings; anything else that is no number is 0;
/// texts take other scalars' JSON text and objects or arrays as the empty text.
/// </summary>
internal static partial class JsonRead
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
                return TruncateDecimal(scalar.GetRawText());
            case JsonValueKind.String:
                return TruncateDecimal(scalar.GetString()!);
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

    /// <summary>
    /// The whole part of a decimal number written as text ("2.9999999999999999999" is 2, "-7.5e1" is
    /// -75), cut from its digits: a round trip through a double would round it up first. Numbers
    /// beyond the 32-bit range are outside the document's contract and clamp rather than wrap;
    /// text that is no number is 0.
    /// </summary>
    internal static int TruncateDecimal(string text)
    {
        var m = DecimalNumber().Match(text.Trim());
        if (!m.Success || m.Groups["int"].Length + m.Groups["frac"].Length == 0)
        {
            return 0;
        }
        bool negative = m.Groups["sign"].Value == "-";
        string digits = (m.Groups["int"].Value + m.Groups["frac"].Value).TrimStart('0');
        // where the decimal point falls in the digits once the exponent is applied
        long point = (long)m.Groups["int"].Value.Length - (m.Groups["int"].Length + m.Groups["frac"].Length - digits.Length);
        if (m.Groups["exp"].Success)
        {
            point += long.TryParse(m.Groups["exp"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long e)
                ? e
                : (m.Groups["exp"].Value.StartsWith('-') ? -10_000 : 10_000);
        }
        if (digits.Length == 0 || point <= 0)
        {
            return 0;
        }
        if (point > 10)
        {
            return negative ? int.MinValue : int.MaxValue;
        }
        long whole = long.Parse(digits.Length >= point ? digits[..(int)point] : digits.PadRight((int)point, '0'), CultureInfo.InvariantCulture);
        return (int)Math.Clamp(negative ? -whole : whole, int.MinValue, int.MaxValue);
    }

    [GeneratedRegex(@"^(?<sign>[+-]?)(?<int>[0-9]*)(?:\.(?<frac>[0-9]*))?(?:[eE](?<exp>[+-]?[0-9]+))?$", RegexOptions.CultureInvariant)]
    private static partial Regex DecimalNumber();
}
