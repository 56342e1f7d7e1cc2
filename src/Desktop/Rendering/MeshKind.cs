namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The unit meshes the renderer batches by; a capsule is drawn as a cylinder and two spheres.
/// Round shapes come in coarser versions for when they are small on screen.
/// </summary>
public enum MeshKind
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Plane,
    CylinderMid,
    CylinderLow,
    SphereMid,
    SphereLow,
    CylinderTiny,
    SphereTiny,
}
