namespace Zindleby.Engine;

/// <summary>An image on a UI rectangle: a named sprite (drawn by the host) tinted with a colour.</summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner rounding as a fraction of the shorter side, 0..0.5.</summary>
    public float Roundness { get; set; } = 0.25f;
}
