/*
 * Reads numbers and flags for the settings records, culture-independently, so a configuration
 * means the same on every machine.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zindleby.Game.Services;

/// <summary>Reads one value of a settings section; an empty value takes the default, a bad one throws with the setting's full name.</summary>
internal static class SettingReader
{
    public static double Number(IConfigurationSection s, string key, double fallback, double min, double max, bool whole = false)
    {
        string? text = s[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            // The fallback is returned without a range check, so callers must pass one that is
            // already valid.
            return fallback;
        }
        // The negated range test also rejects NaN, for which both comparisons are false. "1e3"
        // parses as 1000, but "1,000" throws because group separators are not allowed.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v >= min && v <= max) || (whole && v != Math.Floor(v)))
        {
            string kind = whole ? "a whole number" : "a number";
            throw new FormatException($"{s.Path}:{key} must be {kind} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}: '{text}'");
        }
        return v;
    }

    public static bool? Flag(IConfigurationSection s, string key)
    {
        string? text = s[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            // Null lets the caller tell an unset flag from an explicit false.
            return null;
        }
        return bool.TryParse(text.Trim(), out bool v) ? v : throw new FormatException($"{s.Path}:{key} must be true or false: '{text}'");
    }
}
