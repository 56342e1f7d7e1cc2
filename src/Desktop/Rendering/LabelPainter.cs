/*
 * Draw first collects the labels that project to a usable size, then sorts and paints them, so
 * nearer text covers farther text. The list of survivors is a field, emptied at each call and
 * refilled, and it refers to labels by index; the draw list must therefore stay unchanged during
 * the call.
 */
using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>3D texts: each projected to the window and drawn flat, facing the viewer, far ones first.</summary>
internal sealed class LabelPainter
{
    private readonly TextPainter _text;
    private readonly List<(float Depth, Vector2 At, float Size, int Index)> _visible = new();

    public LabelPainter(TextPainter text)
    {
        _text = text;
    }

    public void Draw(DrawList list, in Matrix4x4 viewProjection, ViewPose pose, int width, int height)
    {
        _visible.Clear();
        for (int i = 0; i < list.Labels.Count; i++)
        {
            var label = list.Labels[i];
            if (!ViewMath.ToScreen(viewProjection, label.Position, width, height, out var at, out float depth))
            {
                continue;
            }
            // the label's height in the world, measured on screen along the camera's up
            if (!ViewMath.ToScreen(viewProjection, label.Position + pose.Up * label.Height, width, height, out var top, out _))
            {
                continue;
            }
            // Projected at (400, 300) with its top at (400, 280), a label gets a text size of 20
            // pixels.
            float size = Vector2.Distance(at, top);
            // Drops text too small to read or taller than the window.
            if (size >= 4f && size <= height)
            {
                _visible.Add((depth, at, size, i));
            }
        }
        _visible.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, at, size, index) in _visible)
        {
            var label = list.Labels[index];
            var extent = _text.Measure(label.Text, size);
            // Centred on the projected point, with 2 spare pixels on either side.
            var box = new Rectangle(at.X - extent.X / 2f - 2f, at.Y - extent.Y / 2f, extent.X + 4f, extent.Y);
            _text.Draw(label.Text, box, size, Engine.TextAlign.Center, Colors.ToColor(label.Color), outline: true);
        }
    }
}
