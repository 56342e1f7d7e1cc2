/*
 * Builds each icon from a few Raylib shapes, with no state kept between calls. Draw matches the
 * name against the fixed icons first, then strips the goods prefix and picks a shape by what
 * remains. It returns false for a name it does not know, and BubblePainter then turns to
 * Icons.Draw. The shape methods give coordinates in units of r, which Box and P turn into pixels.
 * Later shapes paint over earlier ones, so the order of calls within an icon matters.
 */
using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The small pictures in bubbles: each kind of goods in its own colour, the checkout, and what an
/// unlock point opens (a helper, the annex, the farm). Each
/// draws into a square of half-size r around c, v pointing down as on screen.
/// </summary>
internal static class BubbleIcons
{
    public const string GoodsPrefix = WantBubble.GoodsIconPrefix;
    public const string Checkout = WantBubble.CheckoutIcon;

    private static readonly Color Ink = new(43, 45, 66, 255);
    private static readonly Color Paper = new(255, 255, 255, 255);

    public static bool Draw(string name, Vector2 c, float r, Color color)
    {
        switch (name)
        {
            case Checkout:
                Register(c, r);
                return true;
            case BuyPointBuilder.HelperIcon:
                Helper(c, r, color);
                return true;
            case BuyPointBuilder.AnnexIcon:
                Shopfront(c, r, color);
                return true;
            case BuyPointBuilder.FarmIcon:
                Barn(c, r, color);
                return true;
        }
        // Nothing has been drawn at this point, so the caller can still draw the name another way.
        if (!name.StartsWith(GoodsPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        // Matching on a span avoids allocating a substring for each icon drawn. The match is
        // case-sensitive.
        switch (name.AsSpan(GoodsPrefix.Length))
        {
            case "Milk":
                Carton(c, r, color);
                break;
            case "Bread":
                Loaf(c, r, color);
                break;
            case "Apple":
                Apple(c, r, color);
                break;
            case "Juice":
            case "Soda":
                Bottle(c, r, color);
                break;
            case "Cheese":
                Wedge(c, r, color);
                break;
            case "Egg":
                // DrawEllipse takes a whole-number centre, so the cast drops the fraction: with
                // c.Y = 100 and r = 16, 101.28 becomes 101.
                Raylib.DrawEllipse((int)c.X, (int)(c.Y + 0.08f * r), r * 0.62f, r * 0.82f, color);
                break;
            // Goods without a picture still get a disc in their colour and count as drawn, so the
            // caller's fallback is not used for them.
            default:
                Raylib.DrawCircleV(c, r * 0.75f, color);
                break;
        }
        return true;
    }

    /// <summary>
    /// Turns two corners into position and size, so u0 must be below u1 and v0 below v1. With c =
    /// (100, 100) and r = 10, the carton's body starts at (95, 96.5) and is 10 wide and 12.5 high.
    /// </summary>
    private static Rectangle Box(Vector2 c, float r, float u0, float v0, float u1, float v1) =>
        new(c.X + u0 * r, c.Y + v0 * r, (u1 - u0) * r, (v1 - v0) * r);

    private static Vector2 P(Vector2 c, float r, float u, float v) => c + new Vector2(u, v) * r;

    private static void Carton(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRec(Box(c, r, -0.5f, -0.35f, 0.5f, 0.9f), Paper);
        Raylib.DrawRectangleRec(Box(c, r, -0.5f, 0.05f, 0.5f, 0.55f), color);
        // Raylib needs a triangle's corners counter-clockwise as seen on screen, here left, right,
        // then top; the other order would be culled.
        Raylib.DrawTriangle(P(c, r, -0.5f, -0.35f), P(c, r, 0.5f, -0.35f), P(c, r, 0f, -0.85f), color);
        // The outline comes last so the coloured band does not cover it. Below r = 12.5 the
        // one-pixel minimum takes over.
        Raylib.DrawRectangleLinesEx(Box(c, r, -0.5f, -0.35f, 0.5f, 0.9f), Math.Max(1f, r * 0.08f), Ink);
    }

    private static void Loaf(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(Box(c, r, -0.9f, -0.5f, 0.9f, 0.55f), 0.6f, 8, color);
        // Three slanted cuts centred at u = -0.45, 0 and 0.45; the last runs from 0.33 at its top
        // to 0.57 at its bottom.
        for (int i = -1; i <= 1; i++)
        {
            Raylib.DrawLineEx(P(c, r, i * 0.45f - 0.12f, -0.3f), P(c, r, i * 0.45f + 0.12f, 0.2f), Math.Max(1f, r * 0.1f), Paper);
        }
    }

    private static void Apple(Vector2 c, float r, Color color)
    {
        Raylib.DrawCircleV(P(c, r, -0.28f, 0.18f), r * 0.55f, color);
        Raylib.DrawCircleV(P(c, r, 0.28f, 0.18f), r * 0.55f, color);
        Raylib.DrawLineEx(P(c, r, 0f, -0.3f), P(c, r, 0.1f, -0.8f), Math.Max(1f, r * 0.12f), Ink);
        Raylib.DrawEllipse((int)(c.X + 0.35f * r), (int)(c.Y - 0.62f * r), r * 0.28f, r * 0.14f, new Color(63, 163, 77, 255));
    }

    private static void Bottle(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(Box(c, r, -0.42f, -0.3f, 0.42f, 0.9f), 0.35f, 6, color);
        // The neck ends 0.05 r below the body's top edge, so the two overlap without a seam.
        Raylib.DrawRectangleRec(Box(c, r, -0.18f, -0.85f, 0.18f, -0.25f), color);
        Raylib.DrawRectangleRec(Box(c, r, -0.42f, 0.1f, 0.42f, 0.45f), Paper);
    }

    private static void Wedge(Vector2 c, float r, Color color)
    {
        Raylib.DrawTriangle(P(c, r, -0.9f, 0.6f), P(c, r, 0.9f, 0.6f), P(c, r, 0.9f, -0.6f), color);
        Raylib.DrawCircleV(P(c, r, 0.45f, 0.25f), r * 0.13f, Paper);
        Raylib.DrawCircleV(P(c, r, 0.1f, 0.42f), r * 0.09f, Paper);
    }

    private static void Helper(Vector2 c, float r, Color color)
    {
        Raylib.DrawCircleV(P(c, r, 0f, -0.45f), r * 0.36f, color);
        Raylib.DrawRectangleRounded(Box(c, r, -0.62f, 0f, 0.62f, 0.9f), 0.5f, 8, color);
        // a cap's brim over the face
        Raylib.DrawRectangleRec(Box(c, r, -0.4f, -0.85f, 0.55f, -0.68f), color);
    }

    private static void Shopfront(Vector2 c, float r, Color color)
    {
        // The wall goes first, as the door and windows are painted onto it.
        Raylib.DrawRectangleRec(Box(c, r, -0.85f, -0.25f, 0.85f, 0.85f), color);
        Raylib.DrawTriangle(P(c, r, -0.95f, -0.25f), P(c, r, 0.95f, -0.25f), P(c, r, 0f, -0.9f), color);
        Raylib.DrawRectangleRec(Box(c, r, -0.25f, 0.25f, 0.25f, 0.85f), Ink);
        Raylib.DrawRectangleRec(Box(c, r, -0.7f, 0.05f, -0.4f, 0.4f), Paper);
        Raylib.DrawRectangleRec(Box(c, r, 0.4f, 0.05f, 0.7f, 0.4f), Paper);
    }

    private static void Barn(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRec(Box(c, r, -0.75f, -0.2f, 0.75f, 0.85f), color);
        Raylib.DrawTriangle(P(c, r, -0.95f, -0.2f), P(c, r, 0.95f, -0.2f), P(c, r, 0f, -0.9f), color);
        Raylib.DrawRectangleLinesEx(Box(c, r, -0.35f, 0.2f, 0.35f, 0.85f), Math.Max(1f, r * 0.12f), Paper);
        // The two diagonals join the corners of the door frame above, so their coordinates must
        // change with it.
        Raylib.DrawLineEx(P(c, r, -0.35f, 0.2f), P(c, r, 0.35f, 0.85f), Math.Max(1f, r * 0.1f), Paper);
        Raylib.DrawLineEx(P(c, r, 0.35f, 0.2f), P(c, r, -0.35f, 0.85f), Math.Max(1f, r * 0.1f), Paper);
    }

    /// <summary>
    /// Takes no colour: the checkout looks the same whatever colour Draw was given.
    /// </summary>
    private static void Register(Vector2 c, float r)
    {
        Raylib.DrawRectangleRounded(Box(c, r, -0.85f, -0.1f, 0.85f, 0.8f), 0.25f, 6, Ink);
        Raylib.DrawRectangleRec(Box(c, r, -0.55f, -0.8f, 0.35f, -0.2f), Ink);
        // Inset from the dark rectangle beneath, which stays visible as a frame around it.
        Raylib.DrawRectangleRec(Box(c, r, -0.45f, -0.7f, 0.25f, -0.35f), new Color(86, 204, 242, 255));
        Raylib.DrawRectangleRec(Box(c, r, -0.6f, 0.35f, 0.6f, 0.5f), new Color(242, 201, 76, 255));
    }
}
