/*
 * Draws a frame's bubbles in window pixels, after projecting their points with the camera matrix.
 * Draw collects the ones on or near the screen, sorts them by depth and passes them to DrawOne,
 * which sizes the box to its content and paints shadow, box, tail, icon and text in that order.
 * Sizes are multiplied by the window height over the reference height, so bubbles keep their
 * proportion to the window and do not shrink with distance.
 */
using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Bubbles over characters: a rounded box with a tail pointing down at its point, an icon and a
/// short text, far ones first so near ones cover them.
/// </summary>
internal sealed class BubblePainter
{
    private const float Height = 40f;

    private readonly TextPainter _text;
    private readonly Fonts _fonts;
    /// <summary>
    /// Kept between frames to reuse its memory; Index points into the current list.Bubbles, so it
    /// is valid only within one Draw.
    /// </summary>
    private readonly List<(float Depth, Vector2 At, int Index)> _visible = new();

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
            // The margin of 100 pixels keeps bubbles whose point is just outside the window but
            // whose box may reach in.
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
        _visible.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        float scale = height / ScreenInfo.ReferenceHeight;
        foreach (var (_, at, index) in _visible)
        {
            DrawOne(list.Bubbles[index].View, at, scale);
        }
    }

    private void DrawOne(BubbleView view, Vector2 at, float scale)
    {
        float h = Height * scale;
        float pad = 8f * scale;
        float icon = view.Icon.Length > 0 ? h - pad : 0f;
        float fontSize = 26f * scale;
        float textWidth = view.Text.Length > 0 ? _text.Measure(view.Text, fontSize).X : 0f;
        // Needed only between an icon and a text; with one of them missing it would push the
        // content off centre.
        float gap = icon > 0f && textWidth > 0f ? 4f * scale : 0f;
        // At scale 1, an icon and a text 60 wide give 16 + 32 + 4 + 60 = 112; a lone text 10 wide
        // gives 26, raised to 40 so the box is never narrower than high.
        float w = Math.Max(h, pad * 2f + icon + gap + textWidth);
        float tail = 9f * scale;
        var box = new Rectangle(at.X - w / 2f, at.Y - h - tail, w, h);
        var fill = Colors.ToColor(view.Fill);
        var edge = new Color(40, 44, 66, 60);
        Raylib.DrawRectangleRounded(box with { Y = box.Y + 3f * scale }, 0.5f, 10, edge);
        Raylib.DrawRectangleRounded(box, 0.5f, 10, fill);
        // The base sits one pixel inside the box to hide the seam, and the corners run
        // counter-clockwise, or raylib would cull the tail.
        Raylib.DrawTriangle(new Vector2(at.X - tail, box.Y + h - 1f), new Vector2(at.X, at.Y), new Vector2(at.X + tail, box.Y + h - 1f), fill);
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
