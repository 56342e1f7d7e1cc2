namespace Zindleby.Engine;

/// <summary>An upright capsule volume.</summary>
public sealed class CapsuleCollider : UprightCapsule
{
}
