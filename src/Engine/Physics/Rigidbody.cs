namespace Zindleby.Engine;

/// <summary>A kinematic body marker: its object's colliders take part in trigger detection as a mover.</summary>
public sealed class Rigidbody : Component, IBody
{
    public bool IsKinematic { get; set; } = true;
}
