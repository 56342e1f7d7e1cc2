namespace Zindleby.Engine;

/// <summary>The drawing surface in pixels; the UI is laid out for a 720 pixel high reference.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceHeight = 720f;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float UiScale => Height / ReferenceHeight;
}
