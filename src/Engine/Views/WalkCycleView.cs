namespace Zindleby.Engine;

/// <summary>
/// Draws its object, and everything under it, bobbing and rolling in a walk cycle while the bool
/// <see cref="Parameter"/> of the nearest animation controller (on the object or above it) is set.
/// Typed so the scene that writes the parameter also names it here; the renderer guesses nothing.
/// </summary>
public sealed class WalkCycleView : Component
{
    public string Parameter { get; set; } = "";

    public float CyclesPerSecond { get; set; } = 2.2f;
}
