using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>Text in window pixels (y down), line by line, with an optional dark outline.</summary>
internal sealed class TextPainter
{
    private static readonly Vector2[] OutlineDirections = MakeDirections(8);

    private readonly Fonts _fonts;
    private readonly List<string> _lines = new();

    public TextPainter(Fonts fonts)
    {
        _fonts = fonts;
    }

    public static float Spacing(float size) => size * 0.01f;

    public Font FontFor(float size) => size < 20f ? _fonts.Regular : _fonts.Bold;

    public Vector2 Measure(string text, float size)
    {
        var font = FontFor(size);
        SplitLines(text);
        float width = 0f;
        foreach (var line in _lines)
        {
            width = Math.Max(width, Raylib.MeasureTextEx(font, line, size, Spacing(size)).X);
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
        float thickness = Math.Max(1.5f, size * 0.075f);
        var outlineColor = new Color(28, 30, 48, (int)color.A);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float width = Raylib.MeasureTextEx(font, line, size, Spacing(size)).X;
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            if (outline)
            {
                foreach (var d in OutlineDirections)
                {
                    Raylib.DrawTextEx(font, line, at + d * thickness, size, Spacing(size), outlineColor);
                }
                // a deeper drop below gives the text weight, as game HUDs do
                Raylib.DrawTextEx(font, line, at + new Vector2(0f, thickness * 1.6f), size, Spacing(size), outlineColor);
            }
            Raylib.DrawTextEx(font, line, at, size, Spacing(size), color);
        }
    }

    private void SplitLines(string text)
    {
        _lines.Clear();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                _lines.Add(text[start..i].TrimEnd('\r'));
                start = i + 1;
            }
        }
        _lines.Add(text[start..]);
    }

    private static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
