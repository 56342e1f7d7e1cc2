using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// Draws its object, and everything under it, moved by <see cref="Offset"/> while the bool
/// <see cref="Parameter"/> of the nearest animation controller (on the object or above it) is set,
/// and back when it clears: a sliding cabinet door, which needs no room in front to open.
/// </summary>
public sealed class SlideView : Component
{
    public string Parameter { get; set; } = "";

    /// <summary>Time to slide fully open, and fully shut again.</summary>
    public float Seconds { get; set; } = 0.35f;

    /// <summary>How far the object moves when fully open, along its own axes.</summary>
    public Vector3 Offset { get; set; }
}
