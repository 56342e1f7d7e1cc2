using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the scene: each active object with a rectangle, in hierarchy order,
/// its image first and then its text, and a ring round the button a gamepad has focused. UI
/// coordinates are y up from the bottom of the screen.
/// </summary>
internal sealed class UiPainter
{
    private readonly TextPainter _text;
    private readonly Fonts _fonts;
    private readonly List<Canvas> _canvases = new();
    private static readonly Color RingColor = new(255, 213, 74, 255);
    private UiButton? _focused;
    private readonly HashSet<string> _unknownSprites = new();

    public UiPainter(Fonts fonts, TextPainter text)
    {
        _fonts = fonts;
        _text = text;
    }

    public void Draw(World world)
    {
        world.FindObjectsOfType(_canvases);
        _canvases.RemoveAll(static c => !c.Enabled);
        SortStably(_canvases);
        _focused = world.FindObjectOfType<UiFocus>() is { Shown: true } focus ? focus.Focused : null;
        var pressed = world.UiPointer.Pressed;
        bool held = world.Input.PointerHeld || world.Input.PointerDown;
        foreach (var canvas in _canvases)
        {
            Visit(world, canvas.SceneObject, ButtonLook.Normal, 0f, pressed, held);
        }
    }

    /// <summary>By sort order, equal orders keeping their creation order; an insertion sort, as there are only a few.</summary>
    private static void SortStably(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            // The strict comparison is what keeps the sort stable: orders 2, 0 (a), 0 (b) become
            // a, b, 2, because b stops when it meets the equal a.
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--)
            {
                canvases[j + 1] = canvases[j];
            }
            canvases[j + 1] = c;
        }
    }

    private enum ButtonLook
    {
        Normal,
        Pressed,
        Disabled,
    }

    private void Visit(World world, SceneObject o, ButtonLook look, float sink, UiButton? pressed, bool held)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var rect = o.GetComponent<UiRect>();
        float scale = rect?.Scale ?? world.Screen.UiScale;
        var button = o.GetComponent<UiButton>();
        if (button is not null && button.Enabled && look != ButtonLook.Disabled)
        {
            if (!button.Interactable || button.LooksDisabled)
            {
                look = ButtonLook.Disabled;
            }
            else if (held && ReferenceEquals(button, pressed) && look != ButtonLook.Pressed)
            {
                // a held button sinks onto its lip, its icon and text with it
                look = ButtonLook.Pressed;
                sink += 3f * scale;
            }
        }
        if (o.GetComponent<UiModal>() is { Enabled: true } modal && modal.Dim.A > 0f)
        {
            // what lies behind a modal panel is out of reach: dimmed
            Raylib.DrawRectangle(0, 0, world.Screen.Width, world.Screen.Height, Colors.ToColor(modal.Dim));
        }
        Rectangle? ring = null;
        if (rect is not null && rect.Enabled)
        {
            var box = ToWindow(rect, world.Screen.Height);
            box.Y += sink;
            if (o.GetComponent<UiImage>() is { Enabled: true } image)
            {
                DrawImage(world.Log, image, box, look, button is not null, scale);
                if (button is not null && ReferenceEquals(button, _focused))
                {
                    ring = box;
                }
            }
            if (o.GetComponent<UiSlider>() is { Enabled: true } slider)
            {
                DrawSlider(slider, box, scale);
            }
            if (o.GetComponent<UiText>() is { Enabled: true } text)
            {
                DrawText(text, box, look, scale);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(world, children[i].SceneObject, look, sink, pressed, held);
        }
        if (ring is { } r)
        {
            FocusRing(r, o.GetComponent<UiImage>()!.Roundness, scale);
        }
    }

    /// <summary>A bright outline a little outside the focused button, over its icon and caption.</summary>
    private static void FocusRing(Rectangle box, float roundness, float scale)
    {
        float gap = 5f * scale;
        var outer = new Rectangle(box.X - gap, box.Y - gap, box.Width + 2f * gap, box.Height + 2f * gap);
        float r = Math.Clamp(roundness, 0f, 0.5f) * 2f;
        int segments = Math.Clamp((int)(Math.Min(outer.Width, outer.Height) * r / 3f), 6, 24);
        Raylib.DrawRectangleRoundedLinesEx(outer, r, segments, Math.Max(2f, 4f * scale), RingColor);
    }

    /// <summary>A UI rectangle (left, bottom, y up) as a window rectangle (left, top, y down).</summary>
    public static Rectangle ToWindow(UiRect rect, int screenHeight)
    {
        var (x, y, w, h) = rect.ScreenRect();
        // The top edge in y-up coordinates is y + h: on a screen 720 pixels high, y = 100 and h =
        // 50 give a window top of 570.
        return new Rectangle(x, screenHeight - (y + h), w, h);
    }

    private static Rgba Tint(Rgba c, ButtonLook look) => look switch
    {
        ButtonLook.Disabled => Colors.Disabled(c),
        ButtonLook.Pressed => Colors.Pressed(c),
        _ => c,
    };

    private void DrawImage(GameLog log, UiImage image, Rectangle box, ButtonLook look, bool isButton, float scale)
    {
        if (box.Width <= 0f || box.Height <= 0f || image.Color.A <= 0f)
        {
            return;
        }
        var rgba = Tint(image.Color, look);
        var color = Colors.ToColor(rgba);
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
        float radius = Math.Min(box.Width, box.Height) / 2f;
        switch (image.Sprite)
        {
            case "":
                Panel(box, image.Roundness, rgba, look, isButton, scale);
                break;
            case "circle":
                Raylib.DrawCircleV(centre, radius, color);
                break;
            case "ring":
                Raylib.DrawRing(centre, radius * 0.8f, radius, 0f, 360f, Math.Clamp((int)radius, 24, 96), color);
                break;
            default:
                if (!Icons.Draw(image.Sprite, centre, radius * 0.92f, color, _fonts.Bold))
                {
                    // an unknown sprite still shows where it is, and is named once in the log
                    if (_unknownSprites.Add(image.Sprite))
                    {
                        log.Info("no drawing for the sprite '{0}': shown as a plain panel", image.Sprite);
                    }
                    Panel(box, image.Roundness, rgba, look, isButton, scale);
                }
                break;
        }
    }

    /// <summary>A rounded panel; buttons get a darker lip below them, big panels a soft shadow.</summary>
    private static void Panel(Rectangle box, float roundness, Rgba rgba, ButtonLook look, bool isButton, float scale)
    {
        // Roundness is the corner radius as a share of the shorter side, at most half; raylib
        // wants it relative to half that side, hence the doubling.
        float r = Math.Clamp(roundness, 0f, 0.5f) * 2f;
        // A 200 by 60 box with roundness 0.25 has r = 0.5 and gets 60 * 0.5 / 3 = 10 segments per
        // corner.
        int segments = Math.Clamp((int)(Math.Min(box.Width, box.Height) * r / 3f), 6, 24);
        var color = Colors.ToColor(rgba);
        // The lip and the shadow are full shapes drawn underneath, so they are left out where a
        // more translucent panel would let them show through.
        if (isButton && rgba.A > 0.9f)
        {
            float lip = look == ButtonLook.Pressed ? 2f * scale : 5f * scale;
            var below = box with { Y = box.Y + lip };
            Raylib.DrawRectangleRounded(below, r, segments, Colors.ToColor(Colors.Darker(rgba, 0.68f)));
        }
        else if (!isButton && rgba.A > 0.9f && box.Width * box.Height > 40000f * scale * scale)
        {
            var shadow = new Rectangle(box.X + 4f * scale, box.Y + 8f * scale, box.Width, box.Height);
            Raylib.DrawRectangleRounded(shadow, r, segments, new Color(20, 24, 40, 70));
        }
        if (r <= 0f)
        {
            Raylib.DrawRectangleRec(box, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(box, r, segments, color);
        }
    }

    /// <summary>The filled part of the track up to the value, and a knob at the value.</summary>
    private static void DrawSlider(UiSlider slider, Rectangle track, float scale)
    {
        if (track.Width <= 0f || track.Height <= 0f)
        {
            return;
        }
        var fillColor = slider.Interactable ? slider.FillColor : Colors.Disabled(slider.FillColor);
        float x = track.X + track.Width * slider.Value;
        // The fill is at least as wide as the track is high, so its rounded ends keep their shape
        // near zero: on a 200 by 20 track, a value of 0.02 gives 4 pixels, widened to 20.
        var fill = track with { Width = Math.Max(track.Height, x - track.X) };
        Raylib.DrawRectangleRounded(fill, 1f, 12, Colors.ToColor(fillColor));
        // The knob's centre stops half a track height from either end: if that track starts at x =
        // 100, it moves between 110 and 290.
        var centre = new Vector2(Math.Clamp(x, track.X + track.Height / 2f, track.X + track.Width - track.Height / 2f), track.Y + track.Height / 2f);
        float radius = track.Height * 0.72f;
        Raylib.DrawCircleV(centre + new Vector2(0f, 3f * scale), radius, new Color(20, 24, 40, 90));
        Raylib.DrawCircleV(centre, radius, Color.White);
        Raylib.DrawCircleV(centre, radius * 0.45f, Colors.ToColor(fillColor));
    }

    private void DrawText(UiText text, Rectangle box, ButtonLook look, float scale)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        float size = text.FontSize * scale;
        // shrink a text that would spill out of its rectangle, down to half its size
        if (box.Width > 0f)
        {
            float width = _text.Measure(text.Text, size).X;
            if (width > box.Width)
            {
                // Measure gives the widest line: 300 pixels in a box 200 wide scales the size by
                // two thirds, while 500 stops at half and still spills over.
                size *= Math.Max(0.5f, box.Width / width);
            }
        }
        // Only the disabled look recolours text; under a pressed button it just moves with its
        // box.
        var color = Colors.ToColor(look == ButtonLook.Disabled ? Colors.Disabled(text.Color) : text.Color);
        _text.Draw(text.Text, box, size, text.Align, color, text.Outline);
    }
}
