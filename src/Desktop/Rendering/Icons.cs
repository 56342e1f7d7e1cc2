using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The HUD's icons, drawn from raylib shapes in one colour. Each draws into a square of
/// half-size r around c, in icon units: -1..1 on both axes, v pointing down as on screen.
/// </summary>
internal static class Icons
{
    public static bool Draw(string name, Vector2 c, float r, Color color, Font font)
    {
        switch (name)
        {
            case "icon-settings":
                Gear(c, r, color);
                return true;
            case "icon-music":
                Note(c, r, color);
                return true;
            case "icon-music-off":
                Note(c, r, color);
                Slash(c, r, color);
                return true;
            case "icon-sound":
                Speaker(c, r, color);
                Waves(c, r, color);
                return true;
            case "icon-sound-off":
                Speaker(c, r, color);
                Cross(c + new Vector2(0.52f, 0f) * r, r * 0.32f, r * 0.13f, color);
                return true;
            case "icon-reload":
                Reload(c, r, color);
                return true;
            case "icon-close":
                Cross(c, r * 0.62f, r * 0.17f, color);
                return true;
            case "icon-cash":
                Cash(c, r, color, font);
                return true;
            case "icon-bag":
                Bag(c, r, color);
                return true;
            case "icon-hand":
                Hand(c, r, color);
                return true;
            default:
                return false;
        }
    }

    private static Vector2 P(Vector2 c, float r, float u, float v) => c + new Vector2(u, v) * r;

    private static Rectangle Box(Vector2 c, float r, float u0, float v0, float u1, float v1) =>
        new(c.X + u0 * r, c.Y + v0 * r, (u1 - u0) * r, (v1 - v0) * r);

    private static int Segments(float r) => Math.Clamp((int)(r * 1.5f), 16, 64);

    private static void Gear(Vector2 c, float r, Color color)
    {
        Raylib.DrawRing(c, r * 0.30f, r * 0.68f, 0f, 360f, Segments(r), color);
        const int teeth = 8;
        float width = r * 0.34f;
        float outer = r * 0.95f;
        float length = outer - r * 0.55f;
        for (int i = 0; i < teeth; i++)
        {
            float degrees = 360f / teeth * i + 22.5f;
            // a rectangle whose far end sits 'outer' from the centre, turned about the centre
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, width, length), new Vector2(width / 2f, outer), degrees, color);
        }
    }

    private static void Note(Vector2 c, float r, Color color)
    {
        float stem = r * 0.14f;
        var headA = P(c, r, -0.42f, 0.55f);
        var headB = P(c, r, 0.52f, 0.40f);
        Raylib.DrawEllipse((int)headA.X, (int)headA.Y, r * 0.30f, r * 0.23f, color);
        Raylib.DrawEllipse((int)headB.X, (int)headB.Y, r * 0.30f, r * 0.23f, color);
        var topA = P(c, r, -0.19f, -0.62f);
        var topB = P(c, r, 0.75f, -0.80f);
        Raylib.DrawLineEx(P(c, r, -0.19f, 0.52f), topA, stem, color);
        Raylib.DrawLineEx(P(c, r, 0.75f, 0.37f), topB, stem, color);
        // the beam: a slanted band joining the stems' tops
        var down = new Vector2(0f, r * 0.26f);
        Quad(topA - new Vector2(stem / 2f, 0f), topB + new Vector2(stem / 2f, 0f), topB + new Vector2(stem / 2f, 0f) + down, topA - new Vector2(stem / 2f, 0f) + down, color);
    }

    private static void Slash(Vector2 c, float r, Color color)
    {
        var a = P(c, r, -0.85f, -0.85f);
        var b = P(c, r, 0.85f, 0.85f);
        Raylib.DrawLineEx(a, b, r * 0.15f, color);
        Raylib.DrawCircleV(a, r * 0.075f, color);
        Raylib.DrawCircleV(b, r * 0.075f, color);
    }

    private static void Speaker(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(Box(c, r, -0.88f, -0.30f, -0.38f, 0.30f), 0.3f, 6, color);
        Quad(P(c, r, -0.45f, -0.30f), P(c, r, 0.10f, -0.78f), P(c, r, 0.10f, 0.78f), P(c, r, -0.45f, 0.30f), color);
    }

    private static void Waves(Vector2 c, float r, Color color)
    {
        var centre = P(c, r, 0.05f, 0f);
        Raylib.DrawRing(centre, r * 0.36f, r * 0.50f, -48f, 48f, Segments(r), color);
        Raylib.DrawRing(centre, r * 0.68f, r * 0.82f, -52f, 52f, Segments(r), color);
    }

    private static void Cross(Vector2 c, float half, float thickness, Color color)
    {
        Span<Vector2> ends = [new(-1f, -1f), new(1f, 1f), new(-1f, 1f), new(1f, -1f)];
        for (int i = 0; i < 4; i += 2)
        {
            var a = c + ends[i] * half;
            var b = c + ends[i + 1] * half;
            Raylib.DrawLineEx(a, b, thickness, color);
            Raylib.DrawCircleV(a, thickness / 2f, color);
            Raylib.DrawCircleV(b, thickness / 2f, color);
        }
    }

    private static void Reload(Vector2 c, float r, Color color)
    {
        const float start = 45f;
        const float end = 315f;
        Raylib.DrawRing(c, r * 0.44f, r * 0.66f, start, end, Segments(r), color);
        // the arrow head at the arc's upper end, pointing on round the circle into the gap
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var mid = c + radial * r * 0.55f;
        Triangle(mid + radial * r * 0.38f, mid - radial * r * 0.38f, mid + tangent * r * 0.46f, color);
    }

    private static void Cash(Vector2 c, float r, Color color, Font font)
    {
        var note = Box(c, r, -0.95f, -0.58f, 0.95f, 0.58f);
        Raylib.DrawRectangleRoundedLinesEx(note, 0.3f, 8, r * 0.13f, color);
        Raylib.DrawRing(c, r * 0.26f, r * 0.38f, 0f, 360f, Segments(r), color);
        Raylib.DrawCircleV(P(c, r, -0.62f, 0f), r * 0.09f, color);
        Raylib.DrawCircleV(P(c, r, 0.62f, 0f), r * 0.09f, color);
        float size = r * 0.42f;
        var glyph = Raylib.MeasureTextEx(font, "$", size, 0f);
        Raylib.DrawTextEx(font, "$", c - glyph / 2f, size, 0f, color);
    }

    private static void Bag(Vector2 c, float r, Color color)
    {
        Raylib.DrawRing(P(c, r, 0f, -0.30f), r * 0.26f, r * 0.40f, 180f, 360f, Segments(r), color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.72f, -0.32f, 0.72f, 0.92f), 0.22f, 8, color);
    }

    private static void Hand(Vector2 c, float r, Color color)
    {
        // a hand pointing up, as in a tap-and-drag hint
        Raylib.DrawRectangleRounded(Box(c, r, -0.30f, -0.98f, 0.02f, 0.20f), 1f, 10, color);
        Raylib.DrawRectangleRounded(Box(c, r, 0.04f, -0.30f, 0.30f, 0.20f), 1f, 10, color);
        Raylib.DrawRectangleRounded(Box(c, r, 0.32f, -0.22f, 0.56f, 0.24f), 1f, 10, color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.46f, -0.06f, 0.56f, 0.96f), 0.45f, 10, color);
        var thumbA = P(c, r, -0.40f, 0.40f);
        var thumbB = P(c, r, -0.80f, 0.02f);
        Raylib.DrawLineEx(thumbA, thumbB, r * 0.26f, color);
        Raylib.DrawCircleV(thumbB, r * 0.13f, color);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>raylib fills only counter-clockwise triangles (as seen on screen); order them so.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, color);
    }
}
