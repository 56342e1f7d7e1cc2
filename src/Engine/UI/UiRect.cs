using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// A UI rectangle. Sizes and offsets are in reference pixels (a 720 pixel high screen) and scale
/// with the screen (and the player's UI scale, on a canvas that follows it); a rectangle inherits
/// its parent's scale. <see cref="Position"/> is the pivot's point in screen pixels, y up.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where in the parent (or the screen) the rectangle hangs, 0..1 on each axis.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Which point of the rectangle sits at its position, 0..1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// Shrinks this rectangle and everything on it as far as needed to keep it on the screen (above
    /// the bottom inset), a margin around it: a panel at a large UI scale on a small window.
    /// </summary>
    public bool FitsScreen { get; set; }

    /// <summary>Screen pixels per reference pixel for this rectangle and its offsets.</summary>
    public float Scale
    {
        get
        {
            float scale = ParentRect is { } parent ? parent.Scale : CanvasScale();
            if (!FitsScreen || Size.X <= 0f || Size.Y <= 0f)
            {
                return scale;
            }
            var screen = World.Screen;
            float margin = FitMargin * screen.UiScale;
            float room = screen.Height - BottomInset();
            float fit = Math.Min((screen.Width - 2f * margin) / Size.X, (room - 2f * margin) / Size.Y);
            return Math.Max(0f, Math.Min(scale, fit));
        }
    }

    /// <summary>The gap kept between a fitted rectangle and the screen's edges, in reference pixels: room for a close button over its corner.</summary>
    public const float FitMargin = 24f;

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

    private float CanvasScale() =>
        Canvas.Of(SceneObject) is { FollowsUiScaleSetting: true } ? World.Screen.PlayerUiScale : World.Screen.UiScale;

    private float BottomInset()
    {
        var screen = World.Screen;
        return Canvas.Of(SceneObject) is { IgnoresInsets: true } ? 0f : Math.Clamp(screen.BottomInset, 0f, screen.Height);
    }

    private Vector2 AnchorPoint()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            var screen = World.Screen;
            float bottom = BottomInset();
            return new Vector2(screen.Width * Anchor.X, bottom + (screen.Height - bottom) * Anchor.Y);
        }
        var (x, y, w, h) = parent.ScreenRect();
        return new Vector2(x + w * Anchor.X, y + h * Anchor.Y);
    }
}
