using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The dark outline of HUD text: copies of the text in eight directions a thickness away, and
/// one lower down that gives it weight, all under the text itself. Where the thickness grows with
/// the text's size, <see cref="Bake"/> draws those copies once into a glyph atlas, so a line's
/// outline is one draw instead of nine: a software renderer pays for every copy's pixels.
/// </summary>
public static class OutlineHalo
{
    /// <summary>The outline's thickness for a text of size 1.</summary>
    public const float ThicknessRatio = 0.075f;

    /// <summary>Small texts keep an outline at least this thick, in pixels.</summary>
    public const float MinThickness = 1.5f;

    /// <summary>How far the weighted copy lies below the text, in thicknesses.</summary>
    public const float DropRatio = 1.6f;

    /// <summary>Where the copies lie, in thicknesses: eight round the text, then the one below (y down).</summary>
    public static IReadOnlyList<Vector2> Offsets { get; } = MakeOffsets();

    public static float Thickness(float size) => Math.Max(MinThickness, size * ThicknessRatio);

    /// <summary>
    /// The coverage of all the copies of a glyph atlas (one byte a pixel, rows top down) drawn a
    /// <paramref name="thickness"/> in pixels away, each over the others as a colour laid over itself
    /// would be: one minus the product of what each leaves uncovered.
    /// </summary>
    public static byte[] Bake(ReadOnlySpan<byte> coverage, int width, int height, float thickness)
    {
        if (coverage.Length != width * height)
        {
            throw new ArgumentException($"{coverage.Length} bytes for {width}x{height} pixels", nameof(coverage));
        }
        // a border of nothing round the atlas, wide enough for the furthest copy, spares bounds checks
        int border = (int)MathF.Ceiling(thickness * Math.Max(1f, DropRatio)) + 2;
        int stride = width + 2 * border;
        var padded = new float[stride * (height + 2 * border)];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                padded[(y + border) * stride + x + border] = coverage[y * width + x] / 255f;
            }
        }
        var taps = new Tap[Offsets.Count];
        for (int i = 0; i < taps.Length; i++)
        {
            taps[i] = new Tap(Offsets[i] * thickness);
        }
        var halo = new byte[width * height];
        // rows are independent, so a big atlas is shared among the cores at start-up
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float uncovered = 1f;
                foreach (var tap in taps)
                {
                    int at = (y - tap.Y0 + border) * stride + x + border - tap.X0;
                    uncovered *= 1f - (tap.W00 * padded[at] + tap.W10 * padded[at - 1] + tap.W01 * padded[at - stride] + tap.W11 * padded[at - stride - 1]);
                }
                halo[y * width + x] = (byte)MathF.Round(255f * (1f - uncovered));
            }
        });
        return halo;
    }

    /// <summary>
    /// One copy moved by a shift, read between pixels as a bilinear filter would: pixel (x, y) of
    /// the copy is the atlas at (x, y) - shift, between columns x - X0 - 1 and x - X0.
    /// </summary>
    private readonly struct Tap
    {
        public readonly int X0;
        public readonly int Y0;
        public readonly float W00;
        public readonly float W10;
        public readonly float W01;
        public readonly float W11;

        public Tap(Vector2 shift)
        {
            X0 = (int)MathF.Floor(shift.X);
            Y0 = (int)MathF.Floor(shift.Y);
            float fx = shift.X - X0;
            float fy = shift.Y - Y0;
            W00 = (1f - fx) * (1f - fy);
            W10 = fx * (1f - fy);
            W01 = (1f - fx) * fy;
            W11 = fx * fy;
        }
    }

    private static Vector2[] MakeOffsets()
    {
        var offsets = new Vector2[9];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            offsets[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        offsets[8] = new Vector2(0f, DropRatio);
        return offsets;
    }
}
