namespace Zindleby.Engine;

/// <summary>
/// Draws the shapes of its own object swinging outwards (+z) on a hinge at their left edge while
/// the bool <see cref="Parameter"/> of the nearest animation controller (on the object or above it)
/// is set, and back when it clears: a cabinet door. Typed so the hinged part is marked by the scene
/// that writes the parameter, not recognised by the renderer from a name.
/// </summary>
public sealed class HingeSwingView : Component
{
    public string Parameter { get; set; } = "";

    /// <summary>Time to swing fully open, and fully shut again.</summary>
    public float Seconds { get; set; } = 0.35f;

    /// <summary>Radians the part turns when fully open.</summary>
    public float OpenAngle { get; set; } = 1.75f;
}
