using System.Numerics;
using System.Text;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Text in window pixels (y down), line by line, with an optional dark outline. Each line goes to
/// raylib as UTF-8 encoded once into a kept buffer, not once per call as the string overloads do
/// (a small outlined line is drawn ten times a frame).
/// </summary>
internal sealed unsafe class TextPainter
{
    private readonly Fonts _fonts;
    private readonly List<(int Start, int Length)> _lines = new();
    private byte[] _utf8 = new byte[256];

    public TextPainter(Fonts fonts)
    {
        _fonts = fonts;
    }

    public static float Spacing(float size) => size * 0.01f;

    public Font FontFor(float size) => size < BoldFrom ? _fonts.Regular : _fonts.Bold;

    // from this size on text is bold, and its outline grows with it, as the bold halo has it baked
    private const float BoldFrom = 20f;

    public Vector2 Measure(string text, float size)
    {
        var font = FontFor(size);
        SplitLines(text);
        float width = 0f;
        foreach (var (start, length) in _lines)
        {
            fixed (byte* line = Utf8(text.AsSpan(start, length)))
            {
                width = Math.Max(width, Raylib.MeasureTextEx(font, (sbyte*)line, size, Spacing(size)).X);
            }
        }
        return new Vector2(width, LineHeight(size) * _lines.Count);
    }

    public static float LineHeight(float size) => size * 1.15f;

    /// <summary>Draws the text into the box, aligned horizontally and centred vertically.</summary>
    public void Draw(string text, Rectangle box, float size, TextAlign align, Color color, bool outline)
    {
        if (text.Length == 0 || size < 1f || color.A == 0)
        {
            return;
        }
        var font = FontFor(size);
        SplitLines(text);
        float lineHeight = LineHeight(size);
        float top = box.Y + (box.Height - lineHeight * _lines.Count) / 2f + (lineHeight - size) / 2f;
        float thickness = OutlineHalo.Thickness(size);
        bool baked = size >= BoldFrom && size * OutlineHalo.ThicknessRatio >= OutlineHalo.MinThickness;
        var outlineColor = new Color(28, 30, 48, (int)color.A);
        float spacing = Spacing(size);
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            fixed (byte* utf8 = Utf8(text.AsSpan(start, length)))
            {
                var line = (sbyte*)utf8;
                float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
                float x = align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) / 2f,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
                if (outline && baked)
                {
                    Raylib.DrawTextEx(_fonts.BoldHalo, line, at, size, spacing, outlineColor);
                }
                else if (outline)
                {
                    // copies round the text, then a deeper one below that gives it weight, as game HUDs do
                    foreach (var d in OutlineHalo.Offsets)
                    {
                        Raylib.DrawTextEx(font, line, at + d * thickness, size, spacing, outlineColor);
                    }
                }
                Raylib.DrawTextEx(font, line, at, size, spacing, color);
            }
        }
    }

    /// <summary>The lines of <paramref name="text"/> as ranges of it, a line break's carriage return left out.</summary>
    private void SplitLines(string text)
    {
        _lines.Clear();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                _lines.Add((start, text.AsSpan(start, i - start).TrimEnd('\r').Length));
                start = i + 1;
            }
        }
        _lines.Add((start, text.Length - start));
    }

    /// <summary>The line as raylib reads it: UTF-8 closed by a zero, in the buffer kept between calls.</summary>
    private byte[] Utf8(ReadOnlySpan<char> line)
    {
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < most)
        {
            _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        }
        _utf8[Encoding.UTF8.GetBytes(line, _utf8)] = 0;
        return _utf8;
    }
}
