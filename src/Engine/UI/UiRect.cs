using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// A UI rectangle. Sizes and offsets are in reference pixels (a 720 pixel high screen) and scale
/// with the screen; <see cref="Position"/> is the pivot's point in screen pixels, y up.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where in the parent (or the screen) the rectangle hangs, 0..1 on each axis.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Which point of the rectangle sits at its position, 0..1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }

    public float Scale => World.Screen.UiScale;

    public Vector2 PixelSize => Size * Scale;

    private UiRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UiRect>();

    /// <summary>The pivot's screen position in pixels (depth always 0).</summary>
    public Vector3 Position
    {
        get
        {
            var p = AnchorPoint() + AnchoredPosition * Scale;
            return new Vector3(p.X, p.Y, 0f);
        }
        set => AnchoredPosition = (new Vector2(value.X, value.Y) - AnchorPoint()) / Scale;
    }

    /// <summary>The rectangle in screen pixels: left, bottom, width, height.</summary>
    public (float X, float Y, float W, float H) ScreenRect()
    {
        var p = Position;
        var s = PixelSize;
        return (p.X - Pivot.X * s.X, p.Y - Pivot.Y * s.Y, s.X, s.Y);
    }

    public bool Contains(Vector2 screenPoint)
    {
        var (x, y, w, h) = ScreenRect();
        return screenPoint.X >= x && screenPoint.X <= x + w && screenPoint.Y >= y && screenPoint.Y <= y + h;
    }

    private Vector2 AnchorPoint()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            var screen = World.Screen;
            float bottom = Canvas.Of(SceneObject) is { IgnoresInsets: true } ? 0f : Math.Clamp(screen.BottomInset, 0f, screen.Height);
            return new Vector2(screen.Width * Anchor.X, bottom + (screen.Height - bottom) * Anchor.Y);
        }
        var (x, y, w, h) = parent.ScreenRect();
        return new Vector2(x + w * Anchor.X, y + h * Anchor.Y);
    }
}
