namespace Zindleby.Engine;

/// <summary>
/// Draws its object's shapes, and those below it, also where something stands in front of them: a
/// flat see-through figure in <see cref="Color"/>, so the character is found behind a shelf.
/// </summary>
public sealed class SilhouetteView : Component
{
    public Rgba Color { get; set; } = new(0.35f, 0.62f, 1f, 0.5f);
}
