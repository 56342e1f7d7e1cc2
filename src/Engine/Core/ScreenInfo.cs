namespace Zindleby.Engine;

/// <summary>The drawing surface in pixels; the UI is laid out for a 720 pixel high reference.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceHeight = 720f;
    public const float MinUiScaleSetting = 0.75f;
    public const float MaxUiScaleSetting = 1.5f;

    private float _uiScaleSetting = 1f;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Reference pixels to screen pixels: the screen's height against the reference.</summary>
    public float UiScale => Height / ReferenceHeight;

    /// <summary>The player's own size for the game's UI on top of <see cref="UiScale"/>, 0.75 to 1.5.</summary>
    public float UiScaleSetting
    {
        get => _uiScaleSetting;
        set => _uiScaleSetting = float.IsFinite(value) ? Math.Clamp(value, MinUiScaleSetting, MaxUiScaleSetting) : 1f;
    }

    /// <summary>The scale of canvases that follow the player's setting.</summary>
    public float PlayerUiScale => UiScale * UiScaleSetting;

    /// <summary>
    /// Whether anything draws the world: the window sets it. Headless runs and tests leave it off,
    /// and what only changes how things look (never what happens) skips its work then.
    /// </summary>
    public bool Draws { get; set; }

    /// <summary>Whether the window fills the screen: the host shows it, the game may ask for it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>
    /// Pixels at the bottom of the screen taken by something drawn over the game (the ad banner):
    /// canvases lay out above it unless they cover the whole screen themselves.
    /// </summary>
    public float BottomInset { get; set; }
}
