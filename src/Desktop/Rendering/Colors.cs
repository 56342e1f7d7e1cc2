using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>Colour conversions and the looks of button states.</summary>
public static class Colors
{
    public static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>A button that cannot be pressed: its colour turned to a grey of about the same brightness.</summary>
    public static Rgba Disabled(Rgba c)
    {
        float luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        float grey = 0.35f + luma * 0.45f;
        return new Rgba(grey, grey, grey * 1.02f, c.A);
    }

    public static Rgba Pressed(Rgba c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f, c.A);

    public static Rgba Darker(Rgba c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
