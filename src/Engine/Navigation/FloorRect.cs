namespace Zindleby.Engine;

/// <summary>A walkable rectangle of the floor plane, in world x and z.</summary>
internal readonly record struct FloorRect(float MinX, float MinZ, float MaxX, float MaxZ);
