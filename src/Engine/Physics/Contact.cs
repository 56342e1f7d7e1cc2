namespace Zindleby.Engine;

/// <summary>Two overlapping colliders, the one added first as <see cref="A"/>; the key orders them so.</summary>
internal readonly record struct Contact(long Key, Collider A, Collider B, bool Entered);
