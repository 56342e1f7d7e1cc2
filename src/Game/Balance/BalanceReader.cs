/*
 * Turns balance JSON into a Balance in a single pass that stops at the first fault. Parse takes
 * the sections one by one through the nested Reader, which checks an object's shape, then its
 * names, then each value's type and range, and puts the source and the field's path into the
 * error. The helper section is read ahead of the helper points because their caps are checked
 * against its starting capacity and speed. The built-in balance takes the same route through
 * Parse, so it must satisfy the same rules as a file given by path.
 */
using System.Globalization;
using System.Text.Json;

namespace Zindleby.Game;

/// <summary>
/// Reads a balance file. Every field must be there, every name known and every value in range, so a
/// typing mistake is refused with the field's name instead of playing a store nobody meant.
/// </summary>
public static class BalanceReader
{
    /// <summary>
    /// Comments and trailing commas are not standard JSON and would be refused by default; a
    /// balance edited by hand may contain both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The balance in <paramref name="path"/>; a missing, unreadable or bad file throws <see cref="BalanceException"/>.</summary>
    public static Balance Load(string path) => Parse(BalanceFile.Read(path), path);

    /// <summary>Reads the text of a balance file; <paramref name="source"/> names it in the errors.</summary>
    public static Balance Parse(string json, string source)
    {
        // Declared outside the try so that the catch covers only the parsing; the field checks
        // below throw their own BalanceException.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new BalanceException($"{source} is not valid JSON: {e.Message}");
        }
        // The document owns the memory its elements point into, so everything kept is copied out
        // as numbers, and error texts as strings, before it is disposed.
        using (doc)
        {
            var r = new Reader(source);
            var root = r.Object(doc.RootElement, "the file");
            r.Known(root, "", "unlockPrices", "helperPoints", "helper", "player", "customer", "stations");

            var prices = r.Object(r.Field(root, "", "unlockPrices"), "unlockPrices");
            // Known refuses extra names and the Int calls below refuse missing ones, so the prices
            // end up with exactly the labels in Balance.UnlockPoints. A new unlock point therefore
            // needs a price in every balance file.
            r.Known(prices, "unlockPrices.", Balance.UnlockPoints.Select(p => p.Opens).ToArray());
            var unlockPrices = Balance.UnlockPoints.ToDictionary(p => p.Opens, p => r.Int(prices, "unlockPrices.", p.Opens, 1), StringComparer.Ordinal);

            var helper = r.Object(r.Field(root, "", "helper"), "helper");
            r.Known(helper, "helper.", "capacity", "minimumCarry", "speed");
            // Read first because it is the upper limit for minimumCarry: with capacity 3, a
            // minimumCarry of 4 is refused as not "from 1 to helper.capacity (3)".
            int helperCapacity = r.Int(helper, "helper.", "capacity", 1);
            // a helper waiting for more than it can carry would stand at its station for good
            int minimumCarry = r.Int(helper, "helper.", "minimumCarry", 1, helperCapacity, $"helper.capacity ({Number(helperCapacity)})");
            float helperSpeed = r.Positive(helper, "helper.", "speed");

            var points = r.Object(r.Field(root, "", "helperPoints"), "helperPoints");
            r.Known(points, "helperPoints.", Balance.HelperPointNumbers.Select(n => Number(n)).ToArray());
            var helperPoints = new Dictionary<int, HelperPointBalance>();
            foreach (var srNo in Balance.HelperPointNumbers)
            {
                string at = $"helperPoints.{Number(srNo)}";
                var p = r.Object(r.Field(points, "helperPoints.", Number(srNo)), at);
                r.Known(p, at + ".", "moneyIncreaseVal", "increaseCapacityVal", "increaseSpeedVal", "capacityFull", "speedFull");
                var point = new HelperPointBalance(r.Int(p, at + ".", "moneyIncreaseVal", 1), r.Int(p, at + ".", "increaseCapacityVal", 1), r.Int(p, at + ".", "increaseSpeedVal", 1),
                    r.Int(p, at + ".", "capacityFull", 1), r.Positive(p, at + ".", "speedFull"));
                // a row is marked full only when a purchase finds the helper exactly at its cap
                if (!HelperPointBalance.Lands(helperCapacity, point.IncreaseCapacityVal, point.CapacityFull))
                {
                    // For example, capacity 1 rising in steps of 2 goes 1, 3, 5, 7 and passes over
                    // a cap of 6.
                    throw r.NeverReached(at + ".capacityFull", Number(point.CapacityFull), "helper.capacity", Number(helperCapacity), at + ".increaseCapacityVal", Number(point.IncreaseCapacityVal));
                }
                if (!HelperPointBalance.Lands(helperSpeed, point.IncreaseSpeedVal, point.SpeedFull))
                {
                    throw r.NeverReached(at + ".speedFull", Number(point.SpeedFull), "helper.speed", Number(helperSpeed), at + ".increaseSpeedVal", Number(point.IncreaseSpeedVal));
                }
                helperPoints[srNo] = point;
            }

            var player = r.Object(r.Field(root, "", "player"), "player");
            r.Known(player, "player.", "capacity", "capacityPrice", "speed");
            var customer = r.Object(r.Field(root, "", "customer"), "customer");
            r.Known(customer, "customer.", "speed");
            var stations = r.Object(r.Field(root, "", "stations"), "stations");
            r.Known(stations, "stations.", "restockSeconds");

            return new Balance
            {
                UnlockPrices = unlockPrices,
                HelperPoints = helperPoints,
                Helper = new CarrierBalance(helperCapacity, helperSpeed, minimumCarry),
                Player = new CarrierBalance(r.Int(player, "player.", "capacity", 1), r.Positive(player, "player.", "speed")),
                PlayerCapacityPrice = r.Int(player, "player.", "capacityPrice", 1),
                CustomerSpeed = r.Positive(customer, "customer.", "speed"),
                StationRestockSeconds = r.Positive(stations, "stations.", "restockSeconds"),
            };
        }
    }

    /// <summary>
    /// Invariant culture keeps the helper point keys and the numbers in messages the same on every
    /// machine, with a point as the decimal sign.
    /// </summary>
    private static string Number(IFormattable n) => n.ToString(null, CultureInfo.InvariantCulture);

    private sealed class Reader(string source)
    {
        public JsonElement Object(JsonElement e, string field) =>
            e.ValueKind == JsonValueKind.Object ? e : throw Bad($"{field} must be an object of fields, not {Shown(e)}");

        /// <summary>Refuses a name the file has that the game does not know: a typing mistake, or a field of another version.</summary>
        public void Known(JsonElement o, string prefix, params string[] names)
        {
            // The prefix only serves the message and carries its own trailing dot; it is empty at
            // the root. Names are compared by exact case, so "Speed" is unknown where "speed" is
            // meant.
            foreach (var p in o.EnumerateObject())
            {
                if (!names.Contains(p.Name, StringComparer.Ordinal))
                {
                    throw Bad($"unknown field '{prefix}{p.Name}' (known there: {string.Join(", ", names)})");
                }
            }
        }

        /// <summary>
        /// A field set to null counts as present here; the caller's kind check then refuses it.
        /// </summary>
        public JsonElement Field(JsonElement o, string prefix, string name) =>
            o.TryGetProperty(name, out var v) ? v : throw Bad($"{prefix}{name} is missing");

        public int Int(JsonElement o, string prefix, string name, int min, int max = int.MaxValue, string? maxName = null)
        {
            var v = Field(o, prefix, name);
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5, for 5.0 and for values beyond int, such as 3000000000, so
            // these are refused rather than rounded or wrapped.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            {
                // A caller that passes max should pass maxName too, since without it the message
                // states only the lower bound.
                string range = maxName is null ? $"a whole number of at least {Number(min)}" : $"a whole number from {Number(min)} to {maxName}";
                throw Bad($"{prefix}{name} must be {range}, not {Shown(v)}");
            }
            return n;
        }

        public float Positive(JsonElement o, string prefix, string name)
        {
            var v = Field(o, prefix, name);
            // Checked as a double before narrowing, so a number too large for a float is refused
            // instead of becoming infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d > 0) || d > float.MaxValue)
            {
                throw Bad($"{prefix}{name} must be a number above 0, not {Shown(v)}");
            }
            return (float)d;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that the throw stands at the call.
        /// </summary>
        public BalanceException NeverReached(string cap, string capValue, string start, string startValue, string step, string stepValue) =>
            Bad($"{cap} ({capValue}) is never reached exactly from {start} ({startValue}) in steps of {step} ({stepValue})");

        /// <summary>
        /// Raw text keeps the quotes of a string, so "5" written where 5 was meant shows up as such
        /// in the message; objects and lists are only named, as their text could be long.
        /// </summary>
        private static string Shown(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => e.GetRawText(),
        };

        private BalanceException Bad(string what) => new($"{source}: {what}");
    }
}
