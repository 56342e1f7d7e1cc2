using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Bubbles over characters: a rounded box with a tail pointing down at its point, an icon and a
/// short text. None covers another: the nearer keeps its place and a further one is lifted above it.
/// </summary>
internal sealed class BubblePainter
{
    private const float Height = 40f;
    private const float FontSize = 26f;

    private readonly TextPainter _text;
    private readonly Fonts _fonts;
    private readonly List<(float Depth, Vector2 At, int Index)> _visible = new();
    private readonly List<Rectangle> _boxes = new();

    public BubblePainter(Fonts fonts, TextPainter text)
    {
        _fonts = fonts;
        _text = text;
    }

    public void Draw(DrawList list, in Matrix4x4 viewProjection, int width, int height)
    {
        _visible.Clear();
        for (int i = 0; i < list.Bubbles.Count; i++)
        {
            if (ViewMath.ToScreen(viewProjection, list.Bubbles[i].Position, width, height, out var at, out float depth)
                && at.X > -100f && at.X < width + 100f && at.Y > -100f && at.Y < height + 100f)
            {
                _visible.Add((depth, at, i));
            }
        }
        if (_visible.Count == 0)
        {
            return;
        }
        float scale = height / ScreenInfo.ReferenceHeight;
        // name tags keep their places, then the nearest bubble; each further one rises above those it would cover
        _visible.Sort((a, b) =>
        {
            bool tagA = !list.Bubbles[a.Index].View.Tail;
            bool tagB = !list.Bubbles[b.Index].View.Tail;
            return tagA != tagB ? (tagA ? -1 : 1) : a.Depth.CompareTo(b.Depth);
        });
        _boxes.Clear();
        foreach (var (_, at, index) in _visible)
        {
            _boxes.Add(Box(list.Bubbles[index].View, at, scale));
        }
        BubbleStacking.Unstack(_boxes, 3f * scale);
        // far ones first, so a near one's tail lies over them
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            DrawOne(list.Bubbles[_visible[i].Index].View, _boxes[i], _visible[i].At, scale);
        }
    }

    /// <summary>The bubble's box: its tail's tip at <paramref name="at"/>, or centred on it without a tail.</summary>
    private Rectangle Box(BubbleView view, Vector2 at, float scale)
    {
        float h = Height * scale;
        float pad = 8f * scale;
        float icon = view.Icon.Length > 0 ? h - pad : 0f;
        float textWidth = view.Text.Length > 0 ? _text.Measure(view.Text, FontSize * scale).X : 0f;
        float gap = icon > 0f && textWidth > 0f ? 4f * scale : 0f;
        float w = Math.Max(h, pad * 2f + icon + gap + textWidth);
        float below = view.Tail ? 9f * scale : -h / 2f;
        return new Rectangle(at.X - w / 2f, at.Y - h - below, w, h);
    }

    private void DrawOne(BubbleView view, Rectangle box, Vector2 at, float scale)
    {
        float h = box.Height;
        float tail = 9f * scale;
        var fill = Colors.ToColor(view.Fill);
        var edge = new Color(40, 44, 66, 60);
        Raylib.DrawRectangleRounded(box with { Y = box.Y + 3f * scale }, 0.5f, 10, edge);
        Raylib.DrawRectangleRounded(box, 0.5f, 10, fill);
        if (view.Tail)
        {
            // the tail still points at its owner when the bubble was lifted off it
            bool lifted = at.Y - (box.Y + h) > tail * 1.5f;
            var tip = lifted ? new Vector2(at.X, box.Y + h + tail) : at;
            if (lifted)
            {
                Raylib.DrawLineEx(tip, at, 2f * scale, fill with { A = 170 });
            }
            float cx = Math.Clamp(at.X, box.X + tail, box.X + box.Width - tail);
            Raylib.DrawTriangle(new Vector2(cx - tail, box.Y + h - 1f), tip with { X = Math.Clamp(tip.X, box.X, box.X + box.Width) }, new Vector2(cx + tail, box.Y + h - 1f), fill);
        }
        float pad = 8f * scale;
        float icon = view.Icon.Length > 0 ? h - pad : 0f;
        float fontSize = FontSize * scale;
        float textWidth = view.Text.Length > 0 ? _text.Measure(view.Text, fontSize).X : 0f;
        float gap = icon > 0f && textWidth > 0f ? 4f * scale : 0f;
        float x = box.X + pad;
        if (icon > 0f)
        {
            var centre = new Vector2(x + icon / 2f, box.Y + h / 2f);
            var color = Colors.ToColor(view.IconColor);
            if (!BubbleIcons.Draw(view.Icon, centre, icon / 2f, color))
            {
                Icons.Draw(view.Icon, centre, icon / 2f, color, _fonts.Bold);
            }
            x += icon + gap;
        }
        if (textWidth > 0f)
        {
            var textBox = new Rectangle(x, box.Y, textWidth + 2f, h);
            _text.Draw(view.Text, textBox, fontSize, TextAlign.Left, Colors.ToColor(view.TextColor), outline: false);
        }
    }
}
