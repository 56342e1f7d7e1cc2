namespace Zindleby.Engine;

/// <summary>
/// A small bubble the renderer draws on the screen over its object while <see cref="Shown"/>: an
/// icon (a sprite name, as on UI images) and a short text, at a fixed size whatever the distance.
/// </summary>
public sealed class BubbleView : Component
{
    public bool Shown { get; set; }

    public string Icon { get; set; } = "";

    public Rgba IconColor { get; set; } = Rgba.White;

    public string Text { get; set; } = "";

    public Rgba TextColor { get; set; } = new(0.17f, 0.18f, 0.26f);

    public Rgba Fill { get; set; } = Rgba.White;

    /// <summary>
    /// A bubble hangs over its point by a tail; without one it is a name tag centred on its point,
    /// which keeps its place while bubbles with tails rise out of its way.
    /// </summary>
    public bool Tail { get; set; } = true;
}
