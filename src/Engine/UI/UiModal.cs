namespace Zindleby.Engine;

/// <summary>
/// Makes its object a modal panel: while it is up, a press anywhere on the screen reaches only the
/// panel and what is drawn over it (its own buttons, canvases of a higher order); nothing drawn
/// below it is hit. The renderer dims the screen behind the panel with <see cref="Dim"/>.
/// </summary>
public sealed class UiModal : Component
{
    public Rgba Dim { get; set; } = new(0.03f, 0.04f, 0.09f, 0.5f);
}
