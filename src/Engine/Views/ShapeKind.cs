/*
 * Picks the geometry a ShapeView or Mesh describes; an unset value means Box.
 */
namespace Zindleby.Engine;

public enum ShapeKind
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Cone,
    Plane,
}
