namespace Zindleby.Engine;

/// <summary>
/// Draws its object, and everything under it, dipping forward about its own origin a few times each
/// time the trigger <see cref="Trigger"/> of the nearest animation controller (on the object or above
/// it) is set: a bird pecking at its food. Typed so the scene that sets the trigger names it here.
/// </summary>
public sealed class PeckView : Component
{
    public string Trigger { get; set; } = "";

    public float Seconds { get; set; } = 0.9f;

    public int Pecks { get; set; } = 3;

    /// <summary>Radians the object tips forward at the bottom of a peck.</summary>
    public float Angle { get; set; } = 0.7f;
}
