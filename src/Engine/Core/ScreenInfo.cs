namespace Zindleby.Engine;

/// <summary>The drawing surface in pixels; the UI is laid out for a 720 pixel high reference.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceHeight = 720f;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float UiScale => Height / ReferenceHeight;

    /// <summary>
    /// Pixels at the bottom of the screen taken by something drawn over the game (the ad banner):
    /// canvases lay out above it unless they cover the whole screen themselves.
    /// </summary>
    public float BottomInset { get; set; }
}
