namespace Zindleby.Engine;

/// <summary>
/// Draws its object, and everything under it, swelling for a moment each time the trigger
/// <see cref="Trigger"/> of the nearest animation controller (on the object or above it) is set.
/// Typed so the scene that sets the trigger also names it here; the renderer guesses nothing.
/// </summary>
public sealed class PopView : Component
{
    public string Trigger { get; set; } = "";

    public float Seconds { get; set; } = 0.3f;

    /// <summary>How much bigger the object is at the top of the pop, as a fraction of its size.</summary>
    public float Swell { get; set; } = 0.18f;
}
