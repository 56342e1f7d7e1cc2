/*
 * Reads the frame cap and anti-aliasing flag from configuration into one immutable record,
 * throwing a one-line FormatException on a bad value.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zindleby.Desktop;

/// <summary>The window's settings ("Window" section): the frame-rate cap (0 for none) and anti-aliasing.</summary>
public sealed record WindowSettings(int FrameCap, bool Antialiasing)
{
    public static WindowSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Window");
        int cap = 60;
        // With the key absent, the && stops before TryParse, so cap keeps its 60; a present value
        // must parse and lie in range, so "0" passes and "1001" throws.
        if (section["FrameCap"] is { } capText
            && (!int.TryParse(capText, NumberStyles.Integer, CultureInfo.InvariantCulture, out cap) || cap < 0 || cap > 1000))
        {
            throw new FormatException($"Window:FrameCap is a whole number from 0 (no cap) to 1000, not '{capText}'");
        }
        bool aa = true;
        if (section["Antialiasing"] is { } aaText && !bool.TryParse(aaText, out aa))
        {
            throw new FormatException($"Window:Antialiasing is true or false, not '{aaText}'");
        }
        return new WindowSettings(cap, aa);
    }
}
