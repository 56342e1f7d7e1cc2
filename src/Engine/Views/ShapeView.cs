using System.Numerics;

namespace Zindleby.Engine;

/// <summary>How the renderer draws an object: a shape of a size and colour, at an offset from the object.</summary>
public sealed class ShapeView : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Box: edge lengths; cylinder, cone and capsule: diameter, height, diameter; sphere: diameter.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Characters get a soft round shadow on the floor.</summary>
    public bool CastsBlobShadow { get; set; }
}
