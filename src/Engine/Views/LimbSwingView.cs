using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// A leg or an arm that swings about its hip or shoulder in step with the walk cycle of the
/// character it belongs to (the nearest walk cycle above it); arms swing against the legs.
/// </summary>
public sealed class LimbSwingView : Component
{
    /// <summary>The joint, from the limb's own origin.</summary>
    public Vector3 Pivot { get; set; }

    /// <summary>Radians at the end of a stride; the sign sets which way the limb starts.</summary>
    public float Swing { get; set; } = 0.6f;
}
