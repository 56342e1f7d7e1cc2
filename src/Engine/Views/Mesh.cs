using System.Numerics;

namespace Zindleby.Engine;

/// <summary>A shape that can be swapped onto a view: a hat, say.</summary>
public sealed record Mesh(string Name, ShapeKind Shape, Vector3 Size, Rgba Color, Vector3 Offset = default);
