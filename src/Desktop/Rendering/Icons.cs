/*
 * Draws small pictures out of filled raylib primitives, picked by name. Draw dispatches to one
 * method per picture, and those place their parts through P and Box, which turn icon units into
 * pixels, so a picture scales with r alone. Nothing is stored between calls: shapes go straight to
 * raylib, which must be in its drawing phase, and later shapes cover earlier ones, so the order of
 * calls within a picture matters. Slanted shapes go through Quad and Triangle, which settle the
 * winding raylib needs.
 */
using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The HUD's icons, drawn from raylib shapes in one colour, and the house ads' products, drawn in
/// shades of theirs. Each draws into a square of half-size r around c, in icon units: -1..1 on
/// both axes, v pointing down as on screen.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Names match exactly, case included. An unknown or null name draws nothing and returns false,
    /// so the caller can tell that no picture appeared. The font matters only to the pictures with
    /// lettering: cash, bottle and sock.
    /// </summary>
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
                // The cross spans 0.20 to 0.84 across, which keeps it clear of the speaker's cone
                // ending at 0.10.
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
            case "ad-bottle":
                Bottle(c, r, color, font);
                return true;
            case "ad-cloud":
                Cloud(c, r, color);
                return true;
            case "ad-sock":
                Sock(c, r, color, font);
                return true;
            case "ad-bubbles":
                Soap(c, r, color);
                return true;
            case "ad-leaf":
                Sprout(c, r, color);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// With c = (100, 100) and r = 20, the icon point (0.5, -1) lands at (110, 80).
    /// </summary>
    private static Vector2 P(Vector2 c, float r, float u, float v) => c + new Vector2(u, v) * r;

    /// <summary>
    /// Takes two opposite corners in icon units; u0 &lt; u1 and v0 &lt; v1 keep the width and
    /// height positive.
    /// </summary>
    private static Rectangle Box(Vector2 c, float r, float u0, float v0, float u1, float v1) =>
        new(c.X + u0 * r, c.Y + v0 * r, (u1 - u0) * r, (v1 - v0) * r);

    /// <summary>
    /// Larger curves get more segments, within bounds: r = 8 gives 12, raised to 16; r = 20 gives
    /// 30; r = 100 gives 150, cut to 64.
    /// </summary>
    private static int Segments(float r) => Math.Clamp((int)(r * 1.5f), 16, 64);

    private static void Gear(Vector2 c, float r, Color color)
    {
        Raylib.DrawRing(c, r * 0.30f, r * 0.68f, 0f, 360f, Segments(r), color);
        const int teeth = 8;
        float width = r * 0.34f;
        float outer = r * 0.95f;
        // A tooth runs from 0.95r in to 0.55r, so its root is buried in the ring, which reaches
        // out to 0.68r, and no gap shows.
        float length = outer - r * 0.55f;
        for (int i = 0; i < teeth; i++)
        {
            // Eight teeth stand 45 degrees apart; the half step of 22.5 puts a gap, not a tooth,
            // straight up.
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
        // DrawEllipse takes whole-pixel centres, so the heads' positions are truncated while the
        // stems keep their fractions.
        Raylib.DrawEllipse((int)headA.X, (int)headA.Y, r * 0.30f, r * 0.23f, color);
        Raylib.DrawEllipse((int)headB.X, (int)headB.Y, r * 0.30f, r * 0.23f, color);
        var topA = P(c, r, -0.19f, -0.62f);
        var topB = P(c, r, 0.75f, -0.80f);
        // Each stem stands 0.23 right of its head's centre. With half its width, 0.07, added, its
        // right edge meets the head's at 0.30.
        Raylib.DrawLineEx(P(c, r, -0.19f, 0.52f), topA, stem, color);
        Raylib.DrawLineEx(P(c, r, 0.75f, 0.37f), topB, stem, color);
        // the beam: a slanted band joining the stems' tops
        var down = new Vector2(0f, r * 0.26f);
        // Half a stem is added at both ends, so the beam covers the stems' full width and not just
        // their centre lines.
        Quad(topA - new Vector2(stem / 2f, 0f), topB + new Vector2(stem / 2f, 0f), topB + new Vector2(stem / 2f, 0f) + down, topA - new Vector2(stem / 2f, 0f) + down, color);
    }

    private static void Slash(Vector2 c, float r, Color color)
    {
        var a = P(c, r, -0.85f, -0.85f);
        var b = P(c, r, 0.85f, 0.85f);
        Raylib.DrawLineEx(a, b, r * 0.15f, color);
        // DrawLineEx ends square; a disc of half the line's thickness at each end rounds it off.
        Raylib.DrawCircleV(a, r * 0.075f, color);
        Raylib.DrawCircleV(b, r * 0.075f, color);
    }

    private static void Speaker(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(Box(c, r, -0.88f, -0.30f, -0.38f, 0.30f), 0.3f, 6, color);
        // The cone starts at -0.45, inside the box that ends at -0.38, so the overlap hides the
        // seam and the box's rounded corners.
        Quad(P(c, r, -0.45f, -0.30f), P(c, r, 0.10f, -0.78f), P(c, r, 0.10f, 0.78f), P(c, r, -0.45f, 0.30f), color);
    }

    private static void Waves(Vector2 c, float r, Color color)
    {
        var centre = P(c, r, 0.05f, 0f);
        // Ring angles are in degrees from the right, growing clockwise on screen, so -48 to 48
        // opens an arc away from the speaker.
        Raylib.DrawRing(centre, r * 0.36f, r * 0.50f, -48f, 48f, Segments(r), color);
        Raylib.DrawRing(centre, r * 0.68f, r * 0.82f, -52f, 52f, Segments(r), color);
    }

    /// <summary>
    /// Half is the reach along each axis from c to a stroke's end, in pixels like thickness; the
    /// round caps add half the thickness beyond it.
    /// </summary>
    private static void Cross(Vector2 c, float half, float thickness, Color color)
    {
        // Neighbours form a stroke: entries 0 and 1 are one diagonal, 2 and 3 the other, which is
        // why the loop steps by two.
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
        // Sweeping 45 to 315 degrees leaves a quarter of the circle open on the right, where the
        // arrow head goes.
        Raylib.DrawRing(c, r * 0.44f, r * 0.66f, start, end, Segments(r), color);
        // the arrow head at the arc's upper end, pointing on round the circle into the gap
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The direction of growing angle, clockwise on screen. At 315 degrees it is about (0.71,
        // 0.71), down and to the right, into the gap.
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        // 0.55 is halfway between the ring's radii 0.44 and 0.66, so the arrow's base is centred
        // on the band.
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
        // Half the measured extent is taken off the centre, which puts the sign in the middle of
        // the ring whatever the font's proportions.
        var glyph = Raylib.MeasureTextEx(font, "$", size, 0f);
        Raylib.DrawTextEx(font, "$", c - glyph / 2f, size, 0f, color);
    }

    private static void Bag(Vector2 c, float r, Color color)
    {
        // With y pointing down, 180 to 360 degrees is the upper half: the handle. Its ends at
        // -0.30 fall just inside the bag, whose top is at -0.32.
        Raylib.DrawRing(P(c, r, 0f, -0.30f), r * 0.26f, r * 0.40f, 180f, 360f, Segments(r), color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.72f, -0.32f, 0.72f, 0.92f), 0.22f, 8, color);
    }

    private static void Hand(Vector2 c, float r, Color color)
    {
        // a hand pointing up, as in a tap-and-drag hint
        Raylib.DrawRectangleRounded(Box(c, r, -0.30f, -0.98f, 0.02f, 0.20f), 1f, 10, color);
        // The fingers end at 0.20 or lower, below the palm's top at -0.06, so their round lower
        // ends vanish into it.
        Raylib.DrawRectangleRounded(Box(c, r, 0.04f, -0.30f, 0.30f, 0.20f), 1f, 10, color);
        Raylib.DrawRectangleRounded(Box(c, r, 0.32f, -0.22f, 0.56f, 0.24f), 1f, 10, color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.46f, -0.06f, 0.56f, 0.96f), 0.45f, 10, color);
        var thumbA = P(c, r, -0.40f, 0.40f);
        var thumbB = P(c, r, -0.80f, 0.02f);
        Raylib.DrawLineEx(thumbA, thumbB, r * 0.26f, color);
        // Only the thumb's outer end needs a round cap, as the inner one is hidden in the palm.
        Raylib.DrawCircleV(thumbB, r * 0.13f, color);
    }

    /// <summary>
    /// Darkens by scaling the channels and keeps alpha, so a fading picture fades as a whole. With
    /// f = 0.75 a channel of 200 becomes 150. Keep f within 0 to 1, or a channel may not fit its
    /// byte.
    /// </summary>
    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>The colour taken part of the way to white.</summary>
    private static Color Light(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>
    /// The ink is the same for every colour; only alpha is taken from c, so that drawn features
    /// fade with the rest.
    /// </summary>
    private static Color Ink(Color c) => new((byte)44, (byte)46, (byte)66, c.A);

    /// <summary>
    /// Centres the text on the point both ways; size is in pixels, so callers multiply icon units
    /// by r.
    /// </summary>
    private static void Word(Font font, string text, Vector2 centre, float size, Color color)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, centre - extent / 2f, size, 0f, color);
    }

    private static void Bottle(Vector2 c, float r, Color color, Font font)
    {
        var shade = Shade(color, 0.78f);
        Raylib.DrawRectangleRounded(Box(c, r, -0.40f, -0.22f, 0.40f, 0.95f), 0.35f, 12, color);
        // The shoulders widen from the neck's 0.17 to the body's 0.40 and end below the body's top
        // at -0.22, covering its rounded corners.
        Quad(P(c, r, -0.17f, -0.56f), P(c, r, 0.17f, -0.56f), P(c, r, 0.40f, -0.12f), P(c, r, -0.40f, -0.12f), color);
        Raylib.DrawRectangleRec(Box(c, r, -0.17f, -0.80f, 0.17f, -0.50f), color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.22f, -0.98f, 0.22f, -0.74f), 0.35f, 8, shade);
        // a shine down the glass, then the label across it
        Raylib.DrawRectangleRounded(Box(c, r, -0.30f, -0.18f, -0.19f, 0.82f), 1f, 8, Light(color, 0.55f));
        Raylib.DrawRectangleRec(Box(c, r, -0.40f, 0.14f, 0.40f, 0.58f), Light(color, 0.85f));
        Raylib.DrawRectangleRec(Box(c, r, -0.40f, 0.14f, 0.40f, 0.19f), shade);
        Raylib.DrawRectangleRec(Box(c, r, -0.40f, 0.53f, 0.40f, 0.58f), shade);
        // 0.36 is the middle of the label, which runs from 0.14 to 0.58.
        Word(font, "POP", P(c, r, 0f, 0.36f), r * 0.30f, Shade(color, 0.6f));
        // fizz rising from the cap
        var fizz = Light(color, 0.6f);
        Raylib.DrawCircleV(P(c, r, 0.46f, -0.62f), r * 0.08f, fizz);
        Raylib.DrawCircleV(P(c, r, 0.64f, -0.84f), r * 0.055f, fizz);
        Raylib.DrawCircleV(P(c, r, 0.40f, -0.94f), r * 0.04f, fizz);
    }

    private static void Cloud(Vector2 c, float r, Color color)
    {
        // the same puffs twice, the lower pass darker: the cloud's soft underside
        for (int pass = 0; pass < 2; pass++)
        {
            // The darker pass sits 0.09 lower, so the second pass leaves just a rim of it showing
            // below.
            float dv = pass == 0 ? 0.09f : 0f;
            var tone = pass == 0 ? Shade(color, 0.82f) : color;
            Raylib.DrawCircleV(P(c, r, -0.42f, 0.10f + dv), r * 0.36f, tone);
            Raylib.DrawCircleV(P(c, r, 0.02f, -0.14f + dv), r * 0.48f, tone);
            Raylib.DrawCircleV(P(c, r, 0.46f, 0.12f + dv), r * 0.34f, tone);
            Raylib.DrawRectangleRounded(Box(c, r, -0.80f, 0.02f + dv, 0.80f, 0.50f + dv), 1f, 16, tone);
        }
        var ink = Ink(color);
        Raylib.DrawCircleV(P(c, r, -0.20f, 0.10f), r * 0.075f, ink);
        Raylib.DrawCircleV(P(c, r, 0.24f, 0.10f), r * 0.075f, ink);
        // Angles 25 to 155 lie below the centre, since y points down, so the arc curves as a
        // smile.
        Raylib.DrawRing(P(c, r, 0.02f, 0.14f), r * 0.12f, r * 0.175f, 25f, 155f, Segments(r), ink);
        var blush = new Color((byte)250, (byte)160, (byte)180, color.A);
        Raylib.DrawCircleV(P(c, r, -0.40f, 0.26f), r * 0.07f, blush);
        Raylib.DrawCircleV(P(c, r, 0.44f, 0.26f), r * 0.07f, blush);
    }

    private static void Sock(Vector2 c, float r, Color color, Font font)
    {
        var shade = Shade(color, 0.8f);
        // the leg stops at the heel's centre, so the heel below it is the foot's round end
        Raylib.DrawRectangleRec(Box(c, r, -0.50f, -0.72f, 0.12f, 0.29f), color);
        // Full roundness on a box 0.62 high gives ends of radius 0.31, centred at v = 0.29.
        Raylib.DrawRectangleRounded(Box(c, r, -0.50f, -0.02f, 0.90f, 0.60f), 1f, 16, color);
        // the toe in the darker yarn, and stripes round the leg
        Raylib.DrawCircleSector(P(c, r, 0.59f, 0.29f), r * 0.31f, -90f, 90f, Segments(r), shade);
        Raylib.DrawRectangleRec(Box(c, r, -0.50f, -0.40f, 0.12f, -0.30f), shade);
        Raylib.DrawRectangleRec(Box(c, r, -0.50f, -0.16f, 0.12f, -0.06f), shade);
        // the ribbed cuff
        Raylib.DrawRectangleRounded(Box(c, r, -0.56f, -0.96f, 0.18f, -0.68f), 0.3f, 8, Light(color, 0.6f));
        for (int i = 0; i < 4; i++)
        {
            // The ribs start at -0.44, -0.26, -0.08 and 0.10; the last ends at 0.15, inside the
            // cuff's edge at 0.18.
            float u = -0.44f + i * 0.18f;
            Raylib.DrawRectangleRec(Box(c, r, u, -0.92f, u + 0.05f, -0.72f), Light(color, 0.25f));
        }
        var sleepy = Light(color, 0.7f);
        Word(font, "z", P(c, r, 0.52f, -0.58f), r * 0.42f, sleepy);
        Word(font, "z", P(c, r, 0.78f, -0.86f), r * 0.30f, sleepy);
    }

    private static void Soap(Vector2 c, float r, Color color)
    {
        var shade = Shade(color, 0.75f);
        // The darker bar reaches 0.12 lower than the one drawn over it, and that strip reads as
        // the soap's thickness.
        Raylib.DrawRectangleRounded(Box(c, r, -0.82f, 0.26f, 0.52f, 0.90f), 0.5f, 12, shade);
        Raylib.DrawRectangleRounded(Box(c, r, -0.82f, 0.16f, 0.52f, 0.78f), 0.5f, 12, color);
        Raylib.DrawRectangleRoundedLinesEx(Box(c, r, -0.66f, 0.28f, 0.36f, 0.66f), 0.5f, 12, r * 0.045f, shade);
        // bubbles: a see-through fill, a bright rim and a glint
        var fill = new Color(color.R, color.G, color.B, (byte)(color.A * 0.35f));
        var rim = Light(color, 0.5f);
        // X and Y are a bubble's centre in icon units, Z its radius as a share of r.
        Span<Vector3> bubbles = [new(0.42f, -0.40f, 0.36f), new(-0.30f, -0.46f, 0.25f), new(0.80f, 0.08f, 0.17f), new(-0.66f, -0.02f, 0.13f), new(0.02f, -0.88f, 0.10f)];
        foreach (var b in bubbles)
        {
            var centre = P(c, r, b.X, b.Y);
            float radius = r * b.Z;
            Raylib.DrawCircleV(centre, radius, fill);
            // Tripling the radius buys small bubbles a smoother rim: a radius of 10 gets 45
            // segments instead of the minimum 16.
            Raylib.DrawRing(centre, radius * 0.86f, radius, 0f, 360f, Segments(radius * 3f), rim);
            Raylib.DrawCircleV(centre + new Vector2(-0.4f, -0.4f) * radius, radius * 0.18f, Light(color, 0.9f));
        }
    }

    private static void Sprout(Vector2 c, float r, Color color)
    {
        var rib = Shade(color, 0.7f);
        // Drawn first, so the leaves cover the stem's joints and the pot hides its lower end.
        Raylib.DrawLineEx(P(c, r, 0f, 0.45f), P(c, r, 0f, -0.20f), r * 0.10f, rib);
        // The bows have opposite signs because the leaves point opposite ways and their side
        // vectors turn with them; both end up sagging downwards.
        Leaf(P(c, r, 0f, -0.08f), P(c, r, -0.82f, -0.50f), r * 0.24f, -0.10f * r, color, rib);
        Leaf(P(c, r, 0f, -0.18f), P(c, r, 0.78f, -0.88f), r * 0.28f, 0.12f * r, color, rib);
        // a clay pot with a rim
        var pot = new Color((byte)176, (byte)96, (byte)62, color.A);
        Quad(P(c, r, -0.46f, 0.42f), P(c, r, 0.46f, 0.42f), P(c, r, 0.34f, 0.96f), P(c, r, -0.34f, 0.96f), pot);
        Raylib.DrawRectangleRounded(Box(c, r, -0.56f, 0.30f, 0.56f, 0.52f), 0.4f, 8, Shade(pot, 0.8f));
    }

    /// <summary>A leaf from its stalk end to its tip, widest in the middle, bowed to one side.</summary>
    private static void Leaf(Vector2 from, Vector2 tip, float halfWidth, float bow, Color color, Color rib)
    {
        const int steps = 14;
        var along = tip - from;
        // A unit vector across the leaf, so width and bow stay in pixels. The two ends must
        // differ, or normalizing a zero vector gives NaN.
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X));
        var prevA = from;
        var prevB = from;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            // The sine is 0 at the stalk, 1 at step 7 of 14 and about 0 at the tip, so the leaf is
            // at most twice halfWidth across.
            float width = MathF.Sin(MathF.PI * t) * halfWidth;
            var mid = from + along * t + side * (MathF.Sin(MathF.PI * t) * bow);
            var a = mid + side * width;
            var b = mid - side * width;
            // Each strip joins the previous pair of edge points to the new one; the first starts
            // from a single point and so is really a triangle.
            Quad(prevA, a, b, prevB, color);
            prevA = a;
            prevB = b;
        }
        // The rib is a straight line to the point four fifths along the bowed midline, where the
        // bow has fallen to about 0.59 of its peak.
        Raylib.DrawLineEx(from, from + along * 0.8f + side * (MathF.Sin(MathF.PI * 0.8f) * bow), halfWidth * 0.18f, rib);
    }

    /// <summary>
    /// Corners must follow the outline, either way round, and form a convex shape, since it is
    /// split along the diagonal from a to c.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>raylib fills only counter-clockwise triangles (as seen on screen); order them so.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive cross product means clockwise on screen. For (0,0), (1,0), (0,1)
        // it is 1, so the last two are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, color);
    }
}
